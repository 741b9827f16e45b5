using Sinkhole.Platform.Core;

namespace Sinkhole.Scenes;

/// <summary>Registers the game's scenes with the running engine and opens the start-up scene.</summary>
public static class GameBoot
{
    public static void Start()
    {
        var scenes = Runtime.Current.Scenes;
        scenes.Register(StartupScene.Name, StartupScene.Build);
        scenes.Register(GameScene.Name, GameScene.Build);
        scenes.LoadScene(StartupScene.Name);
    }
}
