using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;

namespace Sinkhole.Dev;

/// <summary>Opens the game at a chosen level for the player, once the managers are ready (after the first level stands).</summary>
public sealed class StartingLevel : Component
{
    private LevelManager.LevelType type;
    private int number;

    public static StartingLevel Attach(LevelManager.LevelType type, int number)
    {
        var obj = new SceneObject("StartingLevel");
        obj.AddComponent<DoNotDestroyOnLoad>();
        var component = obj.AddComponent<StartingLevel>();
        component.type = type;
        component.number = number;
        return component;
    }

    protected override void Update()
    {
        if (EnvironmentController.instance is not { IsBuilt: true })
            return;
        LevelManager.instance.Required().SelectLevel(type, number);
        SceneTransitionManager.instance.Required().RestartGameScene();
        SceneObject.Destroy(SceneObject);
    }
}
