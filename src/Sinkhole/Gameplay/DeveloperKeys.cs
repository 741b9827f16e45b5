using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;

namespace Sinkhole.Gameplay;

/// <summary>F5 plays the level again from the start, until the level-end menus offer that.</summary>
public sealed class DeveloperKeys : Component
{
    protected override void Update()
    {
        if (Input.IsKeyPressed(Key.F5))
            SceneTransitionManager.instance?.RestartGameScene();
    }
}
