using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Scene;

namespace Tolvane.Support;

/// <summary>
/// The object pool: pieces and effects are copied from their templates, in advance as the settings say and later
/// whenever every copy is in use, and handed out by template name, so play destroys no objects and makes each copy
/// once. A copy is free while it is inactive; handing it out activates it (which is where pieces reset themselves),
/// <see cref="PutBack"/> deactivates it.
/// </summary>
/// <remarks>
/// Timing: on activation the configuration "Scriptable/PoolSettings" is loaded and <see cref="Instance"/> set;
/// on the pool's first frame every entry is filled up to its count. Copies are built active (their creation and
/// activation calls run) and deactivated at once (<see cref="GameEngine.InstantiatePutAway"/>), so their first-frame
/// call comes when they are first handed out.
/// Entries whose template is not registered are skipped with one log line each. Lookups walk the copies in
/// creation order and allocate nothing. "In use" means the copy's own active flag is set, so the copies of a
/// hidden field are never handed out again.
/// </remarks>
public sealed class ObjectPooler : Component
{
    public const string DefaultRootObjectPoolName = "Pooled Objects";
    public const string SettingsPath = "Scriptable/PoolSettings";

    private static readonly EngineLocal<ObjectPooler?> instance = new();

    private readonly List<GameObject> groups = new();
    // Advance copies not made yet, per entry: each is made when it is first needed (see Start).
    private readonly List<Reserve> reserves = new();
    private readonly List<PoolBehaviour> scratch = new();
    private DebugSettings? debugSettings;
    private bool loadTried;

    /// <summary>The pool in use in the current engine; set when a pool is activated.</summary>
    public static ObjectPooler? Instance => instance.Value;

    /// <summary>Name of the grouping object that stays at the top of the scene instead of under the pool.</summary>
    public string rootPoolName = DefaultRootObjectPoolName;

    /// <summary>Every copy made, in creation order.</summary>
    public List<PoolBehaviour> pooledObjects = new();

    /// <summary>The configuration: the loaded entries with their templates resolved.</summary>
    public List<ObjectPoolItem> itemsToPool = new();

    /// <summary>The configuration asset as loaded.</summary>
    public PoolerScriptable? PoolSettings;

    /// <summary>Live copies (destroyed ones are not counted), with the advance copies still held in reserve.</summary>
    public int CreatedCount => Count(null, CountWhat.All);

    /// <summary>Live copies in use (active).</summary>
    public int ActiveCount => Count(null, CountWhat.Active);

    /// <summary>
    /// Live copies free (inactive), reserved ones among them; <see cref="ActiveCount"/> + <see cref="FreeCount"/> =
    /// <see cref="CreatedCount"/>.
    /// </summary>
    public int FreeCount => Count(null, CountWhat.Free);

    /// <summary>Live copies of one pool name (reserved ones counted): made, in use, free.</summary>
    public (int Created, int Active, int Free) CountsOf(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        return (Count(tag, CountWhat.All), Count(tag, CountWhat.Active), Count(tag, CountWhat.Free));
    }

    protected override void OnEnable()
    {
        LoadConfiguration();
        instance.Set(Engine, this);
    }

    /// <summary>
    /// Fills every entry up to its count. The first copy is made at once; the others are made now only when making
    /// it drew from the game's generator, and otherwise held in reserve, each made when it is first needed. Play is the
    /// same either way: a reserved copy is made exactly when the full pool would hand out its next unused copy, and
    /// making it draws nothing; only instance numbers given later differ.
    /// </summary>
    protected override void Start()
    {
        DropDestroyed();
        var random = Engine.Random;
        for (var i = 0; i < itemsToPool.Count; i++)
        {
            var item = itemsToPool[i];
            if (item.objectToPool == null) continue;
            var have = Count(item.objectToPool.Name, CountWhat.All);
            if (have >= item.amountToPool) continue;
            var draws = random.StateFingerprint;
            CreatePooledObject(item);
            have++;
            if (random.StateFingerprint != draws)
                for (; have < item.amountToPool; have++) CreatePooledObject(item);
            else if (have < item.amountToPool) reserves.Add(new Reserve(item, item.amountToPool - have));
        }
    }

    protected override void OnDestroy()
    {
        if (instance.Get(Engine) == this) instance.Set(Engine, null);
    }

