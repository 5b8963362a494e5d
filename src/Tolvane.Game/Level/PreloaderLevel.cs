using System.Collections;
using Tolvane.Engine.Scene;

namespace Tolvane.Level;

/// <summary>
/// Loads the level store in the background at start-up and keeps it across scene loads. One instance lives per
/// engine thread; a second one destroys its own object. Until the load is done the loader falls back to a
/// synchronous load on every call.
/// </summary>
public sealed class PreloaderLevel : Component
{
    [ThreadStatic] private static LevelScriptable? levelScriptable;
    [ThreadStatic] private static PreloaderLevel? instance;

    /// <summary>The preloaded level store; null until loaded.</summary>
    public static LevelScriptable? LevelScriptable
    {
        get => levelScriptable;
        internal set => levelScriptable = value;
    }

    /// <summary>The single instance.</summary>
    public static PreloaderLevel? THIS => instance;

    /// <summary>Creation: claims the single instance (or destroys this object) and keeps the object across scene loads.</summary>
    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Engine.Destroy(GameObject);
            return;
        }
        instance = this;
        Engine.Scene.DontDestroyOnLoad(GameObject);
    }

    /// <summary>First frame: starts the background load of the store.</summary>
    protected override void Start()
    {
        if (instance == this) StartRoutine(Preload());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator Preload()
    {
        var request = LevelResources.LoadStoreAsync();
        while (!request.IsDone) yield return null;
        if (request.Store != null) levelScriptable = request.Store;
    }
}
