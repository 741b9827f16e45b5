/*
 * Builds the smallest scene in which a progression manager can load, react to events and save. The
 * constructor sets up the bus and the loading queue, then points the static LevelQueries at this
 * object's properties. A test may write a save file first, calls Boot to run the manager through
 * its loading, then changes the properties, raises events and reads Announced or the file. Dispose
 * must run, since the queries are shared by the whole process.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Progression;

/// <summary>
/// A headless start-up scene for one progression manager: the event bus, the loading queue, a
/// fresh data directory, answers to the level questions set by the test, and every raised event
/// recorded.
/// </summary>
internal sealed class ProgressionBed : IDisposable
{
    /// <summary>
    /// The listener casts the payload to int, so an event listed here must be raised with an int; a
    /// null payload would throw.
    /// </summary>
    private static readonly GameEvents[] Announcements =
    [
        GameEvents.GemCountChanged, GameEvents.BufferGemCountChanged, GameEvents.ScoreChanged, GameEvents.KeyCountChanged,
    ];

    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();
    private readonly ResourceManager resources;
    /// <summary>
    /// Captured before the constructor body replaces the queries, so Dispose can restore what was
    /// there.
    /// </summary>
    private readonly (Func<int>, Func<bool>, Func<bool>, Func<bool>) previousQueries =
        (LevelQueries.CommonLevelNumber, LevelQueries.IsBonusLevel, LevelQueries.IsAnyChallengeActive, LevelQueries.IsPlaying);

    public ProgressionBed()
    {
        Bus = new SceneObject("Events").AddComponent<GameEventManager>();
        resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        engine.Host.Frame();
        foreach (var e in Announcements)
            Bus.AddGameEventListener(e, this, payload => Announced.Add((e, (int)payload!)));
        // The lambdas read the properties at the moment of the call, so a test can change the
        // level or the playing state after Boot and the manager sees it at its next question.
        LevelQueries.CommonLevelNumber = () => LevelNumber;
        LevelQueries.IsBonusLevel = () => BonusLevel;
        LevelQueries.IsAnyChallengeActive = () => ChallengeActive;
        LevelQueries.IsPlaying = () => Playing;
    }

    public GameEventManager Bus { get; }

    public EngineFixture Engine => engine;

    public int LevelNumber { get; set; } = 1;

    public bool BonusLevel { get; set; }

    public bool ChallengeActive { get; set; }

    public bool Playing { get; set; } = true;

    /// <summary>The announcements the managers raised, in order, with their payloads.</summary>
    public List<(GameEvents Event, int Value)> Announced { get; } = [];

    public string SavePath(string name) => Path.Combine(data.Path, "Saves", name);

    public byte[] SaveFile(string name) => File.ReadAllBytes(SavePath(name));

    /// <summary>
    /// Call it before Boot, or the manager will already have loaded. Creating the folder does
    /// nothing if it exists.
    /// </summary>
    public void WriteSaveFile(string name, string hex)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath(name))!);
        File.WriteAllBytes(SavePath(name), Hex(hex));
    }

    /// <summary>
    /// Spaces only group the fields for the reader. An odd number of digits or a non-hex character
    /// throws.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>Adds the manager, gives it its first frame and runs the loading queue to the end.</summary>
    public T Boot<T>(Action<T>? configure = null) where T : Component, new()
    {
        // The order matters: configure runs before the first frame, so what it sets, such as a
        // catalogue, is there when the manager starts and loads.
        var manager = new SceneObject(typeof(T).Name).AddComponent<T>();
        configure?.Invoke(manager);
        engine.Host.Frame();
        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 1);
        return manager;
    }

    public void Raise(GameEvents gameEvent, int data) => Bus.CallGameEvent(gameEvent, data);

    public void Raise(GameEvents gameEvent) => Bus.CallGameEvent(gameEvent);

    /// <summary>
    /// The queries go back first, so nothing later asks a bed whose directory and engine are gone.
    /// </summary>
    public void Dispose()
    {
        (LevelQueries.CommonLevelNumber, LevelQueries.IsBonusLevel, LevelQueries.IsAnyChallengeActive, LevelQueries.IsPlaying) =
            previousQueries;
        data.Dispose();
        engine.Dispose();
    }
}
