using Sinkhole.Platform.Core;

namespace Sinkhole.Gameplay;

/// <summary>The tutorial's place in the game scene; no tutorial runs yet.</summary>
public sealed class Tutorial : Component
{
    public static Tutorial? instance;

    public bool IsActive() => false;

    protected override void Start() => instance = this;
}
