using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Routines;
using Tolvane.Matching;
using Tolvane.Support;

namespace Tolvane.Pieces;

public partial class Item
{
    /// <summary>World radius of a piece's circle on the "Item" layer.</summary>
    public const float ColliderWorldRadius = 0.5f;

    private const float Depth = -0.2f;
    private const float SpeedFactor = 2f;

    // Own circle, a follower close behind, and the piece ahead.
    private readonly RaycastHit2D[] lookAhead = new RaycastHit2D[3];
    private Func<bool>? stopFallTest;
    private Func<bool>? fallingTest;
    private WaitForSeconds? afterFallWait;
    private static readonly WaitForSeconds LandingPause = new(0.2f);

    private RoutineHandle fallRoutine;
    private bool landingStage;

    /// <summary>
    /// Landed but not done: from the end of the glide until the landing checks (the square below, the match around
    /// the piece) have run. A turn does not end while a piece is landing, so a landing match never comes after it.
    /// A fall routine stopped from outside ends it too.
    /// </summary>
    public bool landing
    {
        get => landingStage && fallRoutine.IsRunning;
        private set => landingStage = value;
    }

    /// <summary>One point of a fall path.</summary>
    public sealed class Waypoint
    {
        public Vector3 destPosition;
        public Square? square;

        /// <summary>The square is a teleport exit: a piece far from it jumps instead of gliding across the field.</summary>
        public bool instant;

        public Waypoint(Vector3 position, Square? square)
        {
            destPosition = position;
            this.square = square;
            instant = square?.teleportOrigin != null;
        }
    }

    /// <summary>
    /// Unless falling or swapping, lets the square move the piece on along the flow; a piece that stays where it is
    /// then looks for a diagonal slide. Runs every frame for a resting piece that is awake.
    /// </summary>
    public void CheckSquareBelow() => CheckSquareBelow(Host);

    private void CheckSquareBelow(IPieceHost host)
    {
        if (swapping) return;
        if (!falling && square != null) FallRoutes.CheckFallOut(square, host);
        if (!needFall && !falling) CheckNearEmptySquares(host);
    }

    /// <summary>Moves the piece's bookkeeping to <paramref name="target"/> and starts the fall (an entering piece is started by its maker).</summary>
    public void ReplaceCurrentSquareToFalling(Square target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var old = square;
        target.Item = this;
        if (old != null && old.Item == this) old.Item = null;
        needFall = true;
        previousSquare = old;
        square = target;
        if (currentType == ItemsTypes.SPIRAL) Engine.Log.Info("prev " + old);
        if (!JustCreatedItem) StartFallingTo(GenerateWaypoints(square));
    }

    /// <summary>Starts the fall on <paramref name="path"/>; nothing while falling, not due to fall, or owned by another run.</summary>
    public void StartFallingTo(List<Waypoint> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (falling || !needFall || fallingID != 0) return;
        if (FallingLogOn) LogFalling(GameObject.Name + " start fall, target - " + square);
        falling = true;
        fallRoutine = StartRoutine(FallingCor(path, true, null));
    }

    /// <summary>Starts a diagonal slide straight to the piece's (already reassigned) square.</summary>
    public void StartFallingSides()
    {
        if (falling || !needFall || destroying || fallingID > 0 || square == null) return;
        var path = new List<Waypoint>(2) { new(Transform.Position, null), new(square.Transform.Position, null) };
        if (FallingLogOn) LogFalling(GameObject.Name + " start side fall, target - " + square);
        falling = true;
        fallRoutine = StartRoutine(FallingCor(path, true, null));
    }

    /// <summary>
    /// Slides diagonally (one step along the flow and one to the side) into an empty square that nothing upstream
    /// is on its way into and that its own feed cannot refill.
    /// </summary>
    public void CheckNearEmptySquares() => CheckNearEmptySquares(Host);

    private void CheckNearEmptySquares(IPieceHost host)
    {
        if (square == null || field == null || !square.CanGoOut() || host.StopFall) return;
        var (dc, dr) = DiagonalOffset(square.direction);
        // The second candidate is the first turned a further quarter: (dc, dr) -> (-dr, dc) in grid terms.
        TryDiagonal(field.GetSquare(square.col + dc, square.row + dr));
        if (!falling) TryDiagonal(field.GetSquare(square.col - dr, square.row + dc));
    }

