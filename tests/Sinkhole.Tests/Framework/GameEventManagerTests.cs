/*
 * Exercises the event bus through what its listeners observe: order, pruning of dead owners,
 * nested raises, failures, payloads and allocations. xUnit builds a new instance of the class for
 * each test, so each one starts with its own engine fixture, its own bus and an empty call list.
 * Most tests register callbacks made by Record, raise events and compare the shared list with the
 * exact expected sequence, so a missing, extra or misplaced call fails. Owners come in two kinds,
 * engine objects that can be destroyed and plain objects that cannot, because the bus treats them
 * differently.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Framework;

[Collection(EngineCollection.Name)]
public sealed class GameEventManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture exists by the time the
    /// constructor creates the bus's scene object. Moving the bus into an initialiser above this
    /// one would break that order.
    /// </summary>
    private readonly EngineFixture engine = new();
    private readonly GameEventManager bus;
    private readonly List<string> calls = [];

    public GameEventManagerTests() => bus = new SceneObject("Events").AddComponent<GameEventManager>();

    public void Dispose() => engine.Dispose();

    private sealed class Listener : Component;

    /// <summary>An owner that is neither a component nor a scene object.</summary>
    private sealed class PlainOwner(string name)
    {
        public override string ToString() => name;
    }

    /// <summary>
    /// Returns a new delegate on each call, so two calls with the same name give two different
    /// listeners as far as equality goes. A null payload is written as "-", which keeps "raised
    /// without data" visible in the list.
    /// </summary>
    private Action<object?> Record(string name) => data => calls.Add($"{name}:{data ?? "-"}");

    [Fact]
    public void ListenersRunInRegistrationOrder_AndARepeatedRegistrationIsIgnored()
    {
        var a = new PlainOwner("a");
        var b = new SceneObject("B").AddComponent<Listener>();
        // Held in a variable so that the very same delegate can be registered twice. If the bus
        // kept the repeated registration at the end, a fourth entry "first:7" would appear.
        Action<object?> first = Record("first");
        bus.AddGameEventListener(GameEvents.Won, a, first);
        bus.AddGameEventListener(GameEvents.Won, b, Record("second"));
        bus.AddGameEventListener(GameEvents.Won, a, Record("third")); // same owner, another callback
        bus.AddGameEventListener(GameEvents.Won, a, first);

        bus.CallGameEvent(GameEvents.Won, 7);

        Assert.Equal(["first:7", "second:7", "third:7"], calls);
    }

    public enum OwnerCase
    {
        ComponentDestroyed,
        ComponentsObjectDestroyed,
        SceneObjectDestroyed,
        ComponentAlive,
        SceneObjectAlive,
        /// <summary>
        /// Uses a plain owner while the unrelated holder and its component are destroyed, to show
        /// that destruction elsewhere does not remove its listener.
        /// </summary>
        PlainObjectAfterEverythingElseIsGone,
    }

    [Theory]
    [InlineData(OwnerCase.ComponentDestroyed, false)]
    [InlineData(OwnerCase.ComponentsObjectDestroyed, false)]
    [InlineData(OwnerCase.SceneObjectDestroyed, false)]
    [InlineData(OwnerCase.ComponentAlive, true)]
    [InlineData(OwnerCase.SceneObjectAlive, true)]
    [InlineData(OwnerCase.PlainObjectAfterEverythingElseIsGone, true)]
    public void DestroyedOwnersArePrunedAtTheNextRaise_PlainOwnersNever(OwnerCase ownerCase, bool expectCalled)
    {
        var holder = new SceneObject("Owner");
        var component = holder.AddComponent<Listener>();
        // Picks the object the listener is registered under. ComponentsObjectDestroyed registers
        // the component but later destroys its holder, so it checks that a component counts as
        // gone when its object goes.
        object owner = ownerCase switch
        {
            OwnerCase.ComponentDestroyed or OwnerCase.ComponentsObjectDestroyed or OwnerCase.ComponentAlive => component,
            OwnerCase.SceneObjectDestroyed or OwnerCase.SceneObjectAlive => holder,
            _ => new PlainOwner("plain"),
        };
        bus.AddGameEventListener(GameEvents.Init, owner, Record("owned"));
        switch (ownerCase)
        {
            case OwnerCase.ComponentDestroyed:
                SceneObject.Destroy(component);
                break;
            case OwnerCase.ComponentsObjectDestroyed or OwnerCase.SceneObjectDestroyed or OwnerCase.PlainObjectAfterEverythingElseIsGone:
                SceneObject.Destroy(holder);
                break;
        }
        engine.Host.Frame(); // deferred destruction happens at the end of the frame

        bus.CallGameEvent(GameEvents.Init);
        // Raising twice separates the outcomes: a surviving owner gives two entries, which shows
        // the first raise did not drop it, and a destroyed one gives none.
        bus.CallGameEvent(GameEvents.Init);

        Assert.Equal(expectCalled ? ["owned:-", "owned:-"] : [], calls);
    }

    [Fact]
    public void AListenerAddedDuringDispatchRunsInTheSameDispatch()
    {
        var owner = new PlainOwner("o");
        // The lambda registers a further listener while the bus is going through this event's
        // listeners. The added callback registers nothing itself, so the dispatch ends after two
        // entries.
        bus.AddGameEventListener(GameEvents.Start, owner, data =>
        {
            calls.Add("first");
            bus.AddGameEventListener(GameEvents.Start, owner, Record("added"));
        });

        bus.CallGameEvent(GameEvents.Start);

        Assert.Equal(["first", "added:-"], calls);
    }

    [Fact]
    public void ANestedRaiseIsDispatchedCompletelyBeforeTheOuterOneGoesOn()
    {
        var owner = new PlainOwner("o");
        bus.AddGameEventListener(GameEvents.AddGems, owner, data =>
        {
            calls.Add($"add:{data}");
            // Raises a second event from inside the first. With payload 1 the inner event carries
            // 10 + 1 = 11, and "count:11" must be logged before the outer dispatch reaches the
            // "after" listener.
            bus.CallGameEvent(GameEvents.GemCountChanged, 10 + (int)data!);
        });
        bus.AddGameEventListener(GameEvents.GemCountChanged, owner, Record("count"));
        bus.AddGameEventListener(GameEvents.AddGems, owner, Record("after"));

        bus.CallGameEvent(GameEvents.AddGems, 1);

        Assert.Equal(["add:1", "count:11", "after:1"], calls);
    }

    [Fact]
    public void AFailingListenerIsLoggedWithTheEventAndOwner_AndTheOthersStillRun()
    {
        var thrower = new PlainOwner("the chest room");
        var wrongKind = new SceneObject("Bar").AddComponent<Listener>();
        // Keeps the exception instance that the listener rethrows. The expected message is
        // formatted after the raise, when the exception already carries its stack trace, so the
        // whole logged text can be compared and not just its start.
        Exception? thrown = null;
        bus.AddGameEventListener(GameEvents.Fail, thrower, _ =>
        {
            try
            {
                throw new InvalidOperationException("boom");
            }
            catch (Exception e)
            {
                thrown = e;
                throw;
            }
        });
        // The payload is a boxed int, so the cast to string throws InvalidCastException before
        // anything is added to the list. This is the failure of a listener that expects another
        // payload type.
        bus.AddGameEventListener(GameEvents.Fail, wrongKind, data => calls.Add(((string)data!).ToUpperInvariant()));
        // Registered under the owner that has already thrown, so its call also shows that a
        // failure does not cost an owner its other listeners.
        bus.AddGameEventListener(GameEvents.Fail, thrower, Record("last"));

        bus.CallGameEvent(GameEvents.Fail, 40);

        Assert.Equal(["last:40"], calls);
        var errors = engine.Errors.ToList();
        Assert.Equal(2, errors.Count);
        // Errors come in listener order. A plain owner is named by its ToString, and the component
        // further down as "Bar (Listener)", its object's name with its type.
        Assert.Equal($"Error in event \"Fail\" of \"the chest room\": {thrown}", errors[0]);
        Assert.StartsWith("Error in event \"Fail\" of \"Bar (Listener)\": System.InvalidCastException:", errors[1]);
    }

    [Fact]
    public void RemoveListenersDropsEveryListenerOfThatOwnerOnly()
    {
        var gone = new PlainOwner("gone");
        var kept = new PlainOwner("kept");
        bus.AddGameEventListener(GameEvents.Init, gone, Record("gone-init"));
        bus.AddGameEventListener(GameEvents.End, gone, Record("gone-end"));
        bus.AddGameEventListener(GameEvents.End, kept, Record("kept-end"));

        // The owner has listeners on two different events, so the removal has to reach across
        // events. Without it the list would be gone-init, gone-end, kept-end.
        bus.RemoveListeners(gone);
        bus.CallGameEvent(GameEvents.Init);
        bus.CallGameEvent(GameEvents.End);

        Assert.Equal(["kept-end:-"], calls);
    }

    [Fact]
    public void TheBusRaisesTickEveryFrame()
    {
        bus.AddTickListener(new PlainOwner("o"), Record("tick"));
        // Nothing in the test raises the tick itself; three frames must give three calls, each
        // with a null payload.
        engine.Host.RunFrames(3);
        Assert.Equal(["tick:-", "tick:-", "tick:-"], calls);
    }

    [Fact]
    public void PayloadsReachListenersUnchanged_EvenWhenANumberEventIsRaisedInsideItself()
    {
        var owner = new PlainOwner("o");
        var seen = new List<object?>();
        bus.AddGameEventListener(GameEvents.LevelProgressChange, owner, data =>
        {
            // Trace for 0.25: this listener records 0.25 and raises 0.75; the inner dispatch
            // records 0.75 here and 0.75 in the second listener; then the outer dispatch hands the
            // second listener 0.25. If the nested raise overwrote the outer payload's box, that
            // last value would read 0.75. The condition below stops the recursion, as 0.75 is not
            // under 0.5.
            seen.Add(data);
            if ((float)data! < 0.5f)
                bus.CallGameEvent(GameEvents.LevelProgressChange, 0.75f);
        });
        bus.AddGameEventListener(GameEvents.LevelProgressChange, owner, data => seen.Add((float)data!));
        bus.AddGameEventListener(GameEvents.SkinUnlocked, owner, seen.Add);
        bus.AddGameEventListener(GameEvents.ScoreChanged, owner, data =>
        {
            seen.Add((int)data!);
            // Same nesting for ints: 123456 raises 654321 once. The later raise of -3 does not
            // match, so it is recorded twice, once per listener.
            if ((int)data! == 123456)
                bus.CallGameEvent(GameEvents.ScoreChanged, 654321);
        });
        bus.AddGameEventListener(GameEvents.ScoreChanged, owner, data => seen.Add((int)data!));

        bus.CallGameEvent(GameEvents.LevelProgressChange, 0.25f);
        bus.CallGameEvent(GameEvents.SkinUnlocked, "skin_3");
        bus.CallGameEvent(GameEvents.ScoreChanged, 123456);
        bus.CallGameEvent(GameEvents.ScoreChanged, -3);

        Assert.Equal([0.25f, 0.75f, 0.75f, 0.25f, "skin_3", 123456, 654321, 654321, 123456, -3, -3], seen);
    }

    [Fact]
    public void RaisingToFiftyListenersAllocatesNothing_ForNoPayloadIntsAndFloats()
    {
        var count = 0;
        // Alternates component owners and plain owners so that both ways of checking an owner are
        // covered by the allocation measurement.
        for (var i = 0; i < 50; i++)
        {
            var owner = i % 2 == 0 ? (object)new SceneObject($"L{i}").AddComponent<Listener>() : new PlainOwner($"p{i}");
            bus.AddGameEventListener(GameEvents.LevelProgressChange, owner, _ => count++);
        }
        // Three of the four raises reach the fifty listeners; ScoreChanged has no listeners here
        // and covers raising an int with nobody listening.
        void RaiseAll()
        {
            bus.CallGameEvent(GameEvents.LevelProgressChange);
            bus.CallGameEvent(GameEvents.LevelProgressChange, 100);
            bus.CallGameEvent(GameEvents.LevelProgressChange, 0.5f);
            bus.CallGameEvent(GameEvents.ScoreChanged, 123456);
        }
        RaiseAll(); // warm up: first use of each shared box

        // The counter is per thread, so allocations on other threads do not disturb it. Creating
        // owners, closures and the warm-up call must stay above this line, or they would be
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            RaiseAll();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 50 listeners × 3 raises × 101 rounds, the warm-up included, gives 15150. The check shows
        // that the measured loop really reached the listeners.
        Assert.Equal(50 * 3 * 101, count);
    }

    [Fact]
    public void ASecondBusDestroysItsOwnObject()
    {
        var second = new SceneObject("Events 2").AddComponent<GameEventManager>();
        // Runs a frame so that the second bus's deferred destruction takes effect. The first bus
        // must still be the shared instance afterwards.
        engine.Host.Frame();
        Assert.Same(bus, GameEventManager.instance);
        Assert.True(second.IsDestroyed);
    }
}
