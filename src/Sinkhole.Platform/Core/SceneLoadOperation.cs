namespace Sinkhole.Platform.Core;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    /// <summary>Progress stops here until activation is allowed.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; private set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
