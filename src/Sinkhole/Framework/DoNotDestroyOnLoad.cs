using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>Keeps its scene object alive when the game scene replaces the start-up scene.</summary>
public sealed class DoNotDestroyOnLoad : Component
{
    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);
}
