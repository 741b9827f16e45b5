using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Dev;

/// <summary>
/// Brings on at set times of a run what play brings only now and then, to look at it in the
/// window: a message box, a burst of gems, a lost level. Each action waits for a level to stand.
/// </summary>
public sealed class DeveloperActions : Component
{
    private const int GEM_BURST = 30;

    private readonly List<(double Seconds, DeveloperAction Action)> pending = [];

    /// <summary>Adds the actions on an object that outlives the scene changes.</summary>
    public static DeveloperActions Attach(IEnumerable<(double Seconds, DeveloperAction Action)> actions)
    {
        var obj = new SceneObject("DeveloperActions");
        obj.AddComponent<DoNotDestroyOnLoad>();
        var component = obj.AddComponent<DeveloperActions>();
        component.pending.AddRange(actions.OrderBy(a => a.Seconds));
        return component;
    }

    protected override void Update()
    {
        if (pending.Count == 0 || Time.RealtimeSinceStartup < pending[0].Seconds)
            return;
        // Before the first level stands there is nothing to act on; the action waits.
        if (EnvironmentController.instance is not { IsBuilt: true } || GuiManager.instance is null)
            return;
        var action = pending[0].Action;
        pending.RemoveAt(0);
        Run(action);
    }

    private static void Run(DeveloperAction action)
    {
        switch (action)
        {
            case DeveloperAction.Message:
                GuiManager.instance.Required().ShowMessage("Messages.TryLater");
                break;
            case DeveloperAction.Gems:
                var at = InventoryEffectsManager.ToUiLayer(HoleController.instance.Required().GetGravityOrigin());
                InventoryEffectsManager.instance.Required().AddGems(new Vector3(at, 0f), GEM_BURST);
                GameEventManager.instance.Required().CallGameEvent(GameEvents.AddGems, GEM_BURST);
                break;
            case DeveloperAction.Lethal:
                DropLethalBlock();
                break;
        }
    }

    private static void DropLethalBlock()
    {
        var hole = HoleController.instance.Required().GetGravityOrigin();
        CubeController? nearest = null;
        foreach (var cube in EnvironmentController.instance.Required().GetLevelCubes())
        {
            if (cube.GetCubeType() != CubeController.Type.LETHAL || cube.IsDestroyed())
                continue;
            if (nearest is null || Vector3.DistanceSquared(cube.Transform.Position, hole) < Vector3.DistanceSquared(nearest.Transform.Position, hole))
                nearest = cube;
        }
        if (nearest is null)
        {
            Log.Warning("This level has no lethal block to drop.");
            return;
        }
        nearest.Transform.Position = hole + new Vector3(0f, 0.6f, 0f);
    }
}
