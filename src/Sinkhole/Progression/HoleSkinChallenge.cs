using Sinkhole.Framework;

namespace Sinkhole.Progression;

/// <summary>A challenge whose completion unlocks one hole skin.</summary>
public abstract class HoleSkinChallenge(string id) : SkinChallenge
{
    private readonly string id = id;

    public string GetId() => id;

    protected override void OnFinished() => SkinsManager.instance.Required().UnlockSkin(id);
}
