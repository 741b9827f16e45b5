namespace Sinkhole.Platform.Core;

/// <summary>
/// Scenes are built by code registered under a name. Loading replaces the active scene; objects
/// marked to survive live on in a scene of their own.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action> builders = [];
    private readonly List<SceneLoadOperation> pendingLoads = [];
    private readonly Scene persistent = new("DontDestroyOnLoad");
    private Scene? building;

    internal SceneManager() => ActiveScene = new Scene("Untitled");

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene => persistent;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Register(string name, Action build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene at once.</summary>
    public void LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));

        var old = ActiveScene;
        while (old.Roots.Count > 0)
            Runtime.Current.DestroyNow(old.Roots[^1]);
        old.IsLoaded = false;

        var scene = new Scene(name);
        ActiveScene = scene;
        building = scene;
        var runtime = Runtime.Current;
        runtime.BeginDeferredAwake();
        try
        {
            build();
        }
        finally
        {
            building = null;
            runtime.EndDeferredAwake();
        }
    }

    /// <summary>
    /// Loads a scene over a few frames. Progress climbs to 0.9 and stays there until
    /// <see cref="SceneLoadOperation.AllowSceneActivation"/> is set; the swap happens at the start of a frame.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        var op = new SceneLoadOperation(name);
        pendingLoads.Add(op);
        return op;
    }

    /// <summary>The first object with this name, searching the active scene and then the surviving objects.</summary>
    public SceneObject? FindObject(string name, bool includeInactive) =>
        ActiveScene.Find(name, includeInactive) ?? persistent.Find(name, includeInactive);

    internal void MakePersistent(SceneObject root)
    {
        if (root.Scene == persistent)
            return;
        root.Scene?.RemoveRoot(root);
        persistent.AddRoot(root);
    }

    internal void UpdateLoads()
    {
        for (var i = 0; i < pendingLoads.Count; i++)
        {
            var op = pendingLoads[i];
            if (op.Progress < SceneLoadOperation.ReadyProgress)
            {
                op.Progress = MathF.Min(SceneLoadOperation.ReadyProgress, op.Progress + 0.3f);
                continue;
            }
            if (!op.AllowSceneActivation)
                continue;
            pendingLoads.RemoveAt(i--);
            LoadScene(op.SceneName);
            op.Complete();
        }
    }

    internal void DestroyAll()
    {
        pendingLoads.Clear();
        foreach (var scene in new[] { ActiveScene, persistent })
        {
            while (scene.Roots.Count > 0)
                Runtime.Current.DestroyNow(scene.Roots[^1]);
        }
    }
}
