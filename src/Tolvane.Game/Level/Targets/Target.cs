using Tolvane.Board;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Pieces;

namespace Tolvane.Scripts.TargetScripts.TargetSystem;

/// <summary>
/// The live goal object of a level in play, made from the class name its descriptor stores (<see cref="TargetRegistry"/>).
/// It keeps the counters, answers whether the goal (or the current field's part) is reached and gives the numbers
/// the goal display shows. The neutral defaults here count nothing; each goal kind overrides what it counts.
/// </summary>
public abstract class Target
{
    /// <summary>Kind-specific running counter.</summary>
    public int amount;

    /// <summary>Kind-specific destination.</summary>
    public int destAmount;

    /// <summary>The level's sub-goals: the same objects as <see cref="LevelData.subTargetsContainers"/>.</summary>
    public SubTargetContainer[] subTargetContainers = [];

    public string description = "";

    private bool subscribed;

    /// <summary>Subscribes <see cref="DestroyEvent"/> to <see cref="TargetComponent.OnDestroyEvent"/>.</summary>
    protected Target()
    {
        TargetComponent.OnDestroyEvent += DestroyEvent;
        subscribed = true;
    }

    public virtual int GetDestinationCount() => destAmount;

    public virtual int GetDestinationCountSublevel() => destAmount;

    public virtual void InitTarget() { }

    public virtual int CountTarget() => amount;

    /// <summary>The number the goal display shows for the icon whose sprite is named <paramref name="spriteName"/>.</summary>
    public virtual int GetCount(string spriteName) => amount;

    public virtual int CountTargetSublevel() => amount;

    /// <summary>Handles a report of destroyed pieces or damaged squares.</summary>
    public virtual void FulfillTarget<T>(T[] items) { }

    /// <summary>Told when a goal-marked scene object is destroyed.</summary>
    public virtual void DestroyEvent(GameObject obj) { }

    public virtual bool IsTargetReachedSublevel() => false;

    public virtual bool IsTotalTargetReached() => false;

    /// <summary>Handles a report of the squares under destroyed pieces.</summary>
    public virtual void FulfillTargets<T>(T[] items) { }

    /// <summary>Looks for ingredients that reached the bottom.</summary>
    public virtual void CheckTargetItemsAfterDestroy() { }

    /// <summary>Reports destroyed pieces (<see cref="FulfillTarget"/>).</summary>
    public void CheckItems(Item[] items) => FulfillTarget(items);

    /// <summary>Reports a square whose top block layer is about to be removed (<see cref="FulfillTarget"/>).</summary>
    public void CheckSquare(Square[] squares) => FulfillTarget(squares);

    /// <summary>Reports the squares under destroyed pieces (<see cref="FulfillTargets"/>).</summary>
    public void CheckSquares(Square[] squares) => FulfillTargets(squares);

    /// <summary>A member-wise copy, subscribed like a new goal object.</summary>
    public Target DeepCopy()
    {
        var copy = (Target)MemberwiseClone();
        TargetComponent.OnDestroyEvent += copy.DestroyEvent;
        copy.subscribed = true;
        return copy;
    }

    /// <summary>
    /// Stops hearing destroyed goal objects. Called when the level copy holding this goal is replaced, so goals of
    /// earlier levels do not pile up on the static event.
    /// </summary>
    public void Release()
    {
        if (!subscribed) return;
        TargetComponent.OnDestroyEvent -= DestroyEvent;
        subscribed = false;
    }

    public override string ToString() => GetType().Name;
}
