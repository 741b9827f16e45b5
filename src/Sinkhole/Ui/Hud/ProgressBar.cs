/*
 * Drives the level bar from game events. Start finds the parts, subscribes and runs OnInit once
 * itself; OnInit empties the bar and sets the level numbers and the best-try marker, from the
 * active challenge if there is one, otherwise from LevelManager. After that OnLevelProgressChange
 * tweens the fill towards each new progress value, with fillTarget remembering where it is
 * heading.
 */
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The level's progress: a bar that fills as the level is swallowed, the current and the next
/// level's numbers at its ends, and a marker at the best progress of earlier tries at this level.
/// </summary>
public sealed class ProgressBar : Component
{
    public const string FILL_NAME = "Fill";
    public const string MARKER_NAME = "HighscoreMarker";
    public const string MARKER_TEXT_NAME = "HighscoreMarker/Rectangle/Text";
    public const string CURRENT_LEVEL_NAME = "CurrentLevel";
    public const string NEXT_LEVEL_NAME = "NextLevel";

    private const float FILL_DURATION = 0.3f;
    private const float MARKER_MOVE_DURATION = 0.01f;

    /// <summary>A best try up to this many percent is not worth a marker.</summary>
    private const int MARKER_MIN_PERCENT = 9;

    internal Image fill = null!;
    internal SceneObject highscoreMarker = null!;
    internal Text highscorePercentage = null!;
    internal UiGroup highscoreGroup = null!;
    internal int highscore;
    internal Tween? fillTween;

    private Text currentLevel = null!;
    private Text nextLevel = null!;
    /// <summary>
    /// Where the fill is heading, not what is shown: during a tween fill.FillAmount lags behind it.
    /// </summary>
    private float fillTarget;
    private Func<float> getFill = null!;
    private Action<float> setFill = null!;
    private Action forgetFillTween = null!;

    protected override void Start()
    {
        fill = Part(FILL_NAME).GetComponent<Image>()!;
        highscoreMarker = Part(MARKER_NAME);
        highscoreGroup = highscoreMarker.GetComponent<UiGroup>()!;
        highscorePercentage = Part(MARKER_TEXT_NAME).GetComponent<Text>()!;
        currentLevel = Part(CURRENT_LEVEL_NAME).GetComponent<Text>()!;
        nextLevel = Part(NEXT_LEVEL_NAME).GetComponent<Text>()!;
        // Created once and reused, so a progress change needs no new delegates for its tween.
        getFill = () => fill.FillAmount;
        setFill = v => fill.FillAmount = v;
        forgetFillTween = () => fillTween = null;
        fill.FillAmount = 0f;
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.LevelProgressChange, this, OnLevelProgressChange);
        // Fills in the bar at once instead of waiting for the next Init event; it uses the parts
        // found above, so it has to come after them.
        OnInit(null);
    }

    private void OnInit(object? data)
    {
        // The old tween goes first, or it would keep writing to the bar after the reset. Fill and
        // target are zeroed together, so a following progress of 0 counts as unchanged.
        fillTween?.Kill();
        fillTween = null;
        fill.FillAmount = fillTarget = 0f;
        var challenges = ChallengesManager.instance.Required();
        int level;
        if (challenges.IsAnyChallengeActive())
        {
            level = challenges.GetActiveChallengeNumber();
            // A challenge shows no marker; its position and text stay as they were, hidden by the
            // zero alpha.
            highscoreGroup.Alpha = 0f;
            highscore = 0;
        }
        else
        {
            var levels = LevelManager.instance.Required();
            level = levels.GetLevelNumber();
            var best = levels.GetCurrentLevelMaxProgressPercent();
            // A best of 9 stays hidden and is stored as 0; 10 is the first to show.
            var shown = best > MARKER_MIN_PERCENT;
            highscore = shown ? best : 0;
            highscoreGroup.Alpha = shown ? 1f : 0f;
            var width = fill.RectTransform.Size.X;
            // Turns a percentage into an offset from the bar's middle: at width 400, a best of 25
            // gives 100 - 200 = -100, and 50 gives 0. The marker is moved even when hidden.
            highscoreMarker.RectTransform.TweenAnchoredPositionX(best / 100f * width - width / 2f, MARKER_MOVE_DURATION);
            highscorePercentage.Content = NumberTexts.Percent(highscore);
        }
        currentLevel.SetNumber(level);
        nextLevel.SetNumber(level + 1);
    }

    /// <summary>The fill runs to the new progress; the same progress again (it comes every frame) leaves the running fill alone.</summary>
    private void OnLevelProgressChange(object? data)
    {
        var progress = (float)data!;
        if (progress == fillTarget)
            return;
        fillTarget = progress;
        // The replacement tween reads its start through getFill, so the fill carries on from where
        // it stands. Two live tweens would both write to the fill.
        fillTween?.Kill();
        fillTween = Tweens.To(getFill, setFill, progress, FILL_DURATION).WithUnscaledTime().WithTarget(fill).OnComplete(forgetFillTween);
    }

    private SceneObject Part(string path) =>
        SceneObject.FindChild(path) ?? throw new InvalidOperationException($"The progress bar has no \"{path}\".");
}
