namespace Tolvane.Engine.Scene;

/// <summary>
/// Calls the component hooks in their phases. Membership of the per-frame lists changes only at one point,
/// the start of the first-frame phase, so no list is changed while it is iterated; a component disabled
/// mid-frame is skipped by its flag until then.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine engine;
    // Filled by the thousands when the pool makes its copies (in a Start, so during the pass that reads the queue):
    // a queue grows by blocks, never copying what it holds.
    private readonly ComponentQueue startQueue = new();
    private readonly ComponentQueue syncQueue = new();
    private readonly List<Component> buildQueue = new();
    private readonly List<Component> updateList = new();
    private readonly List<Component> lateUpdateList = new();
    private readonly List<Component> fixedUpdateList = new();
    private readonly List<PendingDestroy> destroyQueue = new();
    private readonly List<GameObject> destroyNow = new();
    private int buildDepth;
    private bool listsNeedCompaction;
    // The update list stays in the order components joined it (UpdateOrder), so one that wakes from
    // NeedsUpdate = false goes back to its own place; updateIndex is the place of the Update call under way (set
    // before each call, so a value left by a call that threw is never read).
    private long nextUpdateOrder;
    private int updateIndex = -1;

    public Lifecycle(GameEngine engine) => this.engine = engine;

    public bool IsBuilding => buildDepth > 0;

    /// <summary>Components receiving each per-frame call (including ones skipped until the next compaction).</summary>
    public int UpdateListCount => updateList.Count;

    // ---- building: creation and activation calls wait until every field of the new objects is set ----

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild.");
        if (--buildDepth > 0) return;
        for (var i = 0; i < buildQueue.Count; i++)
        {
            var c = buildQueue[i];
            c.BuildQueued = false;
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) Activate(c);
        }
        buildQueue.Clear();
    }

    // ---- notifications from objects and components ----

    public void OnComponentAdded(Component c)
    {
        if (buildDepth > 0)
        {
            c.BuildQueued = true;
            buildQueue.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) Activate(c);
    }

    public void OnObjectActivated(Component c)
    {
        if (c.BuildQueued || c.IsDestroyed) return;
        Activate(c);
    }

    public void OnObjectDeactivated(Component c)
    {
        if (c.BuildQueued) return;
        engine.Routines.StopAll(c);
        if (c.EnabledCalled) Disable(c);
    }

    public void OnEnabledChanged(Component c)
    {
        if (c.BuildQueued || c.IsDestroyed || !c.Awakened || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled && !c.EnabledCalled) Enable(c);
        else if (!c.Enabled && c.EnabledCalled) Disable(c);
    }

    public void OnNeedsUpdateChanged(Component c)
    {
        if ((c.Hooks & LifecycleHooks.Update) == 0) return;
        if (!c.NeedsUpdate)
        {
            // Skipped by its flag until the next fixed point takes it out of the list.
            if (c.InUpdateList) QueueSync(c);
            return;
        }
        if (!c.InUpdateLists || c.InUpdateList) return;
        c.InUpdateList = true;
        var at = UpdatePlaceOf(c.UpdateOrder);
        updateList.Insert(at, c);
        // Behind the Update phase's place: it has had its turn this frame, and the phase's place moves with it.
        if (at <= updateIndex) updateIndex++;
    }

    private int UpdatePlaceOf(long order)
    {
        int lo = 0, hi = updateList.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (updateList[mid].UpdateOrder < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void Activate(Component c)
    {
        if (!c.Awakened)
        {
            c.Awakened = true;
            Guard(c, static c => c.InvokeAwake());
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled) Enable(c);
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        // What the UI lays out depends on which of its components are enabled.
        if (c is UI.ILayoutInput) engine.Ui.Invalidate();
        Guard(c, static c => c.InvokeOnEnable());
        if (!c.EnabledCalled) return;
        if (!c.Started)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                startQueue.Add(c);
            }
        }
        else QueueSync(c);
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        if (c is UI.ILayoutInput) engine.Ui.Invalidate();
        QueueSync(c);
        Guard(c, static c => c.InvokeOnDisable());
    }

    private void QueueSync(Component c)
    {
        if (c.SyncQueued) return;
        c.SyncQueued = true;
        syncQueue.Add(c);
    }

    // ---- frame phases ----

    public void FixedUpdate()
    {
        for (var i = 0; i < fixedUpdateList.Count; i++)
        {
            var c = fixedUpdateList[i];
            if (!c.EnabledCalled) continue;
            // The every-frame hooks are called directly, not through Guard's delegate.
            try
            {
                c.InvokeFixedUpdate();
            }
            catch (Exception e) when (!engine.Options.RethrowExceptions)
            {
                engine.ReportException(e, c);
            }
        }
    }

    /// <summary>Applies list membership changes, then calls Start on the components enabled since the last frame.</summary>
    public void SyncAndStart()
    {
        ApplySync();
        // Index loop: a Start may enable further components, which start in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            if (c.IsDestroyed || !c.EnabledCalled || c.Started) continue;
            c.Started = true;
            Guard(c, static c => c.InvokeStart());
            QueueSync(c);
        }
        startQueue.Clear();
        ApplySync();
    }

    public void Update()
    {
        for (var i = 0; i < updateList.Count; i++)
        {
            var c = updateList[i];
            if (!c.EnabledCalled || !c.NeedsUpdate) continue;
            // A component woken by this call goes into the list; updateIndex follows this one's place.
            updateIndex = i;
            try
            {
                c.InvokeUpdate();
            }
            catch (Exception e) when (!engine.Options.RethrowExceptions)
            {
                engine.ReportException(e, c);
            }
            i = updateIndex;
        }
        updateIndex = -1;
    }

    public void LateUpdate()
    {
        for (var i = 0; i < lateUpdateList.Count; i++)
        {
            var c = lateUpdateList[i];
            if (!c.EnabledCalled) continue;
            try
            {
                c.InvokeLateUpdate();
            }
            catch (Exception e) when (!engine.Options.RethrowExceptions)
            {
                engine.ReportException(e, c);
            }
        }
    }

    private void ApplySync()
    {
        for (var i = 0; i < syncQueue.Count; i++)
        {
            var c = syncQueue[i];
            c.SyncQueued = false;
            var wanted = c.Started && c.EnabledCalled && !c.IsDestroyed;
            if (wanted == c.InUpdateLists)
            {
                if (c.InUpdateList && !c.NeedsUpdate)
                {
                    c.InUpdateList = false;
                    listsNeedCompaction = true;
                }
                continue;
            }
            c.InUpdateLists = wanted;
            if (!wanted)
            {
                c.InUpdateList = false;
                listsNeedCompaction = true;
                continue;
            }
            c.UpdateOrder = ++nextUpdateOrder;
            if ((c.Hooks & LifecycleHooks.Update) != 0 && c.NeedsUpdate)
            {
                c.InUpdateList = true;
                updateList.Add(c);
            }
            if ((c.Hooks & LifecycleHooks.LateUpdate) != 0) lateUpdateList.Add(c);
            if ((c.Hooks & LifecycleHooks.FixedUpdate) != 0) fixedUpdateList.Add(c);
        }
        syncQueue.Clear();
        if (!listsNeedCompaction) return;
        listsNeedCompaction = false;
        Compact(updateList, updateOnly: true);
        Compact(lateUpdateList, updateOnly: false);
        Compact(fixedUpdateList, updateOnly: false);
    }

    private static void Compact(List<Component> list, bool updateOnly)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (updateOnly ? c.InUpdateList : c.InUpdateLists) list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
    }

    // ---- destruction ----

    public void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        destroyQueue.Add(new PendingDestroy(obj, null, engine.Time.TimeSinceStart + MathF.Max(0, delay)));
    }

    public void Destroy(Component component, float delay)
    {
        if (component.IsDestroyed) return;
        destroyQueue.Add(new PendingDestroy(null, component, engine.Time.TimeSinceStart + MathF.Max(0, delay)));
    }

    /// <summary>End-of-frame phase: destroys what is due, in the order it was asked for.</summary>
    public void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        var now = engine.Time.TimeSinceStart;
        var write = 0;
        // Index loop: OnDestroy may ask for more destruction, which is then handled in this same pass if due.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var pending = destroyQueue[i];
            if (pending.At > now)
            {
                destroyQueue[write++] = pending;
                continue;
            }
            if (pending.Object != null) DestroyImmediate(pending.Object);
            else if (pending.Component != null) DestroyImmediate(pending.Component);
        }
        destroyQueue.RemoveRange(write, destroyQueue.Count - write);
    }

    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetActive(false);
        destroyNow.Clear();
        Collect(obj.Transform, destroyNow);
        // Children before parents, so a parent's OnDestroy still finds nothing half-alive below it.
        for (var i = destroyNow.Count - 1; i >= 0; i--)
        {
            var o = destroyNow[i];
            for (var k = 0; k < o.ComponentCount; k++)
            {
                var c = o.GetComponentAt(k);
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c.InUpdateLists) { c.InUpdateLists = c.InUpdateList = false; listsNeedCompaction = true; }
                if (c.Awakened) Guard(c, static c => c.InvokeOnDestroy());
            }
            o.MarkDestroyed();
        }
        obj.Transform.SetParent(null, keepWorldPosition: false);
        engine.Scene.RemoveRoot(obj);
        destroyNow.Clear();
    }

    private void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        engine.Routines.StopAll(c);
        if (c.EnabledCalled) Disable(c);
        c.IsDestroyed = true;
        if (c.InUpdateLists) { c.InUpdateLists = c.InUpdateList = false; listsNeedCompaction = true; }
        if (c.Awakened) Guard(c, static c => c.InvokeOnDestroy());
        c.GameObject.RemoveComponent(c);
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    // ---- application events ----

    public void Broadcast(Action<Component> call, List<GameObject> roots)
    {
        for (var i = 0; i < roots.Count; i++) BroadcastTo(roots[i].Transform, call);
    }

    private void BroadcastTo(Transform t, Action<Component> call)
    {
        var o = t.GameObject;
        for (var k = 0; k < o.ComponentCount; k++)
        {
            var c = o.GetComponentAt(k);
            if (c.Awakened && !c.IsDestroyed) Guard(c, call);
        }
        for (var i = 0; i < t.ChildCount; i++) BroadcastTo(t.GetChild(i), call);
    }

    /// <summary>Runs one hook; an exception is reported and the loop goes on (or rethrown when the engine is strict).</summary>
    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (!engine.Options.RethrowExceptions)
        {
            engine.ReportException(e, c);
        }
    }

    private readonly record struct PendingDestroy(GameObject? Object, Component? Component, float At);

    /// <summary>A list that only grows at its end and is cleared as a whole; its blocks are kept for reuse.</summary>
    private sealed class ComponentQueue
    {
        private const int BlockShift = 8;
        private const int BlockSize = 1 << BlockShift;
        private readonly List<Component[]> blocks = new();

        public int Count { get; private set; }

        public Component this[int index] => blocks[index >> BlockShift][index & (BlockSize - 1)];

        public void Add(Component c)
        {
            var block = Count >> BlockShift;
            if (block == blocks.Count) blocks.Add(new Component[block == 0 ? 16 : BlockSize]);
            else if (block == 0 && Count == blocks[0].Length)
            {
                // The first block starts small (most engines queue a few dozen) and doubles up to a full block.
                var first = blocks[0];
                Array.Resize(ref first, Math.Min(BlockSize, Count * 2));
                blocks[0] = first;
            }
            blocks[block][Count & (BlockSize - 1)] = c;
            Count++;
        }

        public void Clear()
        {
            var left = Count;
            for (var i = 0; left > 0; i++)
            {
                var n = Math.Min(left, blocks[i].Length);
                Array.Clear(blocks[i], 0, n);
                left -= n;
            }
            Count = 0;
        }
    }
}