    /// <summary>
    /// A free copy whose pool name is <paramref name="tag"/> (any copy, also one in use, with
    /// <paramref name="canBeActive"/>), made anew when none is free and the entry may grow; then set active or
    /// inactive as <paramref name="active"/> says. Null when there is none. A piece whose transform reset is
    /// still pending is not handed out. An inactive copy handed out with <paramref name="active"/> clear is still
    /// free, so the next request may return it again.
    /// </summary>
    public GameObject? GetPooledObject(string tag, bool active = true, bool canBeActive = false)
    {
        ArgumentNullException.ThrowIfNull(tag);
        DropDestroyed();
        GameObject? taken = null;
        for (var i = 0; i < pooledObjects.Count; i++)
        {
            var entry = pooledObjects[i];
            if (!string.Equals(entry.name, tag, StringComparison.Ordinal)) continue;
            var obj = entry.GameObject;
            if (obj.ActiveSelf && !canBeActive) continue;
            var item = obj.GetComponent<IPoolableItem>();
            if (item != null && !item.canBePooled) continue;
            taken = obj;
            break;
        }
        if (PoolSettings == null && !loadTried) LoadConfiguration();
        // Every copy made is taken: a full pool would hand out its next unused one, which a reserved copy stands for.
        if (taken == null) taken = MakeReserved(tag);
        if (taken == null)
        {
            for (var i = 0; i < itemsToPool.Count; i++)
            {
                var item = itemsToPool[i];
                if (item.objectToPool == null || !item.shouldExpand || !string.Equals(item.objectToPool.Name, tag, StringComparison.Ordinal)) continue;
                taken = CreatePooledObject(item);
                break;
            }
            if (taken == null) return null;
        }
        if (debugSettings?.FallingLog == true) DebugLogKeeper.Log(taken + " unpooled", DebugLogKeeper.LogType.Falling);
        taken.SetActive(active);
        return taken;
    }

