using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>
/// The single-instance rule of the long-lived managers: the first one becomes the class's
/// `instance`, a later one removes its own scene object; a destroyed instance lets go.
/// </summary>
internal static class SingleInstance
{
    /// <summary>True when <paramref name="self"/> is the instance now; false when another came first (this one's object is then destroyed).</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance is not null && instance != self)
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        instance = self;
        return true;
    }

    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (instance == self)
            instance = null;
    }
}
