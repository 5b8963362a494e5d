using Tolvane.Engine.Audio;
using Tolvane.Engine.Input;
using Tolvane.Engine.Logging;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Preferences;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Timing;
using Tolvane.Engine.Tweens;
using Tolvane.Engine.UI;

namespace Tolvane.Engine;

/// <summary>
/// One running game world: its scene, clock, routines, tweens, physics, input, audio, preferences, resources and log.
/// Engines share no mutable state, so several can run side by side on different threads; the game's own statics
/// live in the engine too, through <see cref="EngineLocal{T}"/>.
/// </summary>
/// <remarks>
/// <see cref="Step(float)"/> runs one frame, in this order:
/// read input (and UI pointer events) → fixed steps due (fixed-step calls, then routines waiting for a fixed step)
/// → first-frame calls → every-frame calls → routines (next frame, seconds, real seconds, conditions)
/// → tweens and delayed calls → late-frame calls → <see cref="Drawing"/> (the backend draws)
/// → end-of-frame routines → destruction, then a pending scene load.
/// </remarks>
public sealed class GameEngine : IDisposable
{
    // Which engine's slots the game's statics read on this thread: the one ambient pointer of the engine layer.
    [ThreadStatic] private static GameEngine? current;

    // Slot indexes of EngineLocal<T> are claimed once per process; the values in them belong to this engine alone.
    private static int slotsClaimed;
    private object?[] slots = [];

    private int nextInstanceId;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = new EngineLog(Options.LogToConsole, Options.DataDirectory != null && Options.LogFileName != null
            ? Path.Combine(Options.DataDirectory, Options.LogFileName)
            : null);
        Clock = Options.Clock ?? SystemClock.Instance;
        Random = new RandomGenerator(Options.Seed);
        EffectsRandom = new RandomGenerator(unchecked(Options.Seed * 31 + EffectsSeedOffset));
        Time = new Time();
        Lifecycle = new Lifecycle(this);
        Scene = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenEngine(this);
        Physics = new Physics2D(this);
        Rendering = new RenderWorld(this);
        Input = new InputState(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Preferences = new PreferenceStore(this, Options.DataDirectory);
        Resources = new ResourceStore(this, Options.ResourceRoot);
        current ??= this;
    }

    /// <summary>The engine whose frame is running on this thread, or the one most recently made current on it.</summary>
    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is current on this thread; create one or call MakeCurrent().");

    public static bool HasCurrent => current != null;

    public EngineOptions Options { get; }
    public EngineLog Log { get; }
    public IClock Clock { get; set; }
    public RandomGenerator Random { get; }

    /// <summary>
    /// The generator of looks only (particles), seeded from the same seed: a seed still replays the same particles,
    /// and how many an effect throws never changes what <see cref="Random"/> deals to the game.
    /// </summary>
    public RandomGenerator EffectsRandom { get; }

    private const int EffectsSeedOffset = 0x5EED;
    public Time Time { get; }
    public SceneManager Scene { get; }
    public RoutineScheduler Routines { get; }
    public TweenEngine Tweens { get; }
    public Physics2D Physics { get; }
    public RenderWorld Rendering { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public PreferenceStore Preferences { get; }
    public ResourceStore Resources { get; }

    /// <summary>Object templates by resource path, filled by the game's content registration.</summary>
    public TemplateRegistry Templates { get; } = new();

    /// <summary>Called once per frame after late-frame calls; the desktop backend draws here.</summary>
    public Action<GameEngine>? Drawing { get; set; }

    /// <summary>Exceptions caught in hooks and routines (the loop goes on after each).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised for every caught exception, with the component it came from when known.</summary>
    public event Action<Exception, Component?>? ExceptionCaught;

    internal Lifecycle Lifecycle { get; }

    /// <summary>Makes this engine current on this thread until the returned scope is disposed.</summary>
    public CurrentScope MakeCurrent()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time (see the class remarks for the order).</summary>
    public void Step(float realDeltaSeconds)
    {
        var previous = current;
        current = this;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            Input.BeginFrame();
            Ui.ProcessPointer();
            while (Time.TryTakeFixedStep())
            {
                Time.InFixedStep = true;
                Lifecycle.FixedUpdate();
                Routines.ResumeFixedStep();
                Time.InFixedStep = false;
            }
            Lifecycle.SyncAndStart();
            Lifecycle.Update();
            Routines.ResumeFrame();
            Tweens.Update();
            Lifecycle.LateUpdate();
            Drawing?.Invoke(this);
            Routines.ResumeEndOfFrame();
            Lifecycle.ProcessDestroyQueue();
            Scene.ProcessPendingLoad();
        }
        finally
        {
            Time.InFixedStep = false;
            current = previous;
        }
    }

    /// <summary>Builds a template: the objects it creates get their creation and activation calls once it is fully built.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null) => Build(template, parent, null);

