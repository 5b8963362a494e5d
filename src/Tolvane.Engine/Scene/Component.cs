using System.Collections;
using Tolvane.Engine.Routines;

namespace Tolvane.Engine.Scene;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the hooks you need; the engine calls each one
/// only for types that override it.
/// </summary>
/// <remarks>
/// Order of the hooks, and the phase of the frame in which each runs:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the component first finds its object active (at once on add, or when a build ends).</item>
/// <item><see cref="OnEnable"/> — after Awake and on every later activation or enabling.</item>
/// <item><see cref="Start"/> — once, in the first-frame phase of the frame after it was enabled, before its first Update.</item>
/// <item><see cref="FixedUpdate"/> — every fixed step (0.02 s of scaled time), early in the frame; 0 or more per frame.</item>
/// <item><see cref="Update"/> — every frame, after first-frame calls.</item>
/// <item><see cref="LateUpdate"/> — every frame, after routines and tweens.</item>
/// <item><see cref="OnDisable"/> — on deactivation or disabling, and before destruction. Deactivating the object also stops its routines.</item>
/// <item><see cref="OnDestroy"/> — once, in the destruction phase at the end of the frame, if Awake ran.</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> are raised by the host on every awake component.
/// </remarks>
public abstract class Component
{
    private GameObject? gameObject;
    // The component's flags in one field: a scene holds thousands of components, and a bool apiece made each of
    // them two words larger.
    private Flags flags = Flags.Enabled | Flags.NeedsUpdate;

    // Lifecycle state, owned by the engine's lifecycle dispatcher.
    internal bool Awakened { get => Has(Flags.Awakened); set => Set(Flags.Awakened, value); }
    internal bool Started { get => Has(Flags.Started); set => Set(Flags.Started, value); }
    internal bool StartQueued { get => Has(Flags.StartQueued); set => Set(Flags.StartQueued, value); }
    internal bool EnabledCalled { get => Has(Flags.EnabledCalled); set => Set(Flags.EnabledCalled, value); }
    internal bool InUpdateLists { get => Has(Flags.InUpdateLists); set => Set(Flags.InUpdateLists, value); }
    internal bool InUpdateList { get => Has(Flags.InUpdateList); set => Set(Flags.InUpdateList, value); }
    internal long UpdateOrder;
    internal bool SyncQueued { get => Has(Flags.SyncQueued); set => Set(Flags.SyncQueued, value); }
    internal bool BuildQueued { get => Has(Flags.BuildQueued); set => Set(Flags.BuildQueued, value); }
    internal int RunningRoutines;
    internal LifecycleHooks Hooks;

    [System.Flags]
    private enum Flags : ushort
    {
        Enabled = 1 << 0,
        NeedsUpdate = 1 << 1,
        Destroyed = 1 << 2,
        Awakened = 1 << 3,
        Started = 1 << 4,
        StartQueued = 1 << 5,
        EnabledCalled = 1 << 6,
        InUpdateLists = 1 << 7,
        InUpdateList = 1 << 8,
        SyncQueued = 1 << 9,
        BuildQueued = 1 << 10,
        // Cleared on a copy: the lifecycle state of the original is not the copy's.
        Lifecycle = Destroyed | Awakened | Started | StartQueued | EnabledCalled | InUpdateLists | InUpdateList | SyncQueued | BuildQueued,
    }

    private bool Has(Flags flag) => (flags & flag) != 0;

    private void Set(Flags flag, bool on) => flags = on ? flags | flag : flags & ~flag;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public GameEngine Engine => GameObject.Engine;
    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed
    {
        get => Has(Flags.Destroyed);
        internal set
        {
            if (IsDestroyed == value) return;
            Set(Flags.Destroyed, value);
            if (gameObject == null) return;
            gameObject.Engine.Scene.StructureChanged();
            if (gameObject.Transform.HoldsUi) gameObject.Engine.Ui.Invalidate();
        }
    }

    /// <summary>Enabled components receive frame calls while their object is active.</summary>
    public bool Enabled
    {
        get => Has(Flags.Enabled);
        set
        {
            if (Enabled == value) return;
            Set(Flags.Enabled, value);
            if (gameObject != null) gameObject.Engine.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>
    /// Whether <see cref="Update"/> has work to do; true unless the component says otherwise. A component whose
    /// Update would do nothing until something changes sets it false, and stops costing anything a frame: it is
    /// skipped at once and leaves the per-frame list at the next first-frame phase. Setting it true again resumes
    /// the calls in the component's own place in the order, within the same frame if that place is still ahead,
    /// so a component that sleeps only while its Update is a no-op behaves exactly as one that never slept.
    /// Only Update is affected (not LateUpdate, FixedUpdate or routines); nothing is allocated.
    /// </summary>
    public bool NeedsUpdate
    {
        get => Has(Flags.NeedsUpdate);
        set
        {
            if (NeedsUpdate == value) return;
            Set(Flags.NeedsUpdate, value);
            if (gameObject != null) gameObject.Engine.Lifecycle.OnNeedsUpdateChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledCalled;

    internal GameObject? GameObjectOrNull => gameObject;

    /// <summary>Sets a field the interface layout reads: a changed value asks for a new layout, the same value nothing.</summary>
    protected void SetLayoutInput<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        GameObjectOrNull?.Engine.Ui.Invalidate();
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>
    /// Starts a routine owned by this component. It runs at once up to its first wait, then resumes in the phase
    /// its wait names. It stops when the object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (!EnabledCalled)
            throw new InvalidOperationException($"Cannot start a routine on {GetType().Name} of '{gameObject?.Name}': the object is inactive or the component is disabled.");
        return Engine.Routines.Start(routine, this);
    }

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines()
    {
        if (gameObject != null) gameObject.Engine.Routines.StopAll(this);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called on the copy after a live object was cloned: fields were copied shallowly and references into the
    /// cloned subtree remapped. Give the copy its own instances of any mutable collections it owns.
    /// </summary>
    protected virtual void OnCloned(Component original) { }

    // The engine calls the hooks through these, so overrides elsewhere can stay plain 'protected override'.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeCloned(Component original) => OnCloned(original);

    internal void Bind(GameObject owner)
    {
        gameObject = owner;
        Hooks = LifecycleHookTable.For(this);
    }

    // Which implementation each hook's virtual slot holds, read from a delegate over it: the loop's own dispatch,
    // with no look-up by name.
    internal LifecycleHooks InspectHooks()
    {
        var hooks = LifecycleHooks.Known;
        if (Overridden(Update)) hooks |= LifecycleHooks.Update;
        if (Overridden(LateUpdate)) hooks |= LifecycleHooks.LateUpdate;
        if (Overridden(FixedUpdate)) hooks |= LifecycleHooks.FixedUpdate;
        return hooks;
    }

    private static bool Overridden(Action hook) => hook.Method.DeclaringType != typeof(Component);

    /// <summary>Clears the engine-owned state copied by a shallow clone.</summary>
    internal void ResetForClone()
    {
        gameObject = null;
        flags &= ~Flags.Lifecycle;
        UpdateOrder = 0;
        RunningRoutines = 0;
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
