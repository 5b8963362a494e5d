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
    public readonly struct Waypoint
    {
        public readonly Vector3 destPosition;
        public readonly Square? square;

        /// <summary>The square is a teleport exit: a piece far from it jumps instead of gliding across the field.</summary>
        public readonly bool instant;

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
        var path = pathScratch.Get(Engine);
        path.Clear();
        path.Add(new(Transform.Position, null));
        path.Add(new(square.Transform.Position, null));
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

    /// <summary>
    /// The path from <see cref="previousSquare"/> to <paramref name="target"/>; from its feed when there is none;
    /// else a drop onto it. The list is the engine's, valid until the next path is made: hand it to
    /// <see cref="StartFallingTo"/>, which copies it.
    /// </summary>
    public List<Waypoint> GenerateWaypoints(Square target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (currentType == ItemsTypes.SPIRAL) Engine.Log.Info("Gen way " + previousSquare);
        var path = pathScratch.Get(Engine);
        FallRoutes.GetWaypoints(previousSquare, target, path);
        if (path.Count > 0) return path;
        if (!target.isEnterPoint && target.enterSquare != null)
        {
            FallRoutes.GetWaypoints(target.enterSquare, target, path);
            if (path.Count > 0) return path;
        }
        var p = target.Transform.Position;
        var at = new Vector3(p.X, p.Y, p.Z + Depth);
        path.Add(new Waypoint(at, null));
        path.Add(new Waypoint(at, null));
        return path;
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
    /// Glides along <paramref name="path"/> (copied) with the controller's speed curve: frozen while falling is
    /// stopped (the frozen time taken out of the curve), holding behind a piece still moving ahead, claiming free
    /// squares ahead past half a segment, jumping at teleport exits. On landing it looks for a match around itself.
    /// </summary>
    public IEnumerator FallingCor(List<Waypoint> path, bool animate, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(path);
        var pool = fallRuns.Get(Engine);
        var run = pool.Count > 0 ? pool.Pop() : new FallRun(pool);
        run.Begin(this, path, animate, callback);
        return run;
    }

    // Falls run hundreds of times a game: their routines and paths are kept by the engine and reused.
    private static readonly EngineLocal<Stack<FallRun>> fallRuns = new(static () => new Stack<FallRun>());

    // The path GenerateWaypoints hands to StartFallingTo, which copies it.
    private static readonly EngineLocal<List<Waypoint>> pathScratch = new(static () => new List<Waypoint>());

    /// <summary>The fall routine (see <see cref="FallingCor"/>).</summary>
    private sealed class FallRun : ReusableRoutine<FallRun>
    {
        private readonly List<Waypoint> path = new();
        private readonly StopFallWait stopFallWait;
        private readonly FallingWait fallingWait;
        private WaitForSeconds? afterFallWait;
        private Item? piece;
        private bool animate;
        private Action? callback;

        // The routine's locals.
        private IPieceHost? host;
        private float now;
        private Vector3 destination;
        private float segmentStartTime;
        private Vector3 startPosition;
        private float length;
        private float pauseTime;
        private float fallStartTime;
        private int index;
        private int mask;
        private Waypoint wp;
        private float fraction;
        private bool jumped;
        private float stopStart;

        public FallRun(Stack<FallRun> pool) : base(pool)
        {
            stopFallWait = new StopFallWait(this);
            fallingWait = new FallingWait(this);
        }

        public void Begin(Item falling, List<Waypoint> points, bool animateLanding, Action? done)
        {
            piece = falling;
            path.AddRange(points);
            animate = animateLanding;
            callback = done;
            Arm();
        }

        protected override void Clear()
        {
            piece = null;
            callback = null;
            host = null;
            path.Clear();
            (now, destination, segmentStartTime, startPosition, length, pauseTime) = (0, default, 0, default, 0, 0);
            (fallStartTime, index, mask, wp, fraction, jumped, stopStart) = (0, 0, 0, default, 0, false, 0);
        }

        private sealed class StopFallWait(FallRun run) : IWaitCondition
        {
            public bool KeepWaiting => run.piece!.Host.StopFall;
        }

        private sealed class FallingWait(FallRun run) : IWaitCondition
        {
            public bool KeepWaiting => run.piece!.falling;
        }

        protected override bool Step()
        {
            var it = piece!;
            switch (State)
            {
                case 0: break;
                case 1: goto AfterFirstStop;
                case 2: goto AfterStop;
                case 3: goto InnerLoop;
                case 4: goto AfterGlideFrame;
                case 5: goto AfterFallingWait;
                case 6: goto AfterFallPause;
                case 7: goto AfterLandingPause;
                default: return false;
            }

            if (it.fallingID > 0) return End();
            it.fallingID = 1;
            host = it.Host;
            host.FindMatches();
            it.needFall = false;
            it.falling = true;
            it.FitCollider();
            now = it.Engine.Time.TimeSinceStart;
            destination = path.Count > 0 ? Lift(path[^1].destPosition) : it.Transform.Position;
            segmentStartTime = now;
            startPosition = it.Transform.Position;
            length = path.Count > 0 ? Distance2(startPosition, path[0].destPosition) : 0f;
            pauseTime = 0f;
            if (host.StopFall) return Yield(1, stopFallWait);
        AfterFirstStop:
            fallStartTime = it.Engine.Time.TimeSinceStart;
            index = 0;
            mask = it.Engine.Physics.GetMask(ItemLayer);
        OuterLoop:
            if (index < path.Count)
            {
                wp = path[index];
                destination = Lift(wp.destPosition);
                startPosition = it.Transform.Position;
                length = Distance2(startPosition, destination);
                if (length < 0.2f)
                {
                    index++;
                    goto OuterLoop;
                }
                fraction = 0f;
                segmentStartTime = it.Engine.Time.TimeSinceStart;
                if (wp.square != null && (wp.square.teleportDestination != null || wp.square.teleportOrigin != null)) it.TeleportationEffect(wp.square);
                jumped = false;
                goto InnerLoop;
            }
            goto Landed;

        InnerLoop:
            if (fraction < 0.9f)
            {
                if (host!.StopFall)
                {
                    stopStart = it.Engine.Time.TimeSinceStart;
                    return Yield(2, stopFallWait);
                }
                goto AfterStopCheck;
            }
            goto AfterInnerLoop;
        AfterStop:
            {
                var stopped = it.Engine.Time.TimeSinceStart - stopStart;
                pauseTime += stopped;
                segmentStartTime += stopped;
                fallStartTime += stopped;
            }
        AfterStopCheck:
            {
                now = it.Engine.Time.TimeSinceStart;
                var speed = host!.fallingCurve.Evaluate(now - fallStartTime);
                if (it.IsBlockedAhead(startPosition, destination, mask))
                {
                    // Wait behind the piece ahead, then accelerate again from the start of the curve.
                    startPosition = it.Transform.Position;
                    segmentStartTime = now;
                    fallStartTime = now;
                    length = MathF.Max(Distance2(startPosition, destination), 1e-4f);
                    fraction = 0;
                    return Yield(3, WaitForEndOfFrame.Instance);
                }
                fraction = speed * SpeedFactor * (now - segmentStartTime) / length;
                var f = MathF.Min(fraction, 1);
                var at = Interpolate.Lerp(new Vector2(startPosition.X, startPosition.Y), new Vector2(destination.X, destination.Y), f);
                it.Transform.Position = new Vector3(at, 0);
                if (it.FallingLogOn)
                    it.LogFalling(it.GameObject.Name + " " + it.Transform.Position + " frac " + fraction + " dist " + length + " pauseTime " + pauseTime
                        + " time " + now + "speed " + speed * SpeedFactor + " start " + startPosition + " dest " + destination + " to " + it.square);
                if (fraction < 1) return Yield(4, WaitForEndOfFrame.Instance);
            }
        AfterGlideFrame:
            {
                var square = it.square;
                if (wp.instant && square != null && Distance2(it.Transform.Position, square.Transform.Position) > 2f)
                {
                    var back = square.GetReverseDirection() * (it.field?.squareHeight ?? 1.2f);
                    it.Transform.Position = new Vector3(destination.X + back.X, destination.Y + back.Y, Depth);
                    it.JustCreatedItem = true;
                    it.falling = false;
                    it.needFall = true;
                    it.fallingID = 0;
                    var jump = pathScratch.Get(it.Engine);
                    jump.Clear();
                    jump.Add(new Waypoint(square.Transform.Position, square));
                    it.StartFallingTo(jump);
                    jumped = true;
                    goto AfterInnerLoop;
                }
                if (fraction >= 0.5f && square != null)
                {
                    var next = square.GetNextSquare();
                    if (next != null && next.Item == null && next.IsFree())
                    {
                        var old = square;
                        if (old.Item == it) old.Item = null;
                        next.Item = it;
                        it.square = next;
                        if (it.FallingLogOn) it.LogFalling(it.GameObject.Name + " change square from " + old + " to " + next);
                        path.Add(new Waypoint(Lift(next.Transform.Position), next));
                    }
                }
                goto InnerLoop;
            }
        AfterInnerLoop:
            if (jumped) return End();
            index++;
            goto OuterLoop;

        Landed:
            it.JustCreatedItem = false;
            if (it.previousSquare != null && it.previousSquare.Item == it) it.previousSquare.Item = null;
            destination = path.Count > 0 ? Lift(path[^1].destPosition) : it.square != null ? Lift(it.square.Transform.Position) : it.Transform.Position;
            it.TrySetTrigger("stop");
            if (animate && length > 0.5f) it.PlayRandom(SoundBase.Instance?.drop);
            it.fallingID = 0;
            it.landing = true;
            it.StopFallFinished();
            // A piece that landed on a square held by another was removed just now, and its routines with it.
            if (!it.GameObject.ActiveInHierarchy)
            {
                it.landing = false;
                return End();
            }
            if (it.falling) return Yield(5, fallingWait);
        AfterFallingWait:
            if (afterFallWait == null || afterFallWait.Seconds != host!.waitAfterFall) afterFallWait = new WaitForSeconds(host!.waitAfterFall);
            return Yield(6, afterFallWait);
        AfterFallPause:
            it.CheckSquareBelow();
            callback?.Invoke();
            it.Transform.Position = destination;
            if (it.needFall)
            {
                it.landing = false;
                return End();
            }
            it.ResetAnimTransform();
            return Yield(7, LandingPause);
        AfterLandingPause:
            it.landing = false;
            it.LandingMatch();
            it.OnStopFall();
            return End();
        }
    }

    private void LandingMatch()
    {
        if (square == null || !GameObject.ActiveInHierarchy || destroying || falling || needFall) return;
        if (SameColourFalling(square.GetNeighborBottom()) || SameColourFalling(square.GetNeighborTop())
            || SameColourFalling(square.GetNeighborLeft()) || SameColourFalling(square.GetNeighborRight())) return;
        var matches = LandingMatchesAround();
        if (FallingLogOn) LogFalling(GameObject.InstanceId + " count " + matches.Count);
        if (matches.Count == 0) return;
        var scratch = landingScratch.Get(Engine);
        var squares = scratch.Squares;
        var pieces = scratch.Pieces;
        squares.Clear();
        pieces.Clear();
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
        squares.Clear();
        pieces.Clear();
    }

    // A landing match is taken apart before any other can be made, so the engine keeps one pair of lists for it.
    private static readonly EngineLocal<(List<Square> Squares, List<Item> Pieces)> landingScratch = new(static () => (new List<Square>(), new List<Item>()));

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
        // On the stack: a buffer kept by every piece would cost each one its size.
        var hits = new LookAheadHits();
        Span<RaycastHit2D> lookAhead = hits;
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

    // Own circle, a follower close behind, and the piece ahead.
    [System.Runtime.CompilerServices.InlineArray(3)]
    private struct LookAheadHits
    {
        private RaycastHit2D first;
    }
}
