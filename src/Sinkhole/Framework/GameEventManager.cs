using System.Runtime.CompilerServices;
using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>
/// The game's publish-and-subscribe hub for life-cycle signals. Listeners register once with an
/// owner and stay until the owner is destroyed; raising is synchronous and re-entrant. The bus
/// raises <see cref="GameEvents.Tick"/> every frame.
/// </summary>
/// <remarks>
/// Payloads are one untyped value: nothing, an int, a float or a string. Raising allocates nothing
/// in steady play: the int overload hands out shared boxes for small values and, like the float
/// overload, reuses one box per event for the others (a score), so a listener must read a number
/// payload during its call and not keep the boxed object.
/// </remarks>
public sealed partial class GameEventManager : Component
{
    private const int EVENT_COUNT = (int)GameEvents.VerbalRewardGiven + 1;
    private const int SHARED_INT_BOX_MIN = -128;
    private const int SHARED_INT_BOX_MAX = 1023;

    private static readonly object?[] SharedIntBoxes = new object?[SHARED_INT_BOX_MAX - SHARED_INT_BOX_MIN + 1];

    public static GameEventManager? instance;

    private List<GameEventListener>[] listenersList = null!;
    private object?[] floatBoxes = null!;
    private object?[] intBoxes = null!;
    private int[] dispatchDepth = null!;

    /// <summary>Adds a listener, unless this owner already listens to the event with an equal callback.</summary>
    public void AddGameEventListener(GameEvents gameEvent, object owner, Action<object?> callback)
    {
        var list = listenersList[(int)gameEvent];
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Owner, owner) && list[i].Callback.Equals(callback))
                return;
        }
        list.Add(new GameEventListener(owner, callback));
    }

    public void AddTickListener(object owner, Action<object?> callback) =>
        AddGameEventListener(GameEvents.Tick, owner, callback);

    public void RemoveListeners(object owner)
    {
        foreach (var list in listenersList)
        {
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(list[i].Owner, owner))
                    list.RemoveAt(i);
            }
        }
    }

    /// <summary>Calls every current listener of the event with <paramref name="data"/> before returning.</summary>
    public void CallGameEvent(GameEvents gameEvent, object? data = null)
    {
        var index = (int)gameEvent;
        var list = listenersList[index];
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (IsGone(list[i].Owner))
                list.RemoveAt(i);
        }

        dispatchDepth[index]++;
        try
        {
            // The length is read again before every call: listeners added meanwhile run in this dispatch.
            for (var i = 0; i < list.Count; i++)
            {
                var listener = list[i];
                try
                {
                    listener.Callback(data);
                }
                catch (Exception e)
                {
                    Log.Error($"Error in event \"{gameEvent}\" of \"{listener.Owner}\": {e}");
                }
            }
        }
        finally
        {
            dispatchDepth[index]--;
        }
    }

    public void CallGameEvent(GameEvents gameEvent, int data)
    {
        if (data is >= SHARED_INT_BOX_MIN and <= SHARED_INT_BOX_MAX)
        {
            CallGameEvent(gameEvent, Box(data));
            return;
        }
        CallGameEvent(gameEvent, Reused(intBoxes, gameEvent, data));
    }

    public void CallGameEvent(GameEvents gameEvent, float data) => CallGameEvent(gameEvent, Reused(floatBoxes, gameEvent, data));

    /// <summary>The event's own box holding <paramref name="data"/>.</summary>
    private object Reused<T>(object?[] boxes, GameEvents gameEvent, T data) where T : struct
    {
        var index = (int)gameEvent;
        // A nested raise of the same event must not change the payload the outer dispatch is still handing out.
        if (dispatchDepth[index] > 0)
            return data;
        var box = boxes[index] ??= default(T);
        Unsafe.Unbox<T>(box) = data;
        return box;
    }

    /// <summary>The boxed int payload; small values share one box for the whole run.</summary>
    internal static object Box(int value)
    {
        if (value is < SHARED_INT_BOX_MIN or > SHARED_INT_BOX_MAX)
            return value;
        return SharedIntBoxes[value - SHARED_INT_BOX_MIN] ??= value;
    }

    protected override void Awake()
    {
        if (!Singleton.ClaimAtCreation(ref instance, this))
            return;
        listenersList = new List<GameEventListener>[EVENT_COUNT];
        for (var i = 0; i < EVENT_COUNT; i++)
            listenersList[i] = [];
        floatBoxes = new object?[EVENT_COUNT];
        intBoxes = new object?[EVENT_COUNT];
        dispatchDepth = new int[EVENT_COUNT];
    }

    protected override void Update()
    {
        if (instance == this)
            CallGameEvent(GameEvents.Tick);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static bool IsGone(object? owner) => owner switch
    {
        null => true,
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        _ => false,
    };
}