    /// <summary>Builds a template and places the result at a world position.</summary>
    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, Transform? parent = null) => Build(template, parent, position);

    /// <summary>
    /// Builds a template to be kept out of sight (a pool's copy): its creation and activation calls run as in
    /// <see cref="Instantiate(Template, Transform?)"/>, then it is deactivated at once, before anything else runs.
    /// </summary>
    public GameObject InstantiatePutAway(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        using var scope = MakeCurrent();
        var outer = puttingAway;
        GameObject built;
        Lifecycle.BeginBuild();
        try
        {
            built = template.Build(this);
            if (parent != null) built.Transform.SetParent(parent, keepWorldPosition: false);
            puttingAway = built;
        }
        finally
        {
            try
            {
                Lifecycle.EndBuild();
            }
            finally
            {
                puttingAway = outer;
            }
        }
        built.SetActive(false);
        return built;
    }

    /// <summary>
    /// Whether <paramref name="obj"/> belongs to an object being built by <see cref="InstantiatePutAway"/> (during its
    /// creation and activation calls): what it starts is stopped before any frame runs or anything is drawn, so it may
    /// skip work whose only effect is seen (a routine that only waits, the particles of a burst), as long as it makes
    /// every draw and state change it would have made.
    /// </summary>
    public bool IsBeingPutAway(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return puttingAway != null && obj.Transform.IsChildOf(puttingAway.Transform);
    }

    /// <summary>Clones a live object and its subtree (see <see cref="ObjectCloner"/>).</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        using var scope = MakeCurrent();
        Lifecycle.BeginBuild();
        try
        {
            return ObjectCloner.Clone(this, original, parent);
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    /// <summary>Destroys an object and its subtree at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Destroy(GameObject obj, float delay = 0) => Lifecycle.Destroy(obj, delay);

    public void Destroy(Component component, float delay = 0) => Lifecycle.Destroy(component, delay);

    /// <summary>Tells every awake component that the application was paused or resumed.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        using var scope = MakeCurrent();
        Lifecycle.Broadcast(paused ? static c => c.InvokeApplicationPause(true) : static c => c.InvokeApplicationPause(false), SceneRoots());
    }

    /// <summary>Tells every awake component that the application is quitting, then saves the preferences.</summary>
    public void NotifyApplicationQuit()
    {
        using var scope = MakeCurrent();
        Lifecycle.Broadcast(static c => c.InvokeApplicationQuit(), SceneRoots());
        Preferences.Save();
    }

    internal int NextInstanceId() => ++nextInstanceId;

    private GameObject? puttingAway;

    internal static int ClaimSlot() => Interlocked.Increment(ref slotsClaimed) - 1;

    internal object? GetSlot(int index) => index < slots.Length ? slots[index] : null;

    internal void SetSlot(int index, object value)
    {
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, Volatile.Read(ref slotsClaimed)));
        slots[index] = value;
    }

    private GameObject Build(Template template, Transform? parent, System.Numerics.Vector3? position)
    {
        ArgumentNullException.ThrowIfNull(template);
        using var scope = MakeCurrent();
        Lifecycle.BeginBuild();
        try
        {
            var built = template.Build(this);
            if (parent != null) built.Transform.SetParent(parent, keepWorldPosition: false);
            if (position is { } p) built.Transform.Position = p;
            return built;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    internal void ReportException(Exception e, Component? source)
    {
        ExceptionCount++;
        var where = source?.GameObjectOrNull != null ? $" in {source.GetType().Name} on '{source.GameObjectOrNull.Name}'" : "";
        Log.Error($"Exception{where}: {e}");
        ExceptionCaught?.Invoke(e, source);
    }

    private List<GameObject> SceneRoots()
    {
        var roots = new List<GameObject>(Scene.RootCount);
        for (var i = 0; i < Scene.RootCount; i++) roots.Add(Scene.GetRoot(i));
        return roots;
    }

    /// <summary>Ends the engine: its audio, its log, and every value the game kept in it (<see cref="EngineLocal{T}"/>).</summary>
    public void Dispose()
    {
        Audio.Dispose();
        Log.Dispose();
        slots = [];
        if (current == this) current = null;
    }

    public readonly struct CurrentScope(GameEngine? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }
}

/// <summary>How an engine is set up. Every field has a sensible headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; }

    /// <summary>Where preferences and the log file live; null keeps preferences in memory and logs nowhere on disk.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Name of the log file inside <see cref="DataDirectory"/>; null for none.</summary>
    public string? LogFileName { get; init; } = "tolvane.log";

    /// <summary>Folder holding the game's data files (the Resources folder); null for the one beside the program.</summary>
    public string? ResourceRoot { get; init; }

    public IClock? Clock { get; init; }

    public bool LogToConsole { get; init; }

    /// <summary>Rethrow exceptions from hooks and routines instead of logging them and going on (tests).</summary>
    public bool RethrowExceptions { get; init; }
}
