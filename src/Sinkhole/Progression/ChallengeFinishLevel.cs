using Sinkhole.Framework;

namespace Sinkhole.Progression;

/// <summary>Win the challenge's level: ordinary blocks guarded by lethal ones, with no grace for a slip.</summary>
public sealed class ChallengeFinishLevel : Challenge
{
    public const string DESCRIPTION = "Don't eat the red blocks";

    public ChallengeFinishLevel() => AddEventListener(GameEventManager.GameEvents.Won, OnWon);

    public override int GetTargetProgress() => 1;

    public override string GetDescription() => DESCRIPTION;

    private void OnWon(object? data) => SetProgress(GetTargetProgress());
}
