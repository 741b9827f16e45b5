/*
 * Mirrors the player's key count in a row of slots, each with a lit and an unlit child. Init finds
 * the slots and subscribes to two events; their handlers store the count, read from
 * ChestRoomManager or taken from the event, and UpdateSlots redraws every slot from it.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>The three key slots of the HUD: as many lit as the player holds keys.</summary>
public sealed class KeyGroup : Component
{
    public const int SLOT_COUNT = 3;
    public const string ACTIVE_NAME = "Active";
    public const string INACTIVE_NAME = "Inactive";

    internal SceneObject[] keys = [];
    internal int keyCount;

    /// <summary>"Key1", "Key2", "Key3".</summary>
    public static string SlotName(int index) => "Key" + (index + 1);

    /// <summary>Called by the GUI manager at every set-up.</summary>
    public void Init()
    {
        // The slots are looked up on the first call only, while the listeners are added on each
        // call. Nothing is drawn here: the slots wait for an event.
        if (keys.Length == 0)
        {
            keys = new SceneObject[SLOT_COUNT];
            for (var i = 0; i < SLOT_COUNT; i++)
                keys[i] = SceneObject.FindChild(SlotName(i)) ?? throw new InvalidOperationException($"The key counter has no \"{SlotName(i)}\".");
        }
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.KeyCountChanged, this, OnKeyCountChanged);
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public bool IsShowing() => SceneObject.ActiveSelf;

    private void OnInit(object? data)
    {
        keyCount = ChestRoomManager.instance.Required().GetKeyCount();
        UpdateSlots();
    }

    private void OnKeyCountChanged(object? data)
    {
        // The event must carry a boxed int; null or another type throws.
        keyCount = (int)data!;
        UpdateSlots();
    }

    private void UpdateSlots()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            // With 2 keys, indexes 0 and 1 are lit and 2 is not; a count above 3 simply lights
            // all.
            var lit = i < keyCount;
            keys[i].FindChild(ACTIVE_NAME)!.SetActive(lit);
            keys[i].FindChild(INACTIVE_NAME)!.SetActive(!lit);
        }
    }
}
