namespace Sinkhole.Progression;

/// <summary>Done in one step: the skin was bought on the skins screen or won in the chest room.</summary>
public sealed class BallSkinChallengeBuy(string id) : HoleSkinChallenge(id)
{
    public override int GetTargetProgress() => 1;
}