    /// <summary>The path from <see cref="previousSquare"/> to <paramref name="target"/>; from its feed when there is none; else a drop onto it.</summary>
    public List<Waypoint> GenerateWaypoints(Square target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (currentType == ItemsTypes.SPIRAL) Engine.Log.Info("Gen way " + previousSquare);
        var path = FallRoutes.GetWaypoints(previousSquare, target);
        if (path.Count > 0) return path;
        if (!target.isEnterPoint && target.enterSquare != null)
        {
            path = FallRoutes.GetWaypoints(target.enterSquare, target);
            if (path.Count > 0) return path;
        }
        var p = target.Transform.Position;
        var at = new Vector3(p.X, p.Y, p.Z + Depth);
        return [new Waypoint(at, null), new Waypoint(at, null)];
    }

    /// <summary>Lets the square's teleport show this piece passing; not awaited.</summary>
    public void TeleportationEffect(Square sq)
    {
        ArgumentNullException.ThrowIfNull(sq);
        // The teleport's play-through animation is the teleport's own; the marker is simply flashed.
        sq.teleport?.EnableMask(true);
    }

    /// <summary>Ends a fall; a piece whose square was taken by another meanwhile leaves the field.</summary>
    public void StopFallFinished()
    {
        falling = false;
        if (FallingLogOn) LogFalling(GameObject.Name + " stop fall " + square + " pos " + Transform.Position);
        if (square == null || square.Item != this) DestroyBehaviour();
    }

    /// <summary>Called when a landed piece has finished its landing checks.</summary>
    public virtual void OnStopFall()
    {
    }

