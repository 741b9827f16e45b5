using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>
/// How a manager becomes its class's <c>instance</c>. There are four rules, each with its own
/// method; a manager calls the one of its rule at the moment the rule names, so the call says
/// which rule applies. A destroyed instance lets go (<see cref="Release"/>) and counts as absent.
/// </summary>
internal static class Singleton
{
    /// <summary>
    /// The event bus and the localization manager, from <c>Awake</c>: the first one created is
    /// the instance; a later one destroys its own scene object and answers false.
    /// </summary>
    public static bool ClaimAtCreation<T>(ref T? instance, T self) where T : Component => Claim(ref instance, self);

    /// <summary>
    /// The start-up managers, from <c>Start</c>: the first one to reach its first frame is the
    /// instance; a later one destroys its own scene object and answers false.
    /// </summary>
    public static bool ClaimOnFirstFrame<T>(ref T? instance, T self) where T : Component => Claim(ref instance, self);

    /// <summary>The resource manager, from <c>Awake</c>: the one created last is the instance.</summary>
    public static void Replace<T>(ref T? instance, T self) where T : Component => instance = self;

    /// <summary>Game-scene components: plain assignment, in <c>Awake</c> or <c>Start</c> as each one's own rule says.</summary>
    public static void Assign<T>(ref T? instance, T self) where T : Component => instance = self;

    /// <summary>From <c>OnDestroy</c>: the instance goes only if it is this one.</summary>
    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (instance == self)
            instance = null;
    }

    /// <summary>
    /// The manager the caller cannot do without. Its absence is a fault of the scene set-up, so it
    /// throws, naming the manager, and the runtime logs it as an error.
    /// </summary>
    public static T Required<T>(this T? instance) where T : Component =>
        instance ?? throw new InvalidOperationException($"There is no {typeof(T).Name}: the scenes were built without it.");

    private static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance is { IsDestroyed: false } && instance != self)
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        instance = self;
        return true;
    }
}