    /// <summary>
    /// A short-lived effect from <paramref name="template"/> at <paramref name="position"/>: a free pooled copy when
    /// the pool keeps that template, else a new one. A copy with <see cref="ReturnToPoolWhenDone"/> leaves by
    /// itself; any other new copy is destroyed after <paramref name="lifetime"/> seconds.
    /// </summary>
    public static GameObject SpawnEffect(GameEngine engine, Template template, Vector3 position, float lifetime)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(template);
        // Placed before it is shown: particles that start with the object start where it is.
        var pooled = Instance?.GetPooledObject(template.Name, active: false);
        if (pooled != null)
        {
            pooled.Transform.Position = position;
            pooled.SetActive(true);
            return pooled;
        }
        var made = engine.Instantiate(template, position);
        if (made.GetComponent<ReturnToPoolWhenDone>() == null) engine.Destroy(made, lifetime);
        return made;
    }

    /// <summary>
    /// Gives a copy back: deactivates it and, for a piece, resets the local scale of its first child (the
    /// animated part) to 1.
    /// </summary>
    public void PutBack(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.SetActive(false);
        if (obj.GetComponent<IPoolableItem>() != null && obj.Transform.ChildCount > 0)
            obj.Transform.GetChild(0).LocalScale = Vector3.One;
        if (debugSettings?.FallingLog == true) DebugLogKeeper.Log(obj + " pooled", DebugLogKeeper.LogType.Falling);
    }

    /// <summary>Deactivates every object in the scene whose pool name is <paramref name="tag"/>.</summary>
    public void HideObjects(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        // A scene-wide search, so clones of pooled copies made outside the pool are hidden too.
        scratch.Clear();
        Engine.Scene.FindAll(scratch);
        for (var i = 0; i < scratch.Count; i++)
            if (string.Equals(scratch[i].name, tag, StringComparison.Ordinal)) scratch[i].GameObject.SetActive(false);
        scratch.Clear();
    }

    /// <summary>
    /// Removes every copy whose pool name is <paramref name="tag"/> from the pool at once: each is deactivated,
    /// dropped from <see cref="pooledObjects"/> and destroyed at the end of the frame; reserved ones are given up.
    /// </summary>
    public void DestroyObjects(string tag)
    {
        ArgumentNullException.ThrowIfNull(tag);
        for (var i = reserves.Count - 1; i >= 0; i--)
            if (string.Equals(reserves[i].Name, tag, StringComparison.Ordinal)) reserves.RemoveAt(i);
        var write = 0;
        for (var read = 0; read < pooledObjects.Count; read++)
        {
            var entry = pooledObjects[read];
            if (entry.IsDestroyed) continue;
            if (string.Equals(entry.name, tag, StringComparison.Ordinal))
            {
                entry.GameObject.SetActive(false);
                Engine.Destroy(entry.GameObject);
                continue;
            }
            pooledObjects[write++] = entry;
        }
        pooledObjects.RemoveRange(write, pooledObjects.Count - write);
    }

    /// <summary>Makes one copy of <paramref name="item"/>'s template, parented to its grouping object, inactive.</summary>
    public GameObject CreatePooledObject(ObjectPoolItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var template = item.objectToPool ?? throw new ArgumentException($"Pool entry \"{item}\" has no template.", nameof(item));
        var copy = Engine.InstantiatePutAway(template, GroupFor(item.poolName).Transform);
        var marker = copy.GetComponent<PoolBehaviour>() ?? copy.AddComponent<PoolBehaviour>();
        marker.name = template.Name;
        pooledObjects.Add(marker);
        return copy;
    }

    /// <summary>
    /// Loads "Scriptable/PoolSettings" and resolves each entry's template. A missing or malformed file leaves the
    /// configuration as it was, with one error line (naming the file and the place or entry when malformed);
    /// nothing is made from a malformed one.
    /// </summary>
    public void LoadConfiguration()
    {
        var engine = Engine;
        loadTried = true;
        debugSettings = DebugSettings.Load(engine);
        engine.Resources.RegisterJsonContext(SupportJsonContext.Default);
        PoolerScriptable? settings;
        try
        {
            settings = engine.Resources.Load<PoolerScriptable>(SettingsPath);
            if (settings?.Problem() is { } problem)
                throw new ResourceLoadException(SettingsPath, SettingsPath + ResourceStore.JsonExtension, null, null, problem);
        }
        catch (ResourceLoadException e)
        {
            SupportFileCheck.Refused(engine, e);
            return;
        }
        if (settings == null)
        {
            engine.Log.Error($"Pool settings \"{SettingsPath}\" not found; the pool makes nothing");
            return;
        }
        var resolved = new List<ObjectPoolItem>(settings.itemsToPool.Count);
        for (var i = 0; i < settings.itemsToPool.Count; i++)
        {
            var item = settings.itemsToPool[i];
            Template? template = null;
            if (string.IsNullOrWhiteSpace(item.objectToPoolPath))
                engine.Log.Warning($"{SettingsPath}: itemsToPool[{i}] names no template; skipped");
            else if ((template = engine.Templates.Find(item.objectToPoolPath)) == null)
                engine.Log.Warning($"{SettingsPath}: itemsToPool[{i}]: no template is registered at \"{item.objectToPoolPath}\"; skipped");
            resolved.Add(item.Resolved(template));
        }
        PoolSettings = settings;
        itemsToPool = resolved;
    }

    private GameObject GroupFor(string poolName)
    {
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var g = groups[i];
            if (g.IsDestroyed || g.Name != poolName) groups.RemoveAt(i);
            else if (g.ActiveInHierarchy) return g;
        }
        var group = Engine.Scene.Find(poolName) ?? new GameObject(Engine, poolName, poolName == rootPoolName ? null : Transform);
        groups.Add(group);
        return group;
    }

    private void DropDestroyed()
    {
        var write = 0;
        for (var read = 0; read < pooledObjects.Count; read++)
        {
            var entry = pooledObjects[read];
            if (!entry.IsDestroyed) pooledObjects[write++] = entry;
        }
        if (write < pooledObjects.Count) pooledObjects.RemoveRange(write, pooledObjects.Count - write);
    }

    private GameObject? MakeReserved(string tag)
    {
        for (var i = 0; i < reserves.Count; i++)
        {
            var reserve = reserves[i];
            if (!string.Equals(reserve.Name, tag, StringComparison.Ordinal)) continue;
            if (reserve.Count == 1) reserves.RemoveAt(i);
            else reserves[i] = reserve with { Count = reserve.Count - 1 };
            return CreatePooledObject(reserve.Item);
        }
        return null;
    }

    private int Count(string? tag, CountWhat what)
    {
        var n = 0;
        if (what != CountWhat.Active)
            for (var i = 0; i < reserves.Count; i++)
                if (tag == null || string.Equals(reserves[i].Name, tag, StringComparison.Ordinal)) n += reserves[i].Count;
        for (var i = 0; i < pooledObjects.Count; i++)
        {
            var entry = pooledObjects[i];
            if (entry.IsDestroyed || (tag != null && !string.Equals(entry.name, tag, StringComparison.Ordinal))) continue;
            var active = entry.GameObject.ActiveSelf;
            if (what == CountWhat.All || (what == CountWhat.Active) == active) n++;
        }
        return n;
    }

    private readonly record struct Reserve(ObjectPoolItem Item, int Count)
    {
        public string Name => Item.objectToPool!.Name;
    }

    private enum CountWhat
    {
        All,
        Active,
        Free,
    }
}