    /// <summary>
    /// Glides along <paramref name="path"/> with the controller's speed curve: frozen while falling is stopped
    /// (the frozen time taken out of the curve), holding behind a piece still moving ahead, claiming free squares
    /// ahead past half a segment, jumping at teleport exits. On landing it looks for a match around itself.
    /// </summary>
    public IEnumerator FallingCor(List<Waypoint> path, bool animate, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (fallingID > 0) yield break;
        fallingID = 1;
        var host = Host;
        host.FindMatches();
        needFall = false;
        falling = true;
        FitCollider();
        stopFallTest ??= () => Host.StopFall;
        var now = Engine.Time.TimeSinceStart;
        var destination = path.Count > 0 ? Lift(path[^1].destPosition) : Transform.Position;
        var segmentStartTime = now;
        var startPosition = Transform.Position;
        var length = path.Count > 0 ? Distance2(startPosition, path[0].destPosition) : 0f;
        var pauseTime = 0f;
        if (host.StopFall) yield return new WaitWhile(stopFallTest);
        var fallStartTime = Engine.Time.TimeSinceStart;
        var index = 0;
        var mask = Engine.Physics.GetMask(ItemLayer);
        while (index < path.Count)
        {
            var wp = path[index];
            destination = Lift(wp.destPosition);
            startPosition = Transform.Position;
            length = Distance2(startPosition, destination);
            if (length < 0.2f)
            {
                index++;
                continue;
            }
            var fraction = 0f;
            segmentStartTime = Engine.Time.TimeSinceStart;
            if (wp.square != null && (wp.square.teleportDestination != null || wp.square.teleportOrigin != null)) TeleportationEffect(wp.square);
            var jumped = false;
            while (fraction < 0.9f)
            {
                if (host.StopFall)
                {
                    var stopStart = Engine.Time.TimeSinceStart;
                    yield return new WaitWhile(stopFallTest);
                    var stopped = Engine.Time.TimeSinceStart - stopStart;
                    pauseTime += stopped;
                    segmentStartTime += stopped;
                    fallStartTime += stopped;
                }
                now = Engine.Time.TimeSinceStart;
                var speed = host.fallingCurve.Evaluate(now - fallStartTime);
                if (IsBlockedAhead(startPosition, destination, mask))
                {
                    // Wait behind the piece ahead, then accelerate again from the start of the curve.
                    startPosition = Transform.Position;
                    segmentStartTime = now;
                    fallStartTime = now;
                    length = MathF.Max(Distance2(startPosition, destination), 1e-4f);
                    fraction = 0;
                    yield return WaitForEndOfFrame.Instance;
                    continue;
                }
                fraction = speed * SpeedFactor * (now - segmentStartTime) / length;
                var f = MathF.Min(fraction, 1);
                var at = Interpolate.Lerp(new Vector2(startPosition.X, startPosition.Y), new Vector2(destination.X, destination.Y), f);
                Transform.Position = new Vector3(at, 0);
                if (FallingLogOn)
                    LogFalling(GameObject.Name + " " + Transform.Position + " frac " + fraction + " dist " + length + " pauseTime " + pauseTime
                        + " time " + now + "speed " + speed * SpeedFactor + " start " + startPosition + " dest " + destination + " to " + square);
                if (fraction < 1) yield return WaitForEndOfFrame.Instance;
                if (wp.instant && square != null && Distance2(Transform.Position, square.Transform.Position) > 2f)
                {
                    var back = square.GetReverseDirection() * (field?.squareHeight ?? 1.2f);
                    Transform.Position = new Vector3(destination.X + back.X, destination.Y + back.Y, Depth);
                    JustCreatedItem = true;
                    falling = false;
                    needFall = true;
                    fallingID = 0;
                    StartFallingTo([new Waypoint(square.Transform.Position, square)]);
                    jumped = true;
                    break;
                }
                if (fraction >= 0.5f && square != null)
                {
                    var next = square.GetNextSquare();
                    if (next != null && next.Item == null && next.IsFree())
                    {
                        var old = square;
                        if (old.Item == this) old.Item = null;
                        next.Item = this;
                        square = next;
                        if (FallingLogOn) LogFalling(GameObject.Name + " change square from " + old + " to " + next);
                        path.Add(ClaimPoint(next));
                    }
                }
            }
            if (jumped) yield break;
            index++;
        }

        JustCreatedItem = false;
        if (previousSquare != null && previousSquare.Item == this) previousSquare.Item = null;
        destination = path.Count > 0 ? Lift(path[^1].destPosition) : square != null ? Lift(square.Transform.Position) : Transform.Position;
        TrySetTrigger("stop");
        if (animate && length > 0.5f) PlayRandom(SoundBase.Instance?.drop);
        fallingID = 0;
        landing = true;
        StopFallFinished();
        // A piece that landed on a square held by another was removed just now, and its routines with it.
        if (!GameObject.ActiveInHierarchy)
        {
            landing = false;
            yield break;
        }
        fallingTest ??= () => falling;
        if (falling) yield return new WaitWhile(fallingTest);
        if (afterFallWait == null || afterFallWait.Seconds != host.waitAfterFall) afterFallWait = new WaitForSeconds(host.waitAfterFall);
        yield return afterFallWait;
        CheckSquareBelow();
        callback?.Invoke();
        Transform.Position = destination;
        if (needFall)
        {
            landing = false;
            yield break;
        }
        ResetAnimTransform();
        yield return LandingPause;
        landing = false;
        LandingMatch();
        OnStopFall();
    }

