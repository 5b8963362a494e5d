using System.Collections;
using System.Numerics;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;

namespace Tolvane.Meta.Map;

/// <summary>
/// Moves the map's character from one waypoint of <see cref="Path"/> to another: along the straight line between
/// them, in <see cref="WalkSeconds"/> whatever the distance, then runs the arrival callback.
/// </summary>
public sealed class WaypointsMover : Component
{
    /// <summary>A walk takes this long, near or far.</summary>
    public const float WalkSeconds = 1f;

    private int _nextInd, _finishInd;
    private bool _isForwardDirection, _isRunning;
    private Action? _finishedAction;
    private RoutineHandle walk;
    private (Vector3 From, Vector3 To)? pending;

    public Path? Path { get; set; }

    /// <summary>Kept with the character's scene data; the walk's length is fixed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True from <see cref="Move"/> until the arrival callback.</summary>
    public bool IsRunning => _isRunning;

    /// <summary>Whether the running walk goes up the path's waypoints.</summary>
    public bool IsForwardDirection => _isForwardDirection;

    /// <summary>
    /// Walks from <paramref name="from"/> to <paramref name="to"/> (two waypoints of the path), putting the character
    /// at <paramref name="from"/> first; <paramref name="finishedAction"/> runs on arrival. A walk already running is
    /// dropped without its callback.
    /// </summary>
    public void Move(Transform from, Transform to, Action? finishedAction)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        walk.Stop();
        _finishedAction = finishedAction;
        _nextInd = Path?.Waypoints.IndexOf(from) ?? -1;
        _finishInd = Path?.Waypoints.IndexOf(to) ?? -1;
        _isForwardDirection = _nextInd < _finishInd;
        Transform.Position = from.Position;
        _isRunning = true;
        // The map opening activates its root before the character: the walk then starts as the character wakes.
        if (IsActiveAndEnabled) walk = StartRoutine(Walk(from.Position, to.Position));
        else pending = (from.Position, to.Position);
    }

    protected override void OnEnable()
    {
        if (pending is not { } p) return;
        pending = null;
        walk = StartRoutine(Walk(p.From, p.To));
    }

    /// <summary>Puts the character at <paramref name="pivot"/> at once, ending any walk without its callback.</summary>
    public void PlaceAt(Transform pivot)
    {
        ArgumentNullException.ThrowIfNull(pivot);
        walk.Stop();
        pending = null;
        _isRunning = false;
        _finishedAction = null;
        Transform.Position = pivot.Position;
    }

    protected override void OnDisable()
    {
        // The routine stops with the object: a walk cut short by the map closing never arrives.
        if (pending == null) _isRunning = false;
    }

    private IEnumerator Walk(Vector3 start, Vector3 target)
    {
        var c = 0f;
        while (true)
        {
            Transform.Position = Interpolate.Lerp(start, target, Math.Clamp(c, 0f, 1f));
            if (c >= WalkSeconds) break;
            c += Engine.Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        Transform.Position = target;
        _isRunning = false;
        var finished = _finishedAction;
        _finishedAction = null;
        finished?.Invoke();
    }
}
