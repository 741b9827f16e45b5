using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Levels;

/// <summary>Decorations around the playground; the worlds' decorations fill it, and until then it places nothing.</summary>
public sealed class EnvironmentDecorationsGenerator : Component
{
    public static EnvironmentDecorationsGenerator? instance;

    public float lastPlaygroundRadius;

    public void CreateDecorations(float playgroundRadius) => lastPlaygroundRadius = playgroundRadius;

    protected override void Start() => Singleton.Assign(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
