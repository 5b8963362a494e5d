using Tolvane.Engine.Routines;

namespace Tolvane.Engine.Scene;

/// <summary>
/// The root objects of the running scene, and scene loading by name. Scenes are built by registered builders.
/// </summary>
/// <remarks>
/// A load takes effect in the end-of-frame phase: every root not kept across loads is destroyed, then the new
/// scene's builder runs; the new objects get their first-frame calls on the next frame. An asynchronous load
/// unloads on the first end of frame after the request and builds on the second.
/// </remarks>
public sealed class SceneManager
{
    private readonly GameEngine engine;
    private readonly List<GameObject> roots = new();
    private readonly Dictionary<string, Action<GameEngine>> builders = new(StringComparer.Ordinal);
    private readonly List<GameObject> scratch = new();
    private SceneLoadOperation? pending;

    internal SceneManager(GameEngine engine) => this.engine = engine;

    /// <summary>Name of the scene most recently loaded, or empty before any load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Increments with every completed load.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Changes whenever what a search of the scene (<see cref="FindAll{T}"/>) finds, or its order, may change: an
    /// object made, destroyed, moved in the hierarchy or (de)activated, a component added or destroyed. A caller
    /// that asks the same search every frame may keep its results while this stays the same.
    /// </summary>
    public int StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    public int RootCount => roots.Count;
    public GameObject GetRoot(int index) => roots[index];

    public void Register(string name, Action<GameEngine> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame; it is in place before the next frame starts.</summary>
    public SceneLoadOperation LoadScene(string name) => Queue(name, asynchronous: false);

    /// <summary>Loads a scene over the next frames; a routine can wait on the returned operation.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => Queue(name, asynchronous: true);

    /// <summary>Keeps a root object (and its subtree) across scene loads. A child is re-rooted first.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null);
        obj.SurvivesSceneLoad = true;
    }

    /// <summary>Finds an active object by name anywhere in the scene, depth first from the roots in order.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i].Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every active component of type <typeparamref name="T"/> in the scene, in scene order.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        for (var i = 0; i < roots.Count; i++) roots[i].GetComponentsInChildren(results);
    }

    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void AddRoot(GameObject obj)
    {
        if (obj.IsRootListed) return;
        obj.IsRootListed = true;
        roots.Add(obj);
        StructureVersion++;
    }

    internal void RemoveRoot(GameObject obj)
    {
        if (!obj.IsRootListed) return;
        obj.IsRootListed = false;
        roots.Remove(obj);
        StructureVersion++;
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    /// <summary>End-of-frame phase: carries a pending load one step further.</summary>
    internal void ProcessPendingLoad()
    {
        var op = pending;
        if (op == null) return;
        if (op.Asynchronous && !op.Unloaded)
        {
            Unload();
            op.Unloaded = true;
            op.Progress = 0.5f;
            return;
        }
        pending = null;
        if (!op.Unloaded) Unload();
        ActiveSceneName = op.SceneName;
        engine.Lifecycle.BeginBuild();
        try
        {
            builders[op.SceneName](engine);
        }
        finally
        {
            engine.Lifecycle.EndBuild();
        }
        LoadCount++;
        op.Complete();
        engine.Log.Info($"Scene \"{op.SceneName}\" loaded");
    }

    private SceneLoadOperation Queue(string name, bool asynchronous)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        if (pending != null) engine.Log.Warning($"Scene load \"{pending.SceneName}\" replaced by \"{name}\" before it completed");
        pending = new SceneLoadOperation(name, asynchronous);
        return pending;
    }

    private void Unload()
    {
        scratch.Clear();
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].SurvivesSceneLoad) scratch.Add(roots[i]);
        for (var i = 0; i < scratch.Count; i++) engine.Lifecycle.DestroyImmediate(scratch[i]);
        scratch.Clear();
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        var o = t.GameObject;
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>A scene load in progress; waits in a routine until the scene is built.</summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(string sceneName, bool asynchronous)
    {
        SceneName = sceneName;
        Asynchronous = asynchronous;
    }

    public string SceneName { get; }
    public bool Asynchronous { get; }
    public bool IsDone { get; private set; }

    /// <summary>0 when asked, 0.5 once the old scene is gone, 1 when the new one is built.</summary>
    public float Progress { get; internal set; }

    public bool KeepWaiting => !IsDone;

    internal bool Unloaded { get; set; }

    internal void Complete()
    {
        Progress = 1;
        IsDone = true;
    }
}
