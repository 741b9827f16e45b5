using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// A full-screen ad: a card over a dark backdrop that takes every press, with the game's picture,
/// name, line and call to action, and a countdown ring in the corner. When the countdown is over
/// (the rewarded ad's countdown, or an interstitial's close delay) the ring gives way to a close
/// button, and a rewarded ad has earned its reward. The back key closes the card once it may be
/// closed, and closes a rewarded ad early, without its reward. Everything runs on real time: the
/// game is paused under the card.
/// </summary>
public sealed partial class AdCard : Component
{
    private const float PopInSeconds = 0.28f;
    private const float FadeSeconds = 0.16f;
    private const float PopOutSeconds = 0.16f;

    private static readonly string[] Numbers = [.. Enumerable.Range(0, 100).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    private HouseAdNetwork network = null!;
    private string zoneId = "";
    private float countdown;
    private float shownFor;
    private float closingFor = -1f;
    private int shownSeconds = -1;

    public bool IsOpen { get; private set; }

    public AdKind Kind { get; private set; }

    public HouseAdCreative? Creative { get; private set; }

    /// <summary>Real seconds until the card may be closed (and a rewarded ad has earned its reward).</summary>
    public float SecondsLeft { get; private set; }

    public bool IsRewardEarned { get; private set; }

    /// <summary>The close button is there: the countdown is over and the card is not on its way out.</summary>
    public bool CanClose => IsOpen && SecondsLeft <= 0f && closingFor < 0f;

    /// <summary>Where to press to close the card, in screen pixels; null while it cannot be closed.</summary>
    public Vector2? CloseButtonScreenPoint
    {
        get => CanClose ? Canvas.ScreenCenterOf(closeButton!.Transform) : null;
    }

    /// <summary>Shows the card for a loaded ad; <paramref name="seconds"/> is its countdown.</summary>
    internal void Open(HouseAdNetwork owner, string zone, AdKind kind, HouseAdCreative creative, float seconds)
    {
        network = owner;
        zoneId = zone;
        Kind = kind;
        Creative = creative;
        countdown = MathF.Max(0f, seconds);
        SecondsLeft = countdown;
        IsRewardEarned = false;
        shownFor = 0f;
        closingFor = -1f;
        shownSeconds = -1;
        IsOpen = true;
        Fill(creative, kind);
        SceneObject.SetActive(true);
        Animate();
    }

    /// <summary>The close button: closes the card once it may be closed.</summary>
    public void Close()
    {
        if (CanClose)
            closingFor = 0f;
    }

    protected override void Update()
    {
        if (!IsOpen)
            return;
        var dt = Time.UnscaledDeltaTime;
        if (closingFor >= 0f)
        {
            closingFor += dt;
            Animate();
            if (closingFor >= PopOutSeconds)
                Finish();
            return;
        }
        shownFor += dt;
        if (SecondsLeft > 0f)
        {
            SecondsLeft = MathF.Max(0f, SecondsLeft - dt);
            if (SecondsLeft <= 0f)
                Unlock();
        }
        if (Input.Input.BackPressed)
        {
            if (CanClose)
                Close();
            else if (Kind == AdKind.Rewarded)
                closingFor = 0f; // early: closed without its reward
        }
        ShowCountdown();
        Animate();
    }

    private void Unlock()
    {
        if (Kind == AdKind.Rewarded)
        {
            IsRewardEarned = true;
            network.CardRewarded(zoneId);
        }
        ShowUnlocked();
    }

    private void Finish()
    {
        IsOpen = false;
        SceneObject.SetActive(false);
        network.CardClosed(zoneId);
    }

    private void ShowCountdown()
    {
        ring!.Remaining = countdown > 0f ? SecondsLeft / countdown : 0f;
        var seconds = Math.Min(Numbers.Length - 1, (int)MathF.Ceiling(SecondsLeft));
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            ringText!.Content = Numbers[seconds];
        }
    }

    /// <summary>The backdrop fades in and the card pops up with a small overshoot; on the way out both go the other way.</summary>
    private void Animate()
    {
        if (closingFor >= 0f)
        {
            var k = Math.Clamp(closingFor / PopOutSeconds, 0f, 1f);
            group!.Alpha = 1f - k;
            panel!.Transform.LocalScale = new Vector3(1f - 0.06f * k);
            return;
        }
        group!.Alpha = Math.Clamp(shownFor / FadeSeconds, 0f, 1f);
        panel!.Transform.LocalScale = new Vector3(0.86f + 0.14f * OutBack(Math.Clamp(shownFor / PopInSeconds, 0f, 1f)));
        if (closeButton!.ActiveSelf)
        {
            var since = SecondsLeft <= 0f ? shownFor - countdown : 0f;
            closeButton.Transform.LocalScale = new Vector3(0.6f + 0.4f * OutBack(Math.Clamp(since / PopInSeconds, 0f, 1f)));
        }
    }

    private static float OutBack(float t)
    {
        const float overshoot = 1.70158f;
        var u = t - 1f;
        return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
    }
}
