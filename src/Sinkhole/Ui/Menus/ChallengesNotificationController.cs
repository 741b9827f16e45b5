using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// The badge on the challenges button: it invites players from level <see cref="MIN_LEVEL"/> on who
/// have never started a challenge, and goes for good once one has been started.
/// </summary>
public sealed class ChallengesNotificationController : Component
{
    public const int MIN_LEVEL = 20;

    private AnimatedUiElement? animated;
    private bool showing;
    private UiGroup group = null!;

    public bool IsShowing() => showing;

    protected override void Start()
    {
        animated = GetComponent<AnimatedUiElement>();
        group = GetComponent<UiGroup>() ?? throw new InvalidOperationException("The challenges badge has no group.");
        animated?.Disappear();
        group.Alpha = 0f;
        showing = false;
    }

    protected override void Update()
    {
        var played = ChallengesManager.instance.Required().HasAnyChallengeBeenPlayed();
        if (!showing && !played && LevelManager.instance.Required().GetLevelNumber() >= MIN_LEVEL)
        {
            group.Alpha = 1f;
            animated?.Appear();
            showing = true;
        }
        else if (showing && played)
        {
            animated?.Disappear();
            group.Alpha = 0f;
            showing = false;
        }
    }
}
