using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Gameplay;

/// <summary>The tutorial's place in the game scene; no tutorial runs yet.</summary>
public sealed class Tutorial : Component
{
    public static Tutorial? instance;

    public bool IsActive() => false;

    protected override void Start() => Singleton.Assign(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
