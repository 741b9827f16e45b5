/*
 * Exercises the tween engine on frames of fixed length: single tweens, sequences, loops, time
 * scaling, kills by target, destroyed targets, failing callbacks, rotations, curves and shakes.
 * Most of the work goes through StartThenRun, which spends one frame on starting the tweens and
 * then lets time pass, so a moment t falls on frame 1 + t / Step. Tests read values at exact
 * moments and compare callback logs of the form "name@frame". The tween engine and Time are static
 * and shared by the code under test, so each test makes its own engine fixture and disposes of it.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class TweenTests : IDisposable
{
    // Frames of an eighth of a second land exactly on the times below.
    private const float Step = 0.125f;

    private readonly EngineFixture engine = new();
    private readonly List<string> events = [];

    public TweenTests() => engine.Host.FrameTime = Step;

    public void Dispose() => engine.Dispose();

    private sealed class Box
    {
        public float V;
    }

    /// <summary>The first tween update after tweens are made starts them; then time runs.</summary>
    private void StartThenRun(double seconds)
    {
        // Counting from a new engine, StartThenRun(0.5) ends on frame 5: one frame to start and
        // four to play.
        engine.Host.Frame();
        Run(seconds);
    }

    /// <summary>
    /// Counts in Step whatever the host's frame time is, so tests that change FrameTime advance the
    /// host directly instead.
    /// </summary>
    private void Run(double seconds) => engine.Host.RunFrames((int)Math.Round(seconds / Step));

    private static ValueTween Linear(Box box, float end, float duration) =>
        Tweens.To(() => box.V, v => box.V = v, end, duration).WithEase(Easing.Linear);

    private Action Note(string what) => () => events.Add($"{what}@{Time.FrameCount}");

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them. Its
    /// absolute value is taken because q and -q are the same rotation, and it is capped at 1 so
    /// that rounding cannot give NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))))) * MathX.Rad2Deg;

    /// <summary>
    /// Maps angles above 180 to negative ones: 270 becomes -90, while 180 stays as it is.
    /// </summary>
    private static float SignedZ(Transform t)
    {
        var z = t.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void ValueTween_ReadsItsStartWhenTheDelayEnds_AndEndsExactlyOnTime()
    {
        var box = new Box();
        var tween = Linear(box, 10f, 1f).WithDelay(0.25f).OnStart(Note("start")).OnComplete(Note("complete")).OnKill(Note("kill"));
        engine.Host.Frame(); // frame 1 starts the clock of the tween
        box.V = 2f;          // still in the delay: the start value is read later
        Run(0.25);           // frame 3: the delay is over
        Assert.True(tween.IsStarted);
        Run(0.5);
        // Half of the way from 2 to 10. A start read when the tween was made would be 0 and give
        // 5.
        Assert.Equal(6f, box.V, 1e-5f);
        // Elapsed does not include the delay of 0.25 s.
        Assert.Equal(0.5f, tween.Elapsed, 1e-6f);
        Run(0.5);            // frame 11
        Assert.Equal(10f, box.V);
        Assert.False(tween.IsActive);
        Assert.Equal(["start@3", "complete@11", "kill@11"], events);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void Sequence_PlacesAppendJoinInsertIntervalsAndCallbacks()
    {
        Box a = new(), b = new(), c = new();
        var seq = Tweens.NewSequence()
            .Append(Linear(a, 1f, 0.5f))        // 0.25 .. 0.75 after the prepended interval
            .Join(Linear(b, 1f, 1f))            // 0.25 .. 1.25
            .Insert(0.25f, Linear(c, 1f, 0.25f)) // 0.5 .. 0.75
            .InsertCallback(0.5f, Note("inserted"))
            .AppendInterval(0.25f)
            .AppendCallback(Note("appended"))
            .PrependInterval(0.25f)
            .OnComplete(Note("complete"));
        // The joined tween is the longest, so the appended interval begins after it: 0.25
        // prepended + 1 + 0.25. Prepending also moves what was placed before, such as the inserted
        // callback from 0.5 to 0.75.
        Assert.Equal(1.5f, seq.Duration);

        StartThenRun(0.625); // frame 6
        // At 0.625 s a has played 0.375 of 0.5 s, b 0.375 of 1 s and c 0.125 of 0.25 s.
        Assert.Equal(0.75f, a.V, 1e-5f);
        Assert.Equal(0.375f, b.V, 1e-5f);
        Assert.Equal(0.5f, c.V, 1e-5f);
        Assert.Empty(events);
        Run(0.875);
        Assert.Equal([1f, 1f, 1f], new[] { a.V, b.V, c.V });
        // The appended callback sits at the very end, 1.5 s, and fires before the completion in
        // the same frame.
        Assert.Equal(["inserted@7", "appended@13", "complete@13"], events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Sequence_StartsEachTweenFromWhereThePreviousLeftIt_EvenWhenAFrameSpansBoth()
    {
        var box = new Box();
        Tweens.NewSequence().Append(Linear(box, 2f, 0.25f)).Append(Linear(box, 1f, 0.25f));
        // The second frame ends at 0.3125 s, past the join at 0.25 s. The first tween must be
        // finished at 2 before the second reads its start; a quarter of the way from 2 to 1 is
        // then 1.75.
        engine.Host.FrameTime = 0.3125f;
        engine.Host.RunFrames(2);
        Assert.Equal(1.75f, box.V, 1e-5f);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 2.5f, 5f, 10f)]
    [InlineData(LoopMode.PingPong, 7.5f, 5f, 10f)]
    [InlineData(LoopMode.Incremental, 12.5f, 25f, 30f)]
    public void Loops(LoopMode mode, float after1_25, float after2_5, float atEnd)
    {
        var box = new Box();
        var tween = Linear(box, 10f, 1f).WithLoops(3, mode);
        StartThenRun(1.25);
        Assert.Equal(after1_25, box.V, 1e-4f);
        Assert.Equal(1, tween.CompletedLoops);
        Run(1.25);
        Assert.Equal(after2_5, box.V, 1e-4f);
        Run(1);
        Assert.Equal(atEnd, box.V, 1e-4f);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void EndlessSequence_LoopsUntilPaused_RestartsFromItsInterval_AndCompletesAtTheEndOfItsLoop()
    {
        var box = new Box();
        var loops = 0;
        var seq = Tweens.NewSequence()
            .AppendInterval(0.25f)
            .Append(Linear(box, 1f, 0.5f))
            .AppendCallback(() => loops++)
            .WithLoops(-1);
        StartThenRun(3.375); // four loops of 0.75 s, then 0.375 s into the fifth
        Assert.Equal(4, loops);
        // The interval takes 0.25 of the 0.375 s, so the tween has played 0.125 of its 0.5 s.
        Assert.Equal(0.25f, box.V, 1e-5f);
        Assert.True(seq.IsPlaying);

        seq.Pause();
        Run(1);
        Assert.Equal(0.25f, box.V, 1e-5f);
        Assert.False(seq.IsPlaying);

        // Restart also ends the pause and puts the value back at once. No extra starting frame is
        // needed: 0.25 s of interval follow, then half of the tween.
        seq.Restart();
        Assert.Equal(0f, box.V);
        Run(0.25);
        Assert.Equal(0f, box.V);
        Run(0.25);
        Assert.Equal(0.5f, box.V, 1e-5f);

        // An endless sequence has no final end, so Complete goes to the end of the current loop
        // and fires the callback on the way. Five calls also show that Restart fired none.
        seq.Complete();
        Assert.Equal(1f, box.V);
        Assert.Equal(5, loops);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void PingPongSequence_PlaysBackwards_FiringEachCallbackOncePerPass()
    {
        var box = new Box();
        Tweens.NewSequence()
            .Append(Linear(box, 1f, 0.5f))
            .InsertCallback(0.25f, Note("callback"))
            .WithLoops(2, LoopMode.PingPong)
            .OnComplete(Note("complete"));
        // The way back passes 0.25 s into the sequence at 0.75 s, so the callback fires in frames
        // 3 and 7.
        StartThenRun(0.75); // frame 7: halfway back
        Assert.Equal(0.5f, box.V, 1e-5f);
        Run(0.25);
        Assert.Equal(0f, box.V);
        Assert.Equal(["callback@3", "callback@7", "complete@9"], events);
    }

    [Fact]
    public void NestedLoopsAndSequences_PlayInsideTheirParent()
    {
        var obj = new SceneObject("Decoration");
        var breath = Tweens.NewSequence()
            .Append(obj.Transform.TweenLocalScaleX(2f, 0.5f).WithEase(Easing.Linear).WithLoops(2, LoopMode.PingPong))
            .Join(obj.Transform.TweenLocalScaleY(0.5f, 0.5f).WithEase(Easing.Linear).WithLoops(2, LoopMode.PingPong));
        var box = new Box();
        var outer = Tweens.NewSequence().Append(breath).Append(Linear(box, 1f, 0.5f)).WithLoops(-1).WithTarget(obj);
        // Each scale tween takes two loops of 0.5 s, so the inner sequence lasts 1 s and the box
        // tween adds 0.5 s.
        Assert.Equal(1.5f, outer.Duration);

        StartThenRun(0.5);
        // The top of the pulse, at the end of the first inner loop.
        Assert.Equal(new Vector3(2f, 0.5f, 1f), obj.Transform.LocalScale);
        Run(0.75);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // 1.25 s in: the inner sequence is over with the scale back at one, and the box is half
        // way.
        Assert.Equal(0.5f, box.V, 1e-5f);
        Run(0.5); // into the second loop: everything replays from its start
        // 1.75 s is 0.25 s into the second outer loop, half way up the pulse again, with the box
        // put back to its start.
        Assert.Equal(new Vector3(1.5f, 0.75f, 1f), obj.Transform.LocalScale);
        Assert.Equal(0f, box.V);
        // Only the outer sequence is counted. The scale tweens belong to it and are not killed one
        // by one, but they and the inner sequence end with it.
        Assert.Equal(1, Tweens.Kill(obj));
        Assert.False(breath.IsActive);
    }

    [Fact]
    public void UnscaledTweensKeepTheirPaceWhenTimeIsSlowed()
    {
        Time.TimeScale = 0.1f;
        Box scaled = new(), unscaled = new();
        Linear(scaled, 1f, 1f);
        var real = Linear(unscaled, 1f, 1f).WithUnscaledTime();
        StartThenRun(1);
        Assert.Equal(1f, unscaled.V);
        Assert.False(real.IsActive);
        // One real second is 0.1 s of scaled time.
        Assert.Equal(0.1f, scaled.V, 1e-5f);
    }

    [Fact]
    public void TimeScaleTween_RunsOnRealTime_AndNeverWritesANegativeScale()
    {
        var updates = 0;
        Tweens.TimeScaleTo(0.1f, 0.75f).WithEase(Easing.Linear).OnUpdate(() => updates++);
        StartThenRun(0.375);
        // Half way from 1 to 0.1 after half of the real duration. On scaled time the tween would
        // slow itself down and be late.
        Assert.Equal(0.55f, Time.TimeScale, 1e-5f);
        Run(0.375);
        Assert.Equal(0.1f, Time.TimeScale);
        // One update in the starting frame and six while playing.
        Assert.Equal(7, updates);

        // OutBack overshoots past its end: the scale stops at zero instead of throwing.
        Tweens.TimeScaleTo(0f, 1f).WithEase(Easing.OutBack);
        // The scale reaches zero before the tween is over, so only a tween on real time can still
        // get to its end.
        StartThenRun(0.75);
        Assert.Equal(0f, Time.TimeScale);
        Run(0.25);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Empty(engine.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillByTarget_StopsOnlyThatTargetsTweens_WhereTheyAreOrAtTheirEnd(bool complete)
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        a.TweenLocalPositionX(4f, 1f).WithEase(Easing.Linear).OnComplete(Note("a-complete")).OnKill(Note("a-kill"));
        a.TweenLocalScale(3f, 1f).WithEase(Easing.Linear);
        var other = b.TweenLocalPositionX(4f, 1f).WithEase(Easing.Linear);
        StartThenRun(0.5);

        // The count covers both tweens of a but not the one of b. With complete set, they jump to
        // their ends first.
        Assert.Equal(2, Tweens.Kill(a, complete));
        Assert.Equal(complete ? 4f : 2f, a.LocalPosition.X, 1e-5f);
        Assert.Equal(complete ? 3f : 2f, a.LocalScale.X, 1e-5f);
        // Completion fires only when asked for, while the kill callback fires either way, both
        // inside the call to Kill.
        Assert.Equal(complete ? "a-complete@5 a-kill@5" : "a-kill@5", string.Join(" ", events));
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(0, Tweens.Kill(a));

        // The tween of b must have lost no time through the kill and ends on schedule.
        Run(0.5);
        Assert.Equal(4f, b.LocalPosition.X);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void KillByTargetWithComplete_LeavesTweensThatItsCallbacksStart()
    {
        var t = new SceneObject("Element").Transform;
        ValueTween next = default;
        // The callback runs inside Kill, before any frame has started the first tween, and gives
        // the same target a new tween.
        t.TweenLocalScale(0.9f, 0.1f).OnComplete(() => next = t.TweenLocalScale(1f, 0.4f));
        // One, not two: the tween started by the callback is neither ended nor counted.
        Assert.Equal(1, Tweens.Kill(t, complete: true));
        Assert.True(next.IsActive);
        StartThenRun(0.5);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void DestroyedTargets_EndTheirTweensSilently()
    {
        var moved = new SceneObject("Moved");
        var inSequence = new SceneObject("InSequence");
        var fading = new SceneObject("Fading");
        var box = new Box();
        // Three ways for a tween to depend on an object: moving its transform, being part of a
        // sequence that moves it, and a target set by WithTarget on a tween that writes elsewhere.
        var plain = moved.Transform.TweenPositionY(5f, 1f).OnComplete(Note("complete"));
        var seq = Tweens.NewSequence().AppendInterval(0.25f).Append(inSequence.Transform.TweenLocalScale(2f, 1f)).OnKill(Note("seq-kill"));
        var generic = Linear(box, 1f, 1f).WithTarget(fading);
        StartThenRun(0.5);

        SceneObject.Destroy(moved);
        SceneObject.Destroy(inSequence);
        SceneObject.DestroyImmediate(fading);
        // Gives the tweens an update after the destruction, deferred or immediate, in which they
        // notice it.
        Run(0.25);
        var frozen = box.V;
        Run(1);

        Assert.False(plain.IsActive);
        // A destroyed target of one part ends the whole sequence, with its kill callback but
        // without an error.
        Assert.False(seq.IsActive);
        Assert.False(generic.IsActive);
        Assert.Equal(frozen, box.V);
        Assert.Equal(["seq-kill@7"], events); // the deferred destruction happens after the tweens of frame 6
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void FailingCallbacksAreLogged_AndTheirTweensGoOnOrEndCleanly()
    {
        Box updating = new(), completing = new(), broken = new();
        var throwsOnUpdate = Linear(updating, 1f, 0.5f).OnUpdate(() => throw new InvalidOperationException("update")).OnComplete(Note("update-complete"));
        var throwsOnComplete = Linear(completing, 1f, 0.5f).OnComplete(() => throw new InvalidOperationException("complete"));
        // The setter is already called in the starting frame, so this tween fails in frame 1. It
        // ends with a kill and no completion, as it cannot reach its end value.
        var setterThrows = Tweens.To(() => broken.V, _ => throw new InvalidOperationException("setter"), 1f, 0.5f).OnComplete(Note("broken-complete")).OnKill(Note("broken-kill"));
        StartThenRun(1);

        // A throwing OnUpdate does not stop its tween, which still gets to its end and completes
        // in frame 5.
        Assert.Equal(1f, updating.V);
        Assert.False(throwsOnUpdate.IsActive);
        Assert.Equal(1f, completing.V);
        Assert.False(throwsOnComplete.IsActive);
        Assert.False(setterThrows.IsActive);
        Assert.Equal(["broken-kill@1", "update-complete@5"], events);

        var errors = engine.Errors.ToList();
        // Contains and not Single, because this callback throws on each update. The other two fail
        // once, and the ordinal comparison keeps "OnUpdate" apart from "update".
        Assert.Contains(errors, e => e.StartsWith("Error in OnUpdate of", StringComparison.Ordinal) && e.Contains("update", StringComparison.Ordinal));
        Assert.Single(errors, e => e.StartsWith("Error in OnComplete of", StringComparison.Ordinal));
        Assert.Single(errors, e => e.StartsWith("Error in update of", StringComparison.Ordinal) && e.Contains("setter", StringComparison.Ordinal));
    }

    [Fact]
    public void TweensMadeOrKilledInCallbacks_AreHandledInTheSameUpdate()
    {
        Box first = new(), second = new(), victim = new(), after = new();
        // Killed by the sequence's callback in frame 3, after it has already moved in that frame,
        // so it stops at 0.25.
        var victimTween = Linear(victim, 1f, 1f);
        Linear(first, 1f, 0.25f).OnComplete(() => Linear(second, 1f, 0.25f));
        // Assigned here first because the callback captures the variable; when it fires, seq holds
        // the finished sequence.
        Sequence seq = default;
        seq = Tweens.NewSequence()
            .InsertCallback(0.25f, () =>
            {
                victimTween.Kill();
                // The sequence kills itself from its own callback, so the tween placed at 0.5 s
                // must never play.
                seq.Kill();
            })
            .Insert(0.5f, Linear(after, 1f, 0.25f));
        StartThenRun(0.25);
        Assert.Equal(1f, first.V);
        Assert.Equal(0f, second.V); // made this frame: it starts now and moves from the next frame on
        Assert.False(victimTween.IsActive);
        Assert.Equal(0.25f, victim.V, 1e-5f);
        Assert.False(seq.IsActive);
        Run(0.5);
        // The chained tween starts in frame 3 and needs two more frames; four are run.
        Assert.Equal(1f, second.V);
        Assert.Equal(0f, after.V);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void PauseGotoAndRestart()
    {
        var box = new Box();
        var tween = Linear(box, 10f, 1f).WithDelay(0.5f);
        // Paused before its first update, it uses up none of its delay and does not start, however
        // long it waits.
        tween.Pause();
        StartThenRun(1);
        Assert.Equal(0f, box.V);
        Assert.False(tween.IsStarted);

        tween.Goto(0.25f); // skips the delay, stays paused
        Assert.Equal(2.5f, box.V, 1e-5f);
        Run(0.5);
        Assert.Equal(2.5f, box.V, 1e-5f);

        tween.Play();
        Run(0.25);
        // From 0.25 s the tween plays on for another 0.25 s, with no delay in between.
        Assert.Equal(5f, box.V, 1e-5f);

        tween.Restart(); // back to the start value, through the delay again
        Assert.Equal(0f, box.V);
        // The first half second is the delay, counted again in full; only then does the value
        // move.
        Run(0.5);
        Assert.Equal(0f, box.V);
        Run(0.5);
        Assert.Equal(5f, box.V, 1e-5f);

        // A position past the end is taken as the end and completes the tween.
        tween.Goto(5f);
        Assert.Equal(10f, box.V);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void SequencesTakeOnlyTweensThatHaveNotStarted_AndIgnoreControlsOfTheirParts()
    {
        var box = new Box();
        var started = Linear(box, 1f, 1f);
        var part = Linear(new Box(), 1f, 1f);
        var seq = Tweens.NewSequence().Append(part);
        // This frame starts both the free tween and the sequence, which closes the one to being
        // appended and the other to being extended.
        engine.Host.Frame();
        Assert.Throws<InvalidOperationException>(() => Tweens.NewSequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        part.Kill();
        // A part is controlled by its sequence alone, so Kill on it leaves it running and logs a
        // warning.
        Assert.True(part.IsActive);
        Assert.Contains(engine.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Kill is ignored", StringComparison.Ordinal));
    }

    [Fact]
    public void TurnBy_MakesWholeTurns_AboutLocalOrWorldAxes()
    {
        var t = new SceneObject("Spinner").Transform;
        var turn = t.TurnBy(new Vector3(0f, 0f, -360f), 1f).WithEase(Easing.Linear);
        StartThenRun(0.25);
        Assert.Equal(-90f, SignedZ(t), 1e-3f);
        Run(0.25);
        // Half of a full turn. Read unsigned, since 180 and -180 degrees are the same rotation.
        Assert.Equal(180f, t.LocalEulerAngles.Z, 1e-3f);
        Run(0.5);
        Assert.False(turn.IsActive);
        // Compared as rotations because the Euler angle after a whole turn may read close to 0 or
        // close to 360.
        Assert.True(AngleBetween(Quaternion.Identity, t.LocalRotation) < 0.01f);

        // Tilted 90 degrees about x, the object's forward points along the world's vertical. A turn
        // about its own up axis keeps its up; a turn about the world's vertical keeps its forward.
        var local = new SceneObject("Local").Transform;
        var world = new SceneObject("World").Transform;
        local.LocalEulerAngles = world.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // Both objects have the same rotation here, so these directions serve as the starting
        // point for either.
        var up = local.Up;
        var forward = local.Forward;
        Assert.Equal(1f, MathF.Abs(forward.Y), 1e-5f);
        local.TurnBy(new Vector3(0f, 90f, 0f), 0.5f);
        world.TurnBy(new Vector3(0f, 90f, 0f), 0.5f, RotationAxes.World);
        StartThenRun(0.5);
        Assert.True(Vector3.Distance(up, local.Up) < 1e-4f);
        // A turn of 90 degrees moves the tip of a unit vector by about 1.41, so a distance over 1
        // means that it really turned.
        Assert.True(Vector3.Distance(forward, local.Forward) > 1f);
        Assert.True(Vector3.Distance(forward, world.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(up, world.Up) > 1f);
    }

    [Fact]
    public void RelativeTurnsInALoopingSequence_AddUpAndComeBack()
    {
        var t = new SceneObject("Wiggle").Transform;
        var seq = Tweens.NewSequence().WithLoops(-1);
        // Each part lasts exactly one frame. The turns add up to 5, -5, 5, -5 and 0, so a loop
        // ends where it began and the second one must repeat the same angles without drift.
        foreach (var degrees in new[] { 5f, -10f, 10f, -10f, 5f })
            seq.Append(t.TurnBy(new Vector3(0f, 0f, degrees), Step).WithEase(Easing.OutQuad));
        engine.Host.Frame();
        var angles = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            engine.Host.Frame();
            angles.Add(MathF.Round(SignedZ(t), 3));
        }
        Assert.Equal([5f, -5f, 5f, -5f, 0f, 5f, -5f, 5f, -5f, 0f], angles);
    }

    [Fact]
    public void UnwrappedAndRelativeRotations_GoBeyondHalfATurn()
    {
        var rays = new SceneObject("Rays").Transform;
        // Unwrapped keeps the angle as given instead of taking the short way. Each loop adds 180
        // degrees, so 1.5 loops make 270.
        rays.TweenLocalRotation(new Vector3(0f, 180f, 0f), 1f, RotationPath.Unwrapped).WithEase(Easing.Linear).WithLoops(-1, LoopMode.Incremental);
        var wheel = new SceneObject("Wheel").Transform;
        // Two whole turns, relative to the start: an eighth of a second is 90 degrees, and after 1
        // s the wheel is back where it was.
        wheel.TweenLocalRotation(new Vector3(0f, 0f, 720f), 1f, RotationPath.Unwrapped).WithEase(Easing.Linear).WithRelative();
        var shortest = new SceneObject("Shortest").Transform;
        shortest.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        shortest.TweenLocalRotation(new Vector3(0f, 0f, 30f), 1f).WithEase(Easing.Linear);
        StartThenRun(0.125);
        Assert.Equal(90f, wheel.LocalEulerAngles.Z, 1e-2f);
        // An eighth of the 40 degrees from 350 to 30 is 5.
        Assert.Equal(355f, shortest.LocalEulerAngles.Z, 1e-2f); // 40 degrees forward, not 320 back
        Run(0.125);
        Assert.Equal(180f, wheel.LocalEulerAngles.Z, 1e-2f);
        Run(1.25); // 1.5 s: the rays have turned 270 degrees
        Assert.Equal(270f, rays.LocalEulerAngles.Y, 1e-2f);
        Assert.True(AngleBetween(Quaternion.Identity, wheel.LocalRotation) < 0.01f);
    }

    [Fact]
    public void CustomCurve_ShapesTheTween()
    {
        var elastic = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(0.5f, 1.15f), new Keyframe(0.75f, 0.95f), new Keyframe(1f, 1f));
        var t = new SceneObject("Pop").Transform;
        t.LocalScale = Vector3.Zero;
        t.TweenLocalScaleY(2f, 1f).WithEase(elastic);
        StartThenRun(0.25);
        // Between keys the shape depends on the tangents, so the curve itself is asked; the next
        // two moments lie on keys.
        Assert.Equal(2f * elastic.Evaluate(0.25f), t.LocalScale.Y, 1e-5f);
        Run(0.25);
        // The key of 1.15 is above 1, and the tween follows it past its end: 2 * 1.15. The key of
        // 0.95 then gives 1.9.
        Assert.Equal(2.3f, t.LocalScale.Y, 1e-5f);
        Run(0.25);
        Assert.Equal(1.9f, t.LocalScale.Y, 1e-5f);
        Assert.Equal(0f, t.LocalScale.X);
    }

    [Fact]
    public void ShakePosition_StaysWithinItsStrength_AndReturnsHome()
    {
        // Finer frames than in the other tests, so that many positions of a shake of 0.4 s are
        // sampled.
        engine.Host.FrameTime = 1f / 60f;
        var t = new SceneObject("Chest").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        var shake = t.ShakePosition(0.4f, new Vector3(2f, 2f, 0f), vibrato: 30f, randomness: 90f, fadeOut: false);
        engine.Host.Frame();
        var furthest = 0f;
        while (shake.IsActive)
        {
            engine.Host.Frame();
            var offset = t.LocalPosition - new Vector3(1f, 2f, 3f);
            // The strength on this axis is zero, so it must not move at all, not even by a
            // rounding error.
            Assert.Equal(0f, offset.Z);
            Assert.True(MathF.Abs(offset.X) <= 2f + 1e-4f && MathF.Abs(offset.Y) <= 2f + 1e-4f);
            furthest = Math.Max(furthest, offset.Length());
        }
        // Guards against a shake that stays in bounds only because it hardly moves.
        Assert.True(furthest > 0.5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), t.LocalPosition);
    }

    [Fact]
    public void SteadyUpdatesAllocateNothing()
    {
        // Reserves room before the loop, which makes 100 sequences with three tweens each.
        Tweens.Init(400, 150);
        for (var i = 0; i < 100; i++)
        {
            var t = new SceneObject($"Element{i}").Transform;
            var box = new Box();
            Tweens.NewSequence()
                .Append(t.TweenLocalScale(1.1f, 0.175f).WithEase(Easing.InOutQuad))
                .Join(t.TurnBy(new Vector3(0f, 0f, 10f), 0.2f))
                .Append(Tweens.To(() => box.V, v => box.V = v, 1f, 0.3f).WithLoops(2, LoopMode.PingPong))
                .AppendCallback(() => box.V = 0f)
                .WithLoops(-1)
                .WithTarget(t)
                .WithUnscaledTime();
        }
        var tweens = Tweens.Engine;
        // The first updates start the tweens and may allocate, so they are left out of the count.
        for (var i = 0; i < 10; i++)
            tweens.Update(1f / 60f, 1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds over sequences of 0.8 s, so looping back, nested loops and the callback are
        // all measured, not only plain playing.
        for (var i = 0; i < 120; i++)
            tweens.Update(1f / 60f, 1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The count holds the sequences alone, without their 300 parts, and shows that all of them
        // were still running.
        Assert.Equal(100, tweens.Count);
    }
}
