using System.Collections;
using Tolvane.Board;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Game.Waits;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Game;

/// <summary>
/// Destroys groups of pieces one group after another, in the order they were handed over, each piece in list
/// order, with the group's <see cref="Delays"/> between them. One per game scene, reached through <see cref="THIS"/>.
/// </summary>
/// <remarks>
/// The routine starts on the first frame and runs for the life of the scene. It walks the list once, then waits one
/// fixed step before walking it again, so a group handed over in any phase starts within a fixed step.
/// </remarks>
public sealed class DestroyingPipeline : Component
{
    private static readonly EngineLocal<DestroyingPipeline?> instance = new();

#pragma warning disable CA1051 // the pipeline's established fields
    /// <summary>The groups waiting or being destroyed, first handed over first.</summary>
    public readonly List<DestroyBunch> pipeline = new();
#pragma warning restore CA1051

    private RoutineHandle run;

    // Groups done and called back, kept for the next ones: a turn hands over several.
    private readonly Stack<DestroyBunch> finished = new();
    private readonly List<Square> reported = new();

    /// <summary>The pipeline of the current engine, once its first frame has run.</summary>
    public static DestroyingPipeline? THIS
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>Groups handed over since the scene started; for diagnostics and tests.</summary>
    public int BunchesReceived { get; private set; }

    /// <summary>Groups finished (their callback invoked) since the scene started.</summary>
    public int BunchesFinished { get; private set; }

    /// <summary>True while a group waits or is being destroyed.</summary>
    public bool IsBusy => pipeline.Count > 0;

    /// <summary>Appends a group holding a copy of <paramref name="items"/>; <paramref name="callback"/> runs when the group is done.</summary>
    public void DestroyItems(List<Item> items, Delays delays = default, Action? callback = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        if (LevelManager.THIS?.DebugSettings?.DestroyLog == true)
        {
            for (var i = 0; i < items.Count; i++)
                DebugLogKeeper.Log("Add to pipeline " + items[i], DebugLogKeeper.LogType.Destroying);
        }
        DestroyBunch bunch;
        if (finished.Count > 0)
        {
            bunch = finished.Pop();
            bunch.Refill(items, callback, delays);
        }
        else bunch = new DestroyBunch(new List<Item>(items), callback, delays);
        pipeline.Add(bunch);
        BunchesReceived++;
    }

    /// <summary>
    /// Drops every group, finished or not, without calling back: the level they belonged to is gone. The routine
    /// starts again from an empty list.
    /// </summary>
    public void Clear()
    {
        pipeline.Clear();
        if (!IsActiveAndEnabled) return;
        run.Stop();
        run = StartRoutine(Run());
    }

    protected override void Start()
    {
        var current = THIS;
        if (current != null && current != this && !current.IsDestroyed)
        {
            Engine.Destroy(GameObject);
            return;
        }
        THIS = this;
        run = StartRoutine(Run());
    }

    protected override void OnDestroy()
    {
        if (THIS == this) THIS = null;
    }

    private IEnumerator Run()
    {
        while (true)
        {
            var index = 0;
            while (index < pipeline.Count)
            {
                var bunch = pipeline[index];
                if (bunch.items.Count > 0) ReportSquares(bunch.items);
                var delays = bunch.delays;
                if (delays.before != null) yield return Fresh(delays.before);
                for (var i = 0; i < bunch.items.Count; i++)
                {
                    if (delays.beforeevery != null) yield return Fresh(delays.beforeevery);
                    var piece = bunch.items[i];
                    if (piece != null && !piece.IsDestroyed && piece.GameObject.ActiveInHierarchy)
                        piece.DestroyItem(true, true, null, false);
                    if (delays.afterevery != null) yield return Fresh(delays.afterevery);
                }
                if (delays.after != null) yield return delays.after;
                // A group only ever leaves here; groups handed over meanwhile were appended behind it.
                pipeline.RemoveAt(index);
                BunchesFinished++;
                bunch.callback?.Invoke();
                bunch.Release();
                finished.Push(bunch);
            }
            yield return WaitForFixedStep.Instance;
        }
    }

    private static IWaitCondition Fresh(IWaitCondition template) =>
        template is IRenewableWait renewable ? renewable.Renew() : template;

    private void ReportSquares(List<Item> items)
    {
        var target = LevelData.THIS?.GetTargetObject();
        if (target == null) return;
        var squares = reported;
        squares.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var sq = items[i]?.square;
            if (sq != null) squares.Add(sq);
        }
        var array = squares.ToArray();
        squares.Clear();
        target.CheckSquares(array);
    }
}
