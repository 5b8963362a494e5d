using System.Collections;
using Tolvane.Engine;
using Tolvane.Engine.Scene;

namespace Tolvane.Level;

/// <summary>
/// Loads the level store in the background at start-up and keeps it across scene loads. One instance lives per
/// engine; a second one destroys its own object. Until the load is done the loader falls back to a synchronous
/// load on every call.
/// </summary>
/// <remarks>
/// The statics belong to the engine current on the calling thread and end with it: an engine that ran earlier on
/// the same thread leaves neither its preloader nor its store to the next one.
/// </remarks>
public sealed class PreloaderLevel : Component
{
    private static readonly EngineLocal<Slot> slots = new(static () => new Slot());

    private sealed class Slot
    {
        public LevelScriptable? Store;
        public PreloaderLevel? Instance;
    }

    /// <summary>The preloaded level store of the current engine; null until loaded (or without an engine).</summary>
    public static LevelScriptable? LevelScriptable
    {
        get => Current?.Store;
        internal set => slots.Value.Store = value;
    }

    /// <summary>The single instance of the current engine.</summary>
    public static PreloaderLevel? THIS => Current?.Instance;

    private static Slot? Current => GameEngine.HasCurrent ? slots.Value : null;

    private Slot Mine => slots.Get(Engine);

    /// <summary>Creation: claims the single instance (or destroys this object) and keeps the object across scene loads.</summary>
    protected override void Awake()
    {
        var slot = Mine;
        if (slot.Instance != null && slot.Instance != this && !slot.Instance.IsDestroyed)
        {
            Engine.Destroy(GameObject);
            return;
        }
        slot.Instance = this;
        Engine.Scene.DontDestroyOnLoad(GameObject);
    }

    /// <summary>First frame: starts the background load of the store.</summary>
    protected override void Start()
    {
        if (Mine.Instance == this) StartRoutine(Preload());
    }

    protected override void OnDestroy()
    {
        var slot = Mine;
        if (slot.Instance == this) slot.Instance = null;
    }

    private IEnumerator Preload()
    {
        LevelResources.Register(Engine);
        var request = Engine.Resources.LoadAsync<LevelScriptable>(Level.LevelScriptable.ResourcePath);
        yield return request;
        if (request.Asset != null) Mine.Store = request.Asset;
    }
}
