/*
 * Shows the score and the best score, driven by game events. Start finds the parts, subscribes and
 * calls OnInit, which loads both numbers from ScoreManager. OnScoreChanged only stores the new
 * score and raises scoreChanged; the next Update writes the text and starts the pop, which is how
 * several changes share one. OnStart fades the best score out.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The running score, which pops whenever it grows, and before the first touch the best score so
/// far. Changes that arrive together in one frame give one pop.
/// </summary>
public sealed class ScoreGroup : Component
{
    public const string TEXT_NAME = "Text";
    public const string HIGHSCORE_GROUP_NAME = "HighscoreGroup";
    public const string HIGHSCORE_TEXT_NAME = "HighscoreGroup/Text";
    public const string VERBAL_REWARD_NAME = "VerbalReward";
    public const string ADDED_SCORE_NAME = "AddedScore";

    public static readonly Vector3 ADD_SCORE_SCALE = new(1.3f, 1.3f, 1f);

    private const float POP_DURATION = 0.2f;
    private const float FADE_DURATION = 0.3f;

    internal Text scoreText = null!;
    internal int score;
    internal int highscore;
    internal Vector3 initialScale;
    internal Tween? scaleTween;
    internal UiGroup highscoreGroup = null!;
    /// <summary>
    /// Set by OnScoreChanged, cleared by Update once drawn and by OnInit.
    /// </summary>
    internal bool scoreChanged;

    private UiGroup scoreTextGroup = null!;
    private Text highscoreText = null!;
    private Action forgetScaleTween = null!;

    protected override void Start()
    {
        scoreText = Part(TEXT_NAME).GetComponent<Text>()!;
        scoreTextGroup = scoreText.GetComponent<UiGroup>()!;
        // Has to be read before any pop, since every pop shrinks back to this scale.
        initialScale = scoreText.Transform.LocalScale;
        highscoreGroup = Part(HIGHSCORE_GROUP_NAME).GetComponent<UiGroup>()!;
        highscoreText = Part(HIGHSCORE_TEXT_NAME).GetComponent<Text>()!;
        Part(VERBAL_REWARD_NAME).SetActive(false);
        Part(ADDED_SCORE_NAME).GetComponent<UiGroup>()!.Alpha = 0f;
        forgetScaleTween = () => scaleTween = null;
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Start, this, OnStart);
        events.AddGameEventListener(GameEvents.ScoreChanged, this, OnScoreChanged);
        OnInit(null);
    }

    protected override void Update()
    {
        if (!scoreChanged)
            return;
        scoreText.SetNumber(score);
        // Completing comes before the enlarging: it puts the old pop at its end scale, which would
        // otherwise overwrite the new one, and its callback clears scaleTween before the new tween
        // is stored there.
        scaleTween?.Complete();
        scoreText.Transform.LocalScale = ADD_SCORE_SCALE;
        scaleTween = scoreText.Transform.TweenLocalScale(initialScale, POP_DURATION)
            .WithEase(Easing.Linear).WithUnscaledTime().OnComplete(forgetScaleTween);
        scoreChanged = false;
    }

    private void OnInit(object? data)
    {
        var scores = ScoreManager.instance.Required();
        score = scores.GetScore();
        highscore = scores.GetHighscore();
        scoreText.SetNumber(score);
        highscoreText.SetNumber(highscore);
        // Stops a fade still running from OnStart, which would pull the alpha back to 0. It is
        // found by its target, the group that FadeTo sets.
        Tweens.Kill(highscoreGroup);
        highscoreGroup.Alpha = highscore > 0 ? 1f : 0f;
        // Drops a change not yet drawn, so a reset shows its score without a pop.
        scoreChanged = false;
    }

    /// <summary>The first touch: the best score makes way for the running one.</summary>
    private void OnStart(object? data)
    {
        FadeTo(highscoreGroup, 0f);
        // Fades the score in only from fully hidden; at any other alpha it is left as it is.
        if (scoreTextGroup.Alpha == 0f)
            FadeTo(scoreTextGroup, 1f);
    }

    /// <summary>Only while the level is still to be played or being played: the score a lost or won level settles on is not news.</summary>
    private void OnScoreChanged(object? data)
    {
        var state = GameManager.instance.Required().GetState();
        // In other states the event is dropped entirely: score keeps its old value too.
        if (state is not (GameManager.State.READY_TO_PLAY or GameManager.State.PLAYING))
            return;
        // A later event in the same frame overwrites this one, so Update draws the last. The old
        // score is not compared, so an equal one pops as well.
        score = (int)data!;
        scoreChanged = true;
    }

    /// <summary>
    /// Starts from the group's current alpha. Unlike the pop, it does not ask for unscaled time.
    /// </summary>
    private static void FadeTo(UiGroup group, float alpha) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, FADE_DURATION).WithTarget(group);

    private SceneObject Part(string path) =>
        SceneObject.FindChild(path) ?? throw new InvalidOperationException($"The score group has no \"{path}\".");
}
