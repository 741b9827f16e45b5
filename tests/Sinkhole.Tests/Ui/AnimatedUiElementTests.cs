/*
 * Plays UI animations on a simulated engine and samples scale and angle at known times. Element
 * places a clickable box in the middle of the canvas and runs one frame; a test then triggers an
 * animation, and RunFromStart spends one frame on its start before counting seconds. Since time
 * advances just when a test runs frames, the delays, durations and periods can be checked closely.
 * The last two tests do the same for RotatingUiElement and HeartbeatAnimation.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;
using static Sinkhole.Tests.Ui.UiTestScene;

namespace Sinkhole.Tests.Ui;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps engine tests from disturbing
/// each other.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class AnimatedUiElementTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the engine exists before the canvas is built.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly SceneObject canvas = Canvas();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The box is centred on its parent, so a press at Screen(Vector2.Zero) lands on it. Passing a
    /// parent puts the element inside a group.
    /// </summary>
    private AnimatedUiElement Element(AnimatedUiElement.Importance importance = AnimatedUiElement.Importance.NORMAL, bool doAppear = true, Transform? parent = null)
    {
        var obj = Box(parent ?? canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f));
        var element = obj.AddComponent(new AnimatedUiElement { clickable = true, importance = importance, doAppear = doAppear });
        engine.Host.Frame();
        return element;
    }

    /// <summary>Runs until <paramref name="seconds"/> after the next frame, the one in which new animations start.</summary>
    private void RunFromStart(double seconds)
    {
        engine.Host.Frame();
        engine.Host.RunSeconds(seconds);
    }

    private static float ScaleX(AnimatedUiElement e) => e.Transform.LocalScale.X;

    [Fact]
    public void AppearActsOnlyWhenAllowedOrForcedAndPopsInWithAnOvershoot()
    {
        var element = Element(doAppear: false);
        element.Appear();
        RunFromStart(0.2);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);

        element.Appear(force: true);
        // A forced Appear sets the scale to zero at once, before a frame runs; Z stays 1.
        Assert.Equal(new Vector3(0f, 0f, 1f), element.Transform.LocalScale);
        // The final scale alone would not reveal the overshoot, so the largest value on the way is
        // kept.
        var peak = 0f;
        engine.Host.Frame();
        for (var t = 0.0; t < 0.7; t += engine.Host.FrameTime)
        {
            engine.Host.Frame();
            peak = MathF.Max(peak, element.Transform.LocalScale.Y);
        }
        Assert.InRange(peak, 1.05f, 1.2f);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);
        Assert.Equal(AnimatedUiElement.SequenceType.APPEAR, element.CurrentSequenceType);
    }

    [Fact]
    public void AnImportantElementSnapsToSizeAtAThirdOfASecondThenPulsesEverySecond()
    {
        var element = Element(AnimatedUiElement.Importance.HIGH);
        element.Appear();
        RunFromStart(0.3);
        Assert.NotEqual(1f, ScaleX(element));
        engine.Host.RunSeconds(0.05);
        Assert.Equal(AnimatedUiElement.SequenceType.HIGH, element.CurrentSequenceType);
        Assert.Equal(1f, ScaleX(element));
        // The pulse waits 1 s, swells to 1.1 in 0.175 s and settles back in 0.175 s, over and over.
        var swells = new List<double>();
        var peak = 0f;
        var was = 1f;
        // Starts at 0.35 because 0.3 and 0.05 s have already run, so the recorded times count from
        // the start of the animation.
        for (var t = 0.35; t < 3.1; t += engine.Host.FrameTime)
        {
            engine.Host.Frame();
            var now = ScaleX(element);
            // A swell begins where the scale leaves exactly 1, so this relies on the pulse resting
            // at precisely that value.
            if (was == 1f && now > 1f)
                swells.Add(t);
            peak = MathF.Max(peak, now);
            was = now;
        }
        // The first swell is due at 0.33 + 1 = 1.33 s and the next 1 + 2 * 0.175 = 1.35 s later,
        // at 2.68 s. A third would come at 4.03 s, after the loop ends.
        Assert.Equal(2, swells.Count);
        Assert.Equal(0.33 + 1.0, swells[0], 0.05);
        Assert.Equal(1.35, swells[1] - swells[0], 0.02);
        Assert.InRange(peak, 1.095f, 1.1f);
    }

    [Fact]
    public void PressingAPulsingElementPausesAndSquashesItAndTheReleaseRestartsThePulse()
    {
        var element = Element(AnimatedUiElement.Importance.HIGH);
        element.SetImportance(AnimatedUiElement.Importance.HIGH);
        // 1.1 s is the 1 s wait plus 0.1 s of swelling, so the press catches the element in
        // mid-pulse.
        RunFromStart(1.1);
        var pulsing = ScaleX(element);
        Assert.True(pulsing > 1f);

        engine.Host.PointerDown(Screen(Vector2.Zero));
        engine.Host.RunSeconds(0.3);
        Assert.False(element.IsSequencePlaying);
        Assert.Equal(0.9f, ScaleX(element), 3);

        engine.Host.PointerUp();
        engine.Host.RunSeconds(0.2);
        Assert.True(element.IsSequencePlaying);
        Assert.Equal(1f, ScaleX(element), 3);
        // Restarted from its 1 s wait: still at rest 0.9 s after the release, swelling after 1.1 s.
        engine.Host.RunSeconds(0.7);
        Assert.Equal(1f, ScaleX(element), 3);
        engine.Host.RunSeconds(0.2);
        Assert.True(ScaleX(element) > 1.02f);
    }

    [Fact]
    public void InANonInteractableGroupAPressDoesNotSquashButTheReleaseStillRestoresTheSize()
    {
        var panel = Box(canvas.Transform, "Panel", Vector2.Zero, new Vector2(400f, 400f), image: false);
        panel.AddComponent(new UiGroup { Interactable = false });
        var element = Element(parent: panel.Transform);

        engine.Host.PointerDown(Screen(Vector2.Zero));
        engine.Host.RunSeconds(0.2);
        Assert.Equal(Vector3.One, element.Transform.LocalScale);

        // The press left the size at 1, so a smaller one is set by hand; otherwise the release
        // would have nothing visible to restore.
        element.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        engine.Host.PointerUp();
        engine.Host.RunSeconds(0.2);
        Assert.Equal(1f, ScaleX(element), 3);
    }

    [Fact]
    public void SettingTheSameImportanceWhileItsPulsePlaysDoesNotRestartIt()
    {
        var element = Element();
        element.SetImportance(AnimatedUiElement.Importance.HIGH);
        RunFromStart(0.9);
        // At 1.15 s an undisturbed pulse is 0.15 s into its 0.175 s swell. A restart at 0.9 s
        // would still be in its wait, at scale 1.
        element.SetImportance(AnimatedUiElement.Importance.HIGH);
        engine.Host.RunSeconds(0.25);
        Assert.True(ScaleX(element) > 1.05f);
    }

    [Fact]
    public void DisappearShrinksToNothingInASixthOfASecond()
    {
        var element = Element();
        element.Disappear();
        // A sixth of a second is about 0.167 s, so the two checks at 0.1 and 0.17 s lie on either
        // side of the end.
        RunFromStart(0.1);
        Assert.True(ScaleX(element) > 0f);
        engine.Host.RunSeconds(0.07);
        Assert.Equal(new Vector3(0f, 0f, 1f), element.Transform.LocalScale);
    }

    [Fact]
    public void TheWiggleTurnsFiveDegreesEachWayWhileItSwellsAndRepeatsEveryOnePointFourSeconds()
    {
        var element = Element();
        element.SetImportance(AnimatedUiElement.Importance.SUPER);
        engine.Host.Frame();
        float high = 0f, low = 0f, peak = 0f;
        var turnedAt = -1.0;
        // The loop spans one 1.4 s period: rest until about 0.35 s, then the turns and the swell,
        // ending near angle 0 with the sequence still playing.
        for (var t = 0.0; t < 1.4; t += engine.Host.FrameTime)
        {
            engine.Host.Frame();
            var angle = Signed(element.Transform.LocalEulerAngles.Z);
            if (turnedAt < 0 && angle > 0.01f)
                turnedAt = t;
            high = MathF.Max(high, angle);
            low = MathF.Min(low, angle);
            peak = MathF.Max(peak, ScaleX(element));
        }
        Assert.Equal(0.35, turnedAt, 0.03);
        Assert.InRange(high, 4.8f, 5.01f);
        Assert.InRange(low, -5.01f, -4.8f);
        Assert.Equal(1.075f, peak, 3);
        Assert.Equal(0f, Signed(element.Transform.LocalEulerAngles.Z), 1);
        Assert.Equal(AnimatedUiElement.SequenceType.SUPER, element.CurrentSequenceType);
        Assert.True(element.IsSequencePlaying);
    }

    /// <summary>
    /// Maps an angle into -180 up to but not including 180, so that turns to either side of zero
    /// compare simply: 355 gives 895 % 360 - 180 = -5.
    /// </summary>
    private static float Signed(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void ARotatingElementReturnsToItsStartAngleWhenSwitchedOffMidTurn()
    {
        var obj = Box(canvas.Transform, "Spinner", Vector2.Zero, new Vector2(50f, 50f));
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f);
        // With a period of 8 s, 2 s make a quarter turn in the negative direction, from 10 to -80
        // degrees.
        obj.AddComponent(new RotatingUiElement { period = 8f });
        RunFromStart(2.0);
        Assert.Equal(10f - 90f, Signed(obj.Transform.LocalEulerAngles.Z), 0);
        obj.SetActive(false);
        // The start angle is back without another frame, and the next turn begins from it: 1 s
        // later the angle is 10 - 45, not a continuation of the earlier turn.
        Assert.Equal(10f, Signed(obj.Transform.LocalEulerAngles.Z), 3);
        obj.SetActive(true);
        RunFromStart(1.0);
        Assert.Equal(10f - 45f, Signed(obj.Transform.LocalEulerAngles.Z), 0);
    }

    [Fact]
    public void AHeartbeatBeatsTwiceASecond()
    {
        var obj = Box(canvas.Transform, "Heart", Vector2.Zero, new Vector2(50f, 50f));
        obj.AddComponent<HeartbeatAnimation>();
        // Times count from the start, so each step runs just the difference. The peaks at 0.4 and
        // 0.6 s are the two beats, and the one at 1.4 s shows the cycle repeating after 1 s.
        double[] times = [0.3, 0.4, 0.5, 0.6, 0.7, 1.4];
        float[] scales = [1f, 1.1f, 1f, 1.1f, 1f, 1.1f];
        engine.Host.Frame();
        var elapsed = 0.0;
        for (var i = 0; i < times.Length; i++)
        {
            engine.Host.RunSeconds(times[i] - elapsed);
            elapsed = times[i];
            Assert.Equal(scales[i], obj.Transform.LocalScale.X, 2);
        }
    }
}