    private void LandingMatch()
    {
        if (square == null || !GameObject.ActiveInHierarchy || destroying || falling || needFall) return;
        if (SameColourFalling(square.GetNeighborBottom()) || SameColourFalling(square.GetNeighborTop())
            || SameColourFalling(square.GetNeighborLeft()) || SameColourFalling(square.GetNeighborRight())) return;
        var matches = LandingMatchesAround();
        if (FallingLogOn) LogFalling(GameObject.InstanceId + " count " + matches.Count);
        if (matches.Count == 0) return;
        var squares = new List<Square>();
        var pieces = new List<Item>();
        for (var i = 0; i < matches.Count; i++)
        {
            var m = matches[i];
            if (m.items.Contains(this)) NextType = m.nextType;
            for (var j = 0; j < m.items.Count; j++)
                if (!pieces.Contains(m.items[j])) pieces.Add(m.items[j]);
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].square != null) squares.Add(pieces[i].square!);
            pieces[i].DestroyItem(false, true);
        }
        (Host.levelData ?? Level.LevelData.THIS)?.GetTargetObject()?.CheckSquares([.. squares]);
    }

    /// <summary>
    /// The path point a falling piece adds when it claims <paramref name="next"/>: one per square, made again only
    /// when the square has moved or changed its teleport, since points are only read.
    /// </summary>
    private static Waypoint ClaimPoint(Square next)
    {
        var at = Lift(next.Transform.Position);
        var point = next.claimPoint;
        // A cloned square copies the field, so the point must be its own.
        if (point != null && point.square == next && point.destPosition == at && point.instant == (next.teleportOrigin != null))
            return point;
        return next.claimPoint = new Waypoint(at, next);
    }

    // Log lines are built only when they are written: a fall asks for them every frame.
    private bool FallingLogOn => Settings?.FallingLog == true;

    /// <summary>A side neighbour (not a hole) holding another falling piece of this colour, which checks when it lands.</summary>
    private bool SameColourFalling(Square? neighbour)
    {
        var p = neighbour != null && !neighbour.IsNone() ? neighbour.Item : null;
        return p != null && p != this && p.falling && p.color == color;
    }

    private bool IsBlockedAhead(Vector3 start, Vector3 destination, int mask)
    {
        if (square == null) return false;
        var delta = new Vector2(destination.X - start.X, destination.Y - start.Y);
        if (delta.LengthSquared() < 1e-8f) return false;
        var dir = Vector2.Normalize(delta);
        var sp = square.Transform.Position;
        var toSquare = new Vector2(sp.X - start.X, sp.Y - start.Y);
        if (toSquare.LengthSquared() < 1e-8f) return false;
        var straight = Vector2.DistanceSquared(dir, Vector2.Normalize(toSquare)) < 1e-10f
            && Vector2.DistanceSquared(dir, square.direction) < 1e-10f;
        if (!straight) return false;
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y) - dir * 0.5f;
        var n = Engine.Physics.Raycast(origin, dir, 0.8f, mask, lookAhead);
        Item? ahead = null;
        for (var i = 0; i < n; i++)
        {
            var hit = lookAhead[i].Collider?.GameObject.GetComponent<Item>();
            // The ray starts half a piece back, so a follower close behind is hit first; only pieces in front count,
            // or the follower would hide the piece ahead and this one would run through it.
            if (hit == null || hit == this) continue;
            var hp = hit.Transform.Position;
            if (Vector2.Dot(new Vector2(hp.X - p.X, hp.Y - p.Y), dir) <= 0) continue;
            ahead = hit;
            break;
        }
        Array.Clear(lookAhead);
        if (ahead == null || !ahead.falling || ahead.square == null) return false;
        var here = new Vector2(p.X, p.Y);
        var aheadSq = ahead.square.Transform.Position;
        return Vector2.DistanceSquared(here, new Vector2(aheadSq.X, aheadSq.Y)) > Vector2.DistanceSquared(here, new Vector2(sp.X, sp.Y));
    }

    private void TryDiagonal(Square? candidate)
    {
        if (falling || !CanSlideInto(candidate)) return;
        var old = square!;
        if (old.Item == this) old.Item = null;
        previousSquare = old;
        square = candidate;
        candidate.Item = this;
        needFall = true;
        StartFallingSides();
    }

    /// <summary>An empty square a diagonal slide may take: nothing upstream comes into it and its feed cannot refill it.</summary>
    private static bool CanSlideInto([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Square? candidate)
    {
        // Cheap tests first: on a full field the candidate is taken.
        if (candidate == null || candidate.Item != null || candidate.IsNone() || !candidate.CanGoInto()) return false;
        return !candidate.IsItemAbove() && FallRoutes.GetBarrierBefore(candidate) && FallRoutes.GetItemAbove(candidate) == null;
    }

    private static (int Col, int Row) DiagonalOffset(Vector2 flow)
    {
        if (flow == Square.Up) return (-1, -1);
        if (flow == Square.Left) return (-1, 1);
        if (flow == Square.Right) return (1, -1);
        return (1, 1);
    }

    private void FitCollider()
    {
        var circle = GetComponent<CircleCollider2D>();
        if (circle == null) return;
        var s = Transform.LossyScale;
        var scale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (scale > 1e-4f) circle.Radius = ColliderWorldRadius / scale;
    }

    private static Vector3 Lift(Vector3 p) => new(p.X, p.Y, p.Z + Depth);

    private static float Distance2(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
}
