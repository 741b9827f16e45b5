/*
 * Verifies the game clock that turns the host's raw frame time into capped delta times, running
 * totals and a count of target-length frames. A GameTime component is created for each test; Frame
 * then sets the length of the next frame and runs it, and the static GameTime values are read
 * afterwards. Time scale and target rate have to be set before the frame they should affect.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Tests.Framework;

[Collection(EngineCollection.Name)]
public sealed class GameTimeTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public GameTimeTests() => new SceneObject("Clock").AddComponent<GameTime>();

    public void Dispose() => engine.Dispose();

    private void Frame(float seconds)
    {
        engine.Host.FrameTime = seconds;
        engine.Host.Frame();
    }

    /// <summary>
    /// The cap is 1/15 s, about 0.0667, so half a second is cut to that. The second case stays
    /// below it: 0.02 × 0.1 = 0.002 scaled, while the unscaled time ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.06666667f, 0.06666667f)]
    [InlineData(0.02f, 0.1f, 0.002f, 0.02f)]
    [InlineData(0.05f, 1f, 0.05f, 0.05f)]
    public void FrameTimesAreCappedAtAFifteenthOfASecond(float frame, float timeScale, float scaled, float unscaled)
    {
        Time.TimeScale = timeScale;
        Frame(frame);
        Assert.Equal(scaled, GameTime.DeltaTime, 5);
        Assert.Equal(unscaled, GameTime.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void RunningTotalsAddTheCappedTimes()
    {
        Frame(1f / 60f); // the clock's first frame
        var scaledBefore = GameTime.TimeSinceStart;
        var unscaledBefore = GameTime.UnscaledTimeSinceStart;
        Time.TimeScale = 0.5f;
        Frame(0.5f);
        Frame(0.04f);
        // The first term is the capped long frame. The second is the short one, 0.04 × 0.5 = 0.02
        // scaled and 0.04 unscaled.
        Assert.Equal(0.06666667f + 0.02f, GameTime.TimeSinceStart - scaledBefore, 4); // 1/3 s × 0.5 is still over the cap
        Assert.Equal(0.06666667f + 0.04f, GameTime.UnscaledTimeSinceStart - unscaledBefore, 4);
    }

    /// <summary>
    /// At 60 frames per second, 0.04 s is 2.4 target frames: two are counted and 0.04 - 2/60 =
    /// 0.00667 s is carried. At half speed the scaled time is 0.02 s, 1.2 frames, so one is counted
    /// and 0.00333 s carried. A frame of 0.5 s is capped to 1/15 s, exactly four frames with no
    /// rest.
    /// </summary>
    [Theory]
    [InlineData(60, 1f, 0.04f, 2, 0.00667f, 2, 0.00667f)]
    [InlineData(-1, 1f, 0.04f, 2, 0.00667f, 2, 0.00667f)] // no target set: 60 frames per second
    [InlineData(60, 1f, 0.01f, 1, 0f, 1, 0f)] // a short frame counts as one and leaves no debt
    [InlineData(60, 0.5f, 0.04f, 1, 0.00333f, 2, 0.00667f)]
    [InlineData(30, 1f, 0.04f, 1, 0.00667f, 1, 0.00667f)]
    [InlineData(60, 1f, 0.5f, 4, 0f, 4, 0f)] // capped first
    public void FrameEquivalenceCountsWholeTargetFramesAndCarriesTheRest(
        int targetFrameRate, float timeScale, float frame,
        int frames, float carried, int unscaledFrames, float unscaledCarried)
    {
        Time.TargetFrameRate = targetFrameRate;
        Time.TimeScale = timeScale;
        Frame(frame);
        // The counts are read before the timers because asking for a count is what updates the
        // carried time.
        Assert.Equal(frames, GameTime.FrameEquivalence);
        Assert.Equal(unscaledFrames, GameTime.UnscaledFrameEquivalence);
        Assert.Equal(carried, GameTime.EquivalenceTimer, 4);
        Assert.Equal(unscaledCarried, GameTime.UnscaledEquivalenceTimer, 4);
    }

    [Fact]
    public void TheEquivalenceIsUpdatedOncePerFrame_AndOnlyInFramesThatAsk()
    {
        Frame(0.04f);
        Assert.Equal(2, GameTime.FrameEquivalence);
        // Asking again in the same frame must neither add the frame time a second time nor use up
        // the carried rest.
        Assert.Equal(2, GameTime.FrameEquivalence);
        Assert.Equal(0.00667f, GameTime.EquivalenceTimer, 4);

        Frame(0.04f); // nobody asks in this frame
        Frame(0.04f);
        // Had the unasked frame been added, its rest of 0.01333 would give 0.05333 s here, 3.2
        // frames and a count of 3.
        Assert.Equal(2, GameTime.FrameEquivalence); // 0.00667 + 0.04 = 2.8 frames
        Assert.Equal(0.01333f, GameTime.EquivalenceTimer, 4);
    }
}
