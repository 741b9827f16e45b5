/*
 * Exercises tween handles whose tweens have ended while their pooled cores serve new tweens. The
 * usual path is to end a tween, let the update finish so that its core returns to the pool, make a
 * successor, assert that both handles share one core, then use the old handle and check that the
 * successor plays on as if untouched. Callbacks write "name@frame" into a shared event list, which
 * shows both order and timing. Other tests cover ends that happen inside callbacks, disposal of
 * the tween engine, allocation in steady play, and tweens on a target object. The first update
 * after a tween is made only starts it, so frame counts are one more than the duration suggests.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Tests.Engine;

/// <summary>
/// Ended tweens go back to a pool and are reused. Game code keeps handles long after their tweens
/// ended, so a kept handle must never reach the tween that reuses its core.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class TweenPoolTests : IDisposable
{
    // Real frames of a quarter second at half speed: scaled tweens move an eighth of a second a
    // frame, and one switched to unscaled time by mistake would run twice as fast.
    private const float Step = 0.125f;

    private readonly EngineFixture engine = new();
    private readonly List<string> events = [];

    public TweenPoolTests()
    {
        // Both settings are needed: 0.25 s of real time at scale 0.5 gives the 0.125 s of scaled
        // time that Run counts in.
        engine.Host.FrameTime = 2f * Step;
        Time.TimeScale = 0.5f;
    }

    public void Dispose() => engine.Dispose();

    private sealed class Box
    {
        public float V;
    }

    /// <summary>
    /// The getter and setter close over the box, so a write through a wrong core would show up in
    /// that box's value.
    /// </summary>
    private static ValueTween Linear(Box box, float end, float duration) =>
        Tweens.To(() => box.V, v => box.V = v, end, duration).WithEase(Easing.Linear);

    /// <summary>
    /// The frame count is read when the returned action runs, not when Note is called.
    /// </summary>
    private Action Note(string what) => () => events.Add($"{what}@{Time.FrameCount}");

    /// <summary>
    /// Takes scaled seconds: Run(0.25) is two frames, though half a second of real time passes.
    /// </summary>
    private void Run(double seconds) => engine.Host.RunFrames((int)Math.Round(seconds / Step));

    /// <summary>
    /// Gives the pooled object behind a handle, so that tests can compare identities with
    /// Assert.Same.
    /// </summary>
    private static object? CoreOf<T>(T handle)
        where T : struct, ITweenHandle => handle.Core;

    /// <summary>Every way a kept handle can be used, each done to a handle whose tween has ended.</summary>
    public static TheoryData<string> StaleUses() =>
    [
        "Kill", "Kill(complete)", "Complete", "Pause", "Play", "Restart", "Goto",
        "WithDelay", "WithLoops", "WithEase", "WithCurve", "WithUnscaledTime", "WithTarget", "WithRelative",
        "OnStart", "OnUpdate", "OnComplete", "OnComplete(state)", "OnKill", "Tweens.Kill(old target)",
    ];

    /// <summary>
    /// Performs one use by its name from StaleUses. The two lists must be kept in step, as a name
    /// without a case here throws and fails its test.
    /// </summary>
    private static void Use(ValueTween stale, string use, object oldTarget)
    {
        switch (use)
        {
            case "Kill": stale.Kill(); break;
            case "Kill(complete)": stale.Kill(complete: true); break;
            case "Complete": stale.Complete(); break;
            case "Pause": stale.Pause(); break;
            case "Play": stale.Play(); break;
            case "Restart": stale.Restart(); break;
            case "Goto": stale.Goto(0.5f); break;
            case "WithDelay": stale.WithDelay(1f); break;
            case "WithLoops": stale.WithLoops(-1, LoopMode.Incremental); break;
            case "WithEase": stale.WithEase(Easing.InQuad); break;
            case "WithCurve": stale.WithEase(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f))); break;
            case "WithUnscaledTime": stale.WithUnscaledTime(); break;
            case "WithTarget": stale.WithTarget(oldTarget); break;
            case "WithRelative": stale.WithRelative(); break;
            // The callbacks given to the stale handle throw, so if one were attached to the new
            // tween, its failure would be logged and the later check for no engine errors would
            // fail.
            case "OnStart": stale.OnStart(() => throw new InvalidOperationException("stale start")); break;
            case "OnUpdate": stale.OnUpdate(() => throw new InvalidOperationException("stale update")); break;
            case "OnComplete": stale.OnComplete(() => throw new InvalidOperationException("stale complete")); break;
            case "OnComplete(state)": stale.OnComplete(static _ => throw new InvalidOperationException("stale complete"), oldTarget); break;
            case "OnKill": stale.OnKill(() => throw new InvalidOperationException("stale kill")); break;
            // The result must be 0: the core now belongs to a tween with another target, so the
            // old target must find nothing.
            case "Tweens.Kill(old target)": Assert.Equal(0, Tweens.Kill(oldTarget)); break;
            default: throw new ArgumentOutOfRangeException(nameof(use), use, null);
        }
    }

    [Theory]
    [MemberData(nameof(StaleUses))]
    public void AKeptHandle_NeverTouchesTheTweenThatReusedItsCore(string use)
    {
        var oldTarget = new SceneObject("Old");
        // Frame 1 starts the clock, frame 2 ends the delay of 0.125 s, and frames 3 and 4 end one
        // loop each. The stale tween has a delay, loops, a target and callbacks of its own, so
        // anything left in the core from it could show in the successor.
        var stale = Linear(new Box(), 1f, 0.125f).WithDelay(0.125f).WithLoops(2, LoopMode.PingPong).WithTarget(oldTarget)
            .OnStart(Note("old-start")).OnUpdate(Note("old-update")).OnComplete(Note("old-complete")).OnKill(Note("old-kill"));
        engine.Host.RunFrames(4); // waits, plays two loops and completes; the core is back in its pool after the update
        Assert.False(stale.IsActive);
        Assert.Equal(["old-start@2", "old-update@2", "old-update@3", "old-update@4", "old-complete@4", "old-kill@4"], events);
        events.Clear();

        var b = new Box { V = 2f };
        var fresh = Linear(b, 10f, 1f).WithTarget(this).OnComplete(Note("complete")).OnKill(Note("kill"));
        // Without this the test would prove nothing, since a stale handle could not disturb a
        // tween that has a different core.
        Assert.Same(CoreOf(stale), CoreOf(fresh));
        // Play has no visible effect on a tween that is already playing, so for this use the new
        // tween is paused and must stay so.
        if (use == "Play")
            fresh.Pause();

        // Once before the new tween starts and once while it plays.
        Use(stale, use, oldTarget);
        // This frame starts the new tween at 2. Two frames later it is at 4 when the second stale
        // use comes, and after two more it is at 6.
        engine.Host.Frame();
        Run(0.25);
        Use(stale, use, oldTarget);
        Run(0.25);

        // The paused tween must still hold its start value. It is then played and brought to 0.5
        // s, so that the checks below hold for both paths.
        if (use == "Play")
        {
            Assert.Equal(2f, b.V);
            Assert.False(fresh.IsPlaying);
            fresh.Play();
            engine.Host.Frame();
            Run(0.5);
        }
        // Half of the way from 2 to 10. A changed ease, delay, loop count, time source or position
        // would give another value or another elapsed time here or at the end.
        Assert.Equal(6f, b.V, 1e-5f);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0.5f, fresh.Elapsed, 1e-5f);
        Assert.True(Tweens.IsTweening(this));
        // Nothing has completed or been killed yet, so neither of the new tween's callbacks may
        // have run.
        Assert.Empty(events);
        Run(0.5);
        Assert.Equal(10f, b.V);
        Assert.False(fresh.IsActive);
        // The end comes at exactly 1 s with each callback fired once, completion before kill. An
        // added delay or endless loops would have kept the tween alive.
        Assert.Equal([$"complete@{Time.FrameCount}", $"kill@{Time.FrameCount}"], events);
        Assert.Empty(engine.Errors);

        // The stale handle answers as for an ended tween.
        Assert.False(stale.IsActive);
        Assert.False(stale.IsPlaying);
        Assert.False(stale.IsComplete);
        Assert.False(stale.IsStarted);
        // Numbers asked of a dead handle read as zero, even though its core still exists and now
        // holds the state of another tween.
        Assert.Equal(0f, stale.Elapsed);
        Assert.Equal(0, stale.CompletedLoops);
        Assert.Equal(0f, stale.Duration);
    }

    [Fact]
    public void AHandleAnswersForItsOwnTween_WhileTheTweenThatReusedItsCoreIsQueried()
    {
        var stale = Linear(new Box(), 1f, 0.25f);
        // One frame starts the tween and two of 0.125 s finish it, so its core is free for the
        // next one.
        engine.Host.RunFrames(3);
        var fresh = Linear(new Box(), 1f, 1f);
        Assert.Same(CoreOf(stale), CoreOf(fresh));
        // The successor is now 0.25 s into its second, so its state differs from the stale answers
        // in each property checked below.
        engine.Host.RunFrames(3);

        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        Assert.True(fresh.IsStarted);
        Assert.Equal(1f, fresh.Duration);
        Assert.False(stale.IsActive);
        Assert.False(stale.IsPlaying);
        Assert.False(stale.IsStarted);
        Assert.Equal(0f, stale.Duration);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill(); // the default handle is dead too
    }

    [Fact]
    public void KeptHandlesOfASequenceAndItsParts_GoDeadWithIt_AndLeaveTheirSuccessorsAlone()
    {
        var t = new SceneObject("Pulse").Transform;
        var part = t.TweenLocalScaleX(2f, 0.25f).WithEase(Easing.Linear);
        // The part ends and the callback fires at 0.25 s, which is frame 3; the interval keeps the
        // sequence going until 0.5 s.
        var sequence = Tweens.NewSequence().Append(part).AppendCallback(Note("old-callback")).AppendInterval(0.25f);
        engine.Host.Frame();
        Assert.True(part.IsActive); // a part lives as long as its sequence
        Run(0.5);
        Assert.False(sequence.IsActive);
        Assert.False(part.IsActive);
        Assert.Equal(["old-callback@3"], events);
        events.Clear();
        engine.Host.Frame(); // both cores are back in their pools

        var u = new SceneObject("Other").Transform;
        var nextPart = u.TweenLocalScaleY(3f, 0.5f).WithEase(Easing.Linear);
        var next = Tweens.NewSequence().Append(nextPart).OnComplete(Note("next-complete"));
        // Both checks are needed, as the old part and the old sequence each have a core of their
        // own that could leak into the successor.
        Assert.Same(CoreOf(part), CoreOf(nextPart));
        Assert.Same(CoreOf(sequence), CoreOf(next));

        // Building or controlling through the old handles throws as on any ended sequence, or does nothing.
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(5f));
        // The argument is evaluated before Append throws, so this does make a tween on u. It moves
        // the position, while the checks below read only the scale.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(u.TweenLocalPositionX(1f, 1f)));
        Assert.Throws<InvalidOperationException>(() => Tweens.NewSequence().Append(part));
        sequence.Kill();
        sequence.Pause();
        part.Complete();
        // The refused interval of 5 s must not have lengthened the new sequence.
        Assert.Equal(0.5f, next.Duration);

        engine.Host.Frame();
        Run(0.25);
        // Y goes from 1 to 3 in half a second, so it is 2 at 0.25 s. Had the old part's Complete
        // reached the new part, it would be 3 already.
        Assert.Equal(2f, u.LocalScale.Y, 1e-5f);
        Assert.True(next.IsPlaying);
        Run(0.25);
        Assert.Equal(3f, u.LocalScale.Y);
        Assert.Equal([$"next-complete@{Time.FrameCount}"], events);
        // Controls through dead handles are dropped without a warning, unlike a Kill on a part of
        // a live sequence, which logs one.
        Assert.DoesNotContain(engine.Lines, l => l.Level != LogLevel.Information);
    }

    [Fact]
    public void TweensKilledByTarget_LeaveHandlesThatDoNotReachTheirSuccessors()
    {
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        // Endless, so only the kill by target can end it.
        var killed = a.TweenLocalPositionX(4f, 1f).WithEase(Easing.Linear).WithLoops(-1, LoopMode.PingPong);
        engine.Host.RunFrames(2);
        Assert.Equal(1, Tweens.Kill(a));
        Assert.False(killed.IsActive);
        // The core is handed out again only after an update has run.
        engine.Host.Frame();

        var successor = b.TweenLocalPositionX(2f, 0.5f).WithEase(Easing.Linear).WithLoops(2);
        Assert.Same(CoreOf(killed), CoreOf(successor));
        // The reused core must no longer be found under its former target.
        Assert.Equal(0, Tweens.Kill(a));
        killed.Complete(); // would end the successor's loop, were it reached
        // If it reached the successor, that one would loop for ever and still be active at the
        // last check.
        killed.WithLoops(-1);
        Assert.True(Tweens.IsTweening(b));
        Assert.False(Tweens.IsTweening(a));

        engine.Host.Frame();
        Run(0.75);
        // 0.75 s is one loop of 0.5 s plus 0.25 s, and half of the way to 2 is 1.
        Assert.Equal(1f, b.LocalPosition.X, 1e-5f); // half way through its second loop
        Assert.Equal(1, successor.CompletedLoops);
        Run(0.25);
        Assert.False(successor.IsActive);
        Assert.Equal(0, Tweens.Kill(b));
    }

    [Fact]
    public void EndlessLoops_EndOnlyWhenKilled_AndTheirHandlesDieWithThem()
    {
        var box = new Box();
        var endless = Linear(box, 1f, 0.25f).WithLoops(-1, LoopMode.Incremental);
        engine.Host.Frame();
        Run(2);
        // Two seconds are eight loops of 0.25 s, and each incremental loop starts from the end of
        // the last, so the value rises by 1 a loop.
        Assert.Equal(8f, box.V, 1e-4f);
        Assert.Equal(8, endless.CompletedLoops);
        endless.Kill();
        Assert.False(endless.IsActive);
        engine.Host.Frame();

        var next = Linear(new Box(), 1f, 1f);
        Assert.Same(CoreOf(endless), CoreOf(next));
        // The eight loops counted in the core must be cleared before it is reused.
        Assert.Equal(0, next.CompletedLoops);
        endless.Restart();
        // A jump to 10 s would finish the successor, which lasts only 1 s.
        endless.Goto(10f);
        engine.Host.Frame();
        Run(0.5);
        Assert.Equal(0.5f, next.Elapsed, 1e-5f);
        // The box keeps the value it had when killed, so the reused core no longer writes through
        // the old setter.
        Assert.Equal(8f, box.V, 1e-4f);
    }

    [Fact]
    public void ACallbackThatStartsTweensDuringItsOwnEnd_NeverGetsTheEndingCore()
    {
        var first = new Box();
        var started = new List<ValueTween>();
        var ending = Linear(first, 1f, 0.25f);
        // Completion runs first and the kill callback after it, both while the core is still in
        // use. Each starts a tween at the moment when a core returned too early would be handed
        // out again.
        ending.OnComplete(() =>
            {
                started.Add(Linear(new Box(), 1f, 0.25f));
                ending.Kill(); // a second end from inside the first does nothing
            })
            .OnKill(() =>
            {
                Assert.False(ending.IsActive); // dead already while its kill callback runs
                started.Add(Linear(new Box(), 1f, 0.25f));
                events.Add("kill");
            });
        engine.Host.RunFrames(3);

        Assert.Equal(["kill"], events);
        Assert.Equal(2, started.Count);
        Assert.All(started, t => Assert.NotSame(CoreOf(ending), CoreOf(t)));
        Assert.All(started, t => Assert.True(t.IsActive));
        // Only the two started tweens remain; the ended one is no longer counted.
        Assert.Equal(2, Tweens.Engine.Count);

        // Once the update is over, the ended core is free, and its old handle still reaches nothing.
        var later = Linear(new Box(), 5f, 0.25f);
        Assert.Same(CoreOf(ending), CoreOf(later));
        ending.Complete();
        Assert.True(later.IsActive);
        // Complete on the old handle would have started and ended this tween, which has not yet
        // seen a frame.
        Assert.False(later.IsStarted);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void ATweenKilledInsideItsOwnUpdate_EndsOnce_AndIsNotReusedInThatUpdate()
    {
        var target = new SceneObject("Fader");
        var writes = 0;
        // Declared before the lambda that assigns it. The lambda captures the variable itself, so
        // the test sees the handle stored from inside the setter.
        ValueTween replacement = default;
        var self = Tweens.To(target, static _ => 0f, (o, v) =>
        {
            // The first write comes in the starting frame, so the kill happens on the second
            // write, in frame 2.
            if (++writes < 2)
                return;
            // Killed from its own setter, the way a game would stop a fade by its target.
            Assert.Equal(1, Tweens.Kill(o));
            replacement = Tweens.To(o, static _ => 0f, static (_, _) => { }, 1f, 1f);
        }, 1f, 1f).OnUpdate(Note("update")).OnComplete(Note("complete")).OnKill(Note("kill"));
        engine.Host.RunFrames(3);

        Assert.False(self.IsActive);
        // The kill in frame 2 suppresses that frame's update callback as well as the completion.
        Assert.Equal(["update@1", "kill@2"], events);
        Assert.True(replacement.IsActive);
        Assert.NotSame(CoreOf(self), CoreOf(replacement));
        Assert.Equal(1, Tweens.Engine.Count);
        Assert.Empty(engine.Errors);

        // A tween that kills itself from its update callback stops there too.
        var box = new Box();
        // Needs a value before the lambda can capture it; by the time the callback runs it holds
        // the real handle.
        ValueTween stopping = default;
        stopping = Linear(box, 1f, 1f).OnUpdate(() =>
        {
            if (box.V >= 0.25f)
                stopping.Kill();
        });
        engine.Host.Frame();
        Run(1);
        // The second step after the start reaches 0.25 and the callback kills the tween, so the
        // seven frames left change nothing.
        Assert.Equal(0.25f, box.V, 1e-5f);
        Assert.False(stopping.IsActive);
    }

    [Fact]
    public void AKilledEngine_LeavesEveryHandleDead()
    {
        // The endless sequence and the plain tween are both still running when the engine is
        // disposed, so neither could be dead for having ended by itself.
        var seq = Tweens.NewSequence().Append(Linear(new Box(), 1f, 1f)).WithLoops(-1);
        var tween = Linear(new Box(), 1f, 1f);
        engine.Host.Frame();
        Tweens.Engine.Dispose();
        Assert.False(seq.IsActive);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void MakingAndEndingTweensInSteadyPlay_AllocatesNothingOnceThePoolsAreWarm()
    {
        // What a HUD pop and a pickup do: a sequence of scales with a callback, an alpha fade on a
        // target, and a completion with a state; made, ended by their end or killed, over and over.
        var element = new SceneObject("Counter").Transform;
        // Targets and state are passed as arguments and the lambdas are static, so no closure is
        // made per tween. A capturing lambda here would allocate and fail the test.
        var fading = new Fading();
        var counts = new int[1];
        Sequence pop = default;

        // Only called directly and never turned into a delegate, so the variables it captures need
        // no object on the heap.
        void Frame(int i)
        {
            // The pop lasts 0.2 s, or 12 frames, and is replaced after 3, so it ends by being
            // killed. The very first Kill goes to the default handle and does nothing.
            if (i % 3 == 0)
            {
                pop.Kill();
                pop = Tweens.NewSequence()
                    .Append(element.TweenLocalScale(1.2f, 0.1f).WithEase(Easing.OutQuad))
                    .Append(element.TweenLocalScale(1f, 0.1f))
                    .WithUnscaledTime()
                    .WithTarget(element);
            }
            // A fade takes 0.3 s, or 18 frames, so several run at once and end by completing.
            if (i % 5 == 0)
            {
                Tweens.To(fading, static f => f.Alpha, static (f, a) => f.Alpha = a, 0f, 0.3f)
                    .OnComplete(static c => c[0]++, counts);
            }
            // Updates the tween engine directly, so that the rest of a host frame is not part of
            // the measurement.
            Tweens.Engine.Update(1f / 60f, 1f / 60f);
        }

        // The warm-up reaches the largest number of live tweens and runs each path once before the
        // bytes are counted.
        for (var i = 0; i < 120; i++)
            Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
            Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 144 fades are started over both loops and only the last few are unfinished, so a count
        // over 100 shows that completions really ran.
        Assert.True(counts[0] > 100);
        Assert.True(pop.IsActive);
    }

    private sealed class Fading
    {
        public float Alpha = 1f;
    }

    [Fact]
    public void TargetTweens_MoveEachKindOfValue_AndAreKilledByTheirTarget()
    {
        var holder = new Holder();
        Tweens.To(holder, static h => h.F, static (h, v) => h.F = v, 2f, 0.5f).WithEase(Easing.Linear);
        Tweens.To(holder, static h => h.V2, static (h, v) => h.V2 = v, new Vector2(2f, 4f), 0.5f).WithEase(Easing.Linear);
        Tweens.To(holder, static h => h.V3, static (h, v) => h.V3 = v, new Vector3(2f, 4f, 6f), 0.5f).WithEase(Easing.Linear);
        Tweens.To(holder, static h => h.C, static (h, v) => h.C = v, new Color(1f, 0.5f, 0f, 0f), 0.5f).WithEase(Easing.Linear);
        Tweens.To(holder, static h => h.Q, static (h, v) => h.Q = v, MathX.Euler(0f, 90f, 0f), 0.5f).WithEase(Easing.Linear);
        engine.Host.Frame();
        Run(0.25);

        // Each value is half way after 0.25 s of 0.5 s, including the colour, whose alpha falls
        // from 1 while its red rises from 0.
        Assert.Equal(1f, holder.F, 1e-5f);
        Assert.Equal(new Vector2(1f, 2f), holder.V2);
        Assert.Equal(new Vector3(1f, 2f, 3f), holder.V3);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), holder.C);
        // The w of a unit quaternion is the cosine of half its angle. The clamp keeps a rounding
        // error past 1 from making Acos return NaN.
        Assert.Equal(45f, 2f * MathF.Acos(Math.Clamp(holder.Q.W, -1f, 1f)) * MathX.Rad2Deg, 1e-3f);
        // Five tweens share one target, whatever kind of value they move, and a single call ends
        // them where they are.
        Assert.Equal(5, Tweens.Kill(holder));
        Run(0.25);
        Assert.Equal(1f, holder.F, 1e-5f);
    }

    private sealed class Holder
    {
        public float F;
        public Vector2 V2;
        public Vector3 V3;
        public Color C = new(0f, 0f, 0f, 1f);
        public Quaternion Q = Quaternion.Identity;
    }
}
