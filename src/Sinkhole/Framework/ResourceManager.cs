using System.Collections;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Framework;

/// <summary>
/// Owns the start-up loading queue and a small runtime queue. Long-lived managers queue their
/// initialisation as labelled steps on their first frame; the queue runs one step every second
/// frame behind the loading screen, so its animation keeps running while heavy work happens. The
/// runtime queue spreads work over frames during play and is dropped when a level ends.
/// </summary>
public sealed class ResourceManager : Component
{
    public const int LOADING_QUEUE_BATCH_SIZE = 1;
    public const int LOADING_QUEUE_UPDATE_INTERVAL_FRAMES = 2;
    public const int RUNTIME_QUEUE_UPDATE_INTERVAL_FRAMES = 2;

    public static ResourceManager? instance;

    private List<Action> loadingQueue = null!;
    private List<string> loadingNames = null!;
    private List<Action> runtimeQueue = null!;
    private bool loadingDone;
    private int loadingStepCount;
    private int loadingStepsFinished;

    /// <summary>Queues a step at the end, or at the front when <paramref name="highPriority"/> is set.</summary>
    public void AddToLoadingQueue(Action action, string name, bool highPriority = false)
    {
        if (highPriority)
        {
            loadingQueue.Insert(0, action);
            loadingNames.Insert(0, name);
        }
        else
        {
            loadingQueue.Add(action);
            loadingNames.Add(name);
        }
    }

    public void ProcessLoadingQueue()
    {
        loadingDone = false;
        StartTask(ProcessLoadingQueueTask());
    }

    public bool IsLoadingDone() => loadingDone;

    public float GetLoadingProgress()
    {
        if (loadingDone)
            return 1f;
        // Steps queued while loading runs are run too but not counted; the bar must not overfill.
        return loadingStepCount == 0 ? 0f : MathF.Min(1f, (float)loadingStepsFinished / loadingStepCount);
    }

    public int GetLoadingUpdateIntervalFrameCount() => LOADING_QUEUE_UPDATE_INTERVAL_FRAMES;

    public void AddToRuntimeQueue(Action action) => runtimeQueue.Add(action);

    protected override void Awake()
    {
        Singleton.Replace(ref instance, this);
        loadingQueue = [];
        loadingNames = [];
        runtimeQueue = [];
    }

    protected override void Start()
    {
        GameEventManager.instance.Required().AddGameEventListener(GameEventManager.GameEvents.End, this, OnEnd);
        StartTask(ProcessRuntimeQueueTask());
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Work queued during a level belongs to that level.</summary>
    private void OnEnd(object? data) => runtimeQueue.Clear();

    private IEnumerator ProcessLoadingQueueTask()
    {
        loadingStepCount = loadingQueue.Count;
        loadingStepsFinished = 0;
        while (loadingQueue.Count > 0)
        {
            for (var i = 0; i < LOADING_QUEUE_BATCH_SIZE && loadingQueue.Count > 0; i++)
                RunFirstLoadingStep();
            for (var frame = 0; frame < LOADING_QUEUE_UPDATE_INTERVAL_FRAMES; frame++)
                yield return Wait.EndOfFrame;
        }
        loadingDone = true;
    }

    private void RunFirstLoadingStep()
    {
        // Taken off the queue before it runs, so a step that queues another at the front cannot
        // make the queue drop the new step and run itself again.
        var step = loadingQueue[0];
        var name = loadingNames[0];
        loadingQueue.RemoveAt(0);
        loadingNames.RemoveAt(0);
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"Error loading \"{name}\": {e}");
        }
        loadingStepsFinished++;
    }

    private IEnumerator ProcessRuntimeQueueTask()
    {
        while (true)
        {
            var hadWork = runtimeQueue.Count > 0;
            for (var frame = 0; frame < RUNTIME_QUEUE_UPDATE_INTERVAL_FRAMES; frame++)
                yield return Wait.EndOfFrame;
            // The queue may have been dropped by the end of a level while we waited.
            if (!hadWork || runtimeQueue.Count == 0)
                continue;
            var action = runtimeQueue[0];
            runtimeQueue.RemoveAt(0);
            try
            {
                action();
            }
            catch (Exception)
            {
                // Runtime work is best effort: a failing action is dropped without a word.
            }
        }
    }
}
