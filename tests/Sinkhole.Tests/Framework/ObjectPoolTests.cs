/*
 * Tests pooling of scene objects: handing them out, taking them back, filling ahead of time, and
 * the level pool that fills itself through the loading queue. Templates are inactive objects with
 * a Piece component, which logs the start and recycle calls it gets and counts creations. A
 * recycled object is parked inactive under the pool's idle holder, and GetObject takes it from
 * there before making a new copy. TestPool opens up the filling method for direct calls, while the
 * LevelPool tests run frames and the resource manager's loading queue.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Framework;

[Collection(EngineCollection.Name)]
public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// The order matters: the expected idle counts in the level pool test are listed in the same
    /// order.
    /// </summary>
    private static readonly string[] LevelPieces = ["Gem", "GemPickupCircle", "Key", "Cube"];

    private readonly EngineFixture engine = new();
    private readonly ResourceManager resources;
    private readonly SceneObject level;

    public ObjectPoolTests()
    {
        new SceneObject("Events").AddComponent<GameEventManager>();
        resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        level = new SceneObject("Level");
    }

    public void Dispose() => engine.Dispose();

    /// <summary>A pooled piece that records what the pool tells it.</summary>
    private sealed class Piece : ReusableObject
    {
        /// <summary>
        /// Static, so it runs on across pools and tests. A test that uses it sets it to zero right
        /// before the step it measures.
        /// </summary>
        public static int created;
        public List<string> calls = null!;

        public override void OnStart() => calls.Add("OnStart");

        public override void OnRecycle() => calls.Add("OnRecycle");

        protected override void Awake()
        {
            created++;
            // Created in Awake, so each instance gets its own log before OnStart can write to it.
            calls = [];
        }
    }

    private sealed class TestPool : ObjectPool
    {
        public void Fill(SceneObject template, int count) => InitPoolForTemplate(template, count);

        /// <summary>
        /// Left empty so that a TestPool holds no objects until a test asks for them or calls Fill.
        /// </summary>
        protected override void InitPool()
        {
        }
    }

    private static SceneObject Template(string name, bool poolable = true)
    {
        var template = new SceneObject(name);
        if (poolable)
            template.AddComponent<Piece>();
        // Inactive, so the template itself does not take part in the scene; copies are expected to
        // be active when handed out.
        template.SetActive(false);
        return template;
    }

    private static TestPool MakePool() => new SceneObject("Pool").AddComponent<TestPool>();

    private static Transform IdleHolder(ObjectPool pool) => pool.Transform.Find(ObjectPool.IDLE_HOLDER_NAME)!;

    /// <summary>
    /// Finds idle objects by name among the holder's direct children, relying on copies having
    /// their template's name. Objects that are still switched on are left out.
    /// </summary>
    private static List<SceneObject> IdleChildren(ObjectPool pool, string name)
    {
        var idle = new List<SceneObject>();
        var holder = IdleHolder(pool);
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            if (child.Name == name && !child.ActiveSelf)
                idle.Add(child);
        }
        return idle;
    }

    [Fact]
    public void RecycledObjectsComeBackFirstInFirstOut()
    {
        var pool = MakePool();
        var cube = Template("Cube");
        var a = pool.GetObject(cube)!;
        var b = pool.GetObject(cube)!;
        var c = pool.GetObject(cube)!;

        // Returned in the order c, a, b, which differs from the order of creation, so the test
        // tells a queue from a stack and from creation order.
        pool.Recycle(c);
        pool.Recycle(a);
        pool.Recycle(b);

        Assert.Equal([c, a, b], new[] { pool.GetObject(cube), pool.GetObject(cube), pool.GetObject(cube) });
    }

    [Fact]
    public void ARecycledObjectIsTheSameObjectNextTime_ToldOfRecycleThenStart()
    {
        var pool = MakePool();
        var gem = Template("Gem");
        var first = pool.GetObject(gem, level.Transform)!;
        // Gives the object a position and a rotation to see what recycling does with each: the
        // local position survives the move to the idle holder, while the rotation is reset.
        first.Transform.LocalPosition = new Vector3(1, 2, 3);
        first.Transform.LocalRotation = MathX.Euler(0, 90, 0);

        pool.Recycle(first);

        Assert.False(first.ActiveSelf);
        Assert.Same(IdleHolder(pool), first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);

        var again = pool.GetObject(gem, level.Transform)!;

        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Same(level.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), again.Transform.LocalPosition); // the caller places it
        Assert.Same(gem, again.GetComponent<Piece>()!.GetTemplate());
        // The same instance keeps its log, so handing out, recycling and handing out again show as
        // three entries. The template reference also survives the round trip.
        Assert.Equal(["OnStart", "OnRecycle", "OnStart"], again.GetComponent<Piece>()!.calls);
    }

    /// <summary>Counts how often its object comes alive.</summary>
    private sealed class EnableCounter : Component
    {
        public int enables;

        protected override void OnEnable() => enables++;
    }

    [Fact]
    public void AnIdleObjectHandedOutUnderAnInactiveParentComesAliveOnceWithTheParent()
    {
        var pool = MakePool();
        var cube = Template("Cube");
        cube.AddComponent<EnableCounter>();
        pool.Recycle(pool.GetObject(cube)!);
        // Looks at the object while it lies idle; the later check that it is the one handed out
        // shows that the pool reused it.
        var counter = IdleChildren(pool, "Cube")[^1].GetComponent<EnableCounter>()!;
        // A baseline, since the first hand-out may already have enabled the object. What counts is
        // the change from here on.
        var enablesBefore = counter.enables;
        var root = new SceneObject("Root");
        root.SetActive(false);

        var obj = pool.GetObject(cube, root.Transform)!;

        Assert.Same(counter.SceneObject, obj);
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.ActiveInHierarchy);
        // The object is switched on itself, but its parent is not, so OnEnable must wait until the
        // root is activated and then run exactly once.
        Assert.Equal(enablesBefore, counter.enables);
        root.SetActive(true);
        Assert.Equal(enablesBefore + 1, counter.enables);
        Assert.Equal(["OnStart", "OnRecycle", "OnStart"], obj.GetComponent<Piece>()!.calls);
    }

    [Fact]
    public void RecyclingFromAnInactiveParentNeverBringsTheObjectAlive_NorQueuesABody()
    {
        var pool = MakePool();
        var cube = Template("Cube");
        cube.AddComponent<EnableCounter>();
        cube.AddComponent<BoxCollider>();
        cube.AddComponent<Rigidbody>();
        var root = new SceneObject("Root");
        root.SetActive(false);
        var obj = pool.GetObject(cube, root.Transform)!;
        var counter = obj.GetComponent<EnableCounter>()!;
        engine.Host.RunSeconds(0.1); // a few physics steps build whatever the set-up queued
        var world = PhysicsWorld.Get();
        // Makes sure nothing is pending before the recycle, so that pending work found afterwards
        // could come only from Recycle.
        Assert.False(world.HasPendingWork);
        var enablesBefore = counter.enables;

        pool.Recycle(obj);

        // Equal counts mean the object did not come alive even briefly while moving from the
        // inactive root to the idle holder, which would also have queued its body.
        Assert.Equal(enablesBefore, counter.enables);
        Assert.False(obj.ActiveInHierarchy);
        Assert.False(world.HasPendingWork);
        Assert.Same(obj, pool.GetObject(cube, root.Transform));
    }

    [Fact]
    public void NewObjectsStartAtTheOriginUnrotated()
    {
        var pool = MakePool();
        var key = Template("Key");
        // Places and turns the template so that a copy which took over its transform would be
        // noticed.
        key.Transform.SetPositionAndRotation(new Vector3(5, 5, 5), MathX.Euler(30, 0, 0));

        var obj = pool.GetObject(key)!;

        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
        Assert.True(obj.ActiveSelf);
    }

    [Fact]
    public void InitPoolForTemplateTopsUpTheIdleObjects_ReusingIdleOnesFirst()
    {
        var pool = MakePool();
        var gem = Template("Gem");
        pool.Fill(gem, 2);
        var idleBefore = IdleChildren(pool, "Gem");
        Piece.created = 0;

        pool.Fill(gem, 5);

        var idleAfter = IdleChildren(pool, "Gem");
        Assert.Equal(5, idleAfter.Count);
        // The count passed to Fill is a target and not an addition: with 2 idle objects and a
        // target of 5, three are created and the first two remain in the pool.
        Assert.Equal(3, Piece.created);
        Assert.Subset(idleAfter.ToHashSet(), idleBefore.ToHashSet());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RecyclingAnObjectNoPoolMadeParksItWithoutListingIt(bool hasReusableObject)
    {
        var pool = MakePool();
        var stranger = new SceneObject("Stranger", level.Transform);
        if (hasReusableObject)
            stranger.AddComponent<Piece>();

        pool.Recycle(stranger);

        Assert.False(stranger.ActiveSelf);
        Assert.Same(IdleHolder(pool), stranger.Transform.Parent);
        // Has the stranger's name, so a pool that matched by name, or that had listed the parked
        // object, could wrongly hand it out here.
        var template = Template("Stranger");
        Assert.NotSame(stranger, pool.GetObject(template));
    }

    [Fact]
    public void ATemplateWithoutReusableObjectGivesNothing_AndTheExactError()
    {
        var pool = MakePool();
        var plain = Template("Plain", poolable: false);

        Assert.Null(pool.GetObject(plain, level.Transform));

        Assert.Equal(["Object \"Plain\" doesn't have a ReusableObject component."], engine.Errors);
        Assert.NotNull(SceneObject.Find("Plain")); // the copy is left active in the scene
    }

    /// <summary>
    /// The templates have to be assigned before the frame runs, since that frame registers the pool
    /// and queues its filling. The idle objects do not exist until Load has run the queue.
    /// </summary>
    private LevelPool MakeLevelPool()
    {
        var pool = new SceneObject("LevelPool").AddComponent<LevelPool>();
        pool.gemTemplate = Template("Gem");
        pool.gemPickupCircleTemplate = Template("GemPickupCircle");
        pool.keyTemplate = Template("Key");
        pool.cubeTemplate = Template("Cube");
        engine.Host.Frame(); // first frame: registers and queues its filling
        return pool;
    }

    private void Load()
    {
        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 5);
    }

    [Fact]
    public void TheLevelPoolFillsItselfInTheLoadingQueue_AndThe401stCubeIsTheOnlyNewOne()
    {
        var pool = MakeLevelPool();
        Assert.Same(pool, LevelPool.instance);
        Load();
        Assert.Equal(
            [60, 30, 1, 400],
            LevelPieces.Select(name => IdleChildren(pool, name).Count));
        var idleCubes = IdleChildren(pool, "Cube").ToHashSet();
        Piece.created = 0;

        // ToList forces the 401 requests to run here. With 400 idle cubes exactly one has to be
        // created, and the distinct count below shows that no cube was handed out twice.
        var cubes = Enumerable.Range(0, 401).Select(_ => pool.GetCube(level.Transform)!).ToList();

        Assert.Equal(1, Piece.created);
        Assert.Equal(400, cubes.Count(idleCubes.Contains));
        Assert.All(cubes, c => Assert.Same(level.Transform, c.Transform.Parent));
        Assert.Equal(401, cubes.Distinct().Count());
        Assert.NotNull(pool.GetGem(level.Transform));
        Assert.NotNull(pool.GetGemPickupCircle(level.Transform));
        Assert.NotNull(pool.GetKey(level.Transform));
    }

    [Fact]
    public void APoolsLoadingStepIsNamedAfterItsClass()
    {
        var pool = MakeLevelPool();
        // Cleared after the filling was queued but before it runs. The step reads the field when
        // it executes, so the null surfaces as an ArgumentNullException inside the loading queue,
        // which logs it under the step's name.
        pool.keyTemplate = null!;

        Load();

        var error = Assert.Single(engine.Errors);
        Assert.StartsWith("Error loading \"LevelPool\": System.ArgumentNullException:", error);
    }
}
