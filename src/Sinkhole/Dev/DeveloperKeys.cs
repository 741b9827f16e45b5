using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;

namespace Sinkhole.Dev;

/// <summary>F5 plays the level again from the start, until the level-end menus offer that.</summary>
public sealed class DeveloperKeys : Component
{
    /// <summary>Adds the keys on an object that outlives the scene changes.</summary>
    public static DeveloperKeys Attach()
    {
        var obj = new SceneObject("DeveloperKeys");
        obj.AddComponent<DoNotDestroyOnLoad>();
        return obj.AddComponent<DeveloperKeys>();
    }

    protected override void Update()
    {
        if (!Input.IsKeyPressed(Key.F5))
            return;
        // Not during the start-up: a restart there would cut the first transition short.
        var transitions = SceneTransitionManager.instance.Required();
        if (transitions.GetCurrentScene() == SceneTransitionManager.Scene.GAME)
            transitions.RestartGameScene();
    }
}
