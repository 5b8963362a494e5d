using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tweens;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Pieces;

/// <summary>
/// A marmalade flyer: launched by <see cref="ItemMarmalade"/>, it circles over the middle of its field, chooses a
/// target piece by a fixed order of preferences, flies to it following it as it moves, and destroys it, turning it
/// into the bonus kind it carries and laying jelly under it when it came from jelly. A target lost on the way is
/// replaced by a new search from where the flyer is. The turn waits for it (<see cref="ILongDestroyable"/>) from its
/// launch until it is back in the pool.
/// </summary>
/// <remarks>
/// Timing: <see cref="SetDirection"/> starts the intro (two moves of a third of <see cref="animationTime"/> each);
/// fixed targets are taken in the first frame after the launch; searching runs every 0.01 s in the routine phase;
/// the flight is a one-second follow tween that checks its target on every step (tween phase). Every frame the
/// flyer turns by 30 degrees.
/// </remarks>
public sealed class MarmaladeAnimation : ItemBehaviour, ILongDestroyable
{
    /// <summary>Depth of flyers: in front of the pieces.</summary>
    public const float FlightZ = -1f;

    /// <summary>Seconds the flight to a target takes.</summary>
    public const float FlightSeconds = 1f;

    /// <summary>Seconds the splat a flyer leaves stays in the scene at most.</summary>
    public const float ExplosionLifetime = 1f;

    /// <summary>Longest a flyer searches a field that offers it nothing; then it ends, so the turn can end.</summary>
    public const float MaxSearchSeconds = 3f;

    private static readonly EngineLocal<List<MarmaladeAnimation>> sceneScratch = new(static () => new());
    private static readonly WaitForSeconds searchPause = new(0.01f);

    // A search is over within the call that starts it, so the flyers of an engine share one list.
    private static readonly EngineLocal<List<Item>> candidatesScratch = new(static () => new());

    private List<Item> candidates = null!;
    private Item? targetItem;
    private bool fixedTargetsPending;
    private RoutineHandle search;
    private Action? checkTargetUpdate;
    private Action? reachItem;
    private Action? introFinished;
    private ParticleEmitter? trail;

    /// <summary>Colour of the marmalade piece that launched the flyer.</summary>
    public int color;

    /// <summary>Template value, kept for the editor.</summary>
    public bool leftDirection;

    /// <summary>Effect placed where the flyer ends; null places none.</summary>
    public Template? explosionPrefab;

    /// <summary>Launch direction given to <see cref="SetDirection"/> (stored only).</summary>
    public Vector3 direction;

    /// <summary>Given by <see cref="SecondPartDestroyAnimation"/>; invoked when the target is reached.</summary>
    public Action? callback;

    /// <summary>True between reaching the target and going back to the pool.</summary>
    public bool reachedTarget;

    public int priority = 1;

    /// <summary>Set from the launch on: the turn waits for the flyer.</summary>
    public bool canBeStarted;

    /// <summary>The kind the target becomes when reached; <see cref="ItemsTypes.NONE"/> for none.</summary>
    public ItemsTypes nextItemType;

    /// <summary>The flyer came from jelly: it prefers targets off jelly and lays jelly where it lands.</summary>
    public bool setJelly;

    /// <summary>Fixed target cells (x = column, y = row) from the level, tried in order on the first frame.</summary>
    public Vector2Int[] targets = [];

    /// <summary>Timing base of the circling intro; each of its moves lasts a third of it.</summary>
    public float animationTime = 1.5f;

    /// <summary>Trail tint per piece colour; a colour outside the list keeps the trail's own.</summary>
    public Color[] trailColors = [];

    /// <summary>The board the flyer belongs to; its targets are taken from it.</summary>
    public FieldBoard? field;

    /// <summary>The controller side asked to search matches when the flyer ends.</summary>
    public IPieceHost? host;

    /// <summary>The chosen target; when there is none yet, a search runs first.</summary>
    public Item? TargetItem
    {
        get
        {
            if (targetItem == null) FindTarget();
            return targetItem;
        }
    }

    /// <summary>Active flyers in <paramref name="engine"/>'s scene.</summary>
    public static int CountInScene(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var list = sceneScratch.Get(engine);
        list.Clear();
        engine.Scene.FindAll(list);
        var n = list.Count;
        list.Clear();
        return n;
    }

    /// <summary>Binds a flyer just taken from the pool to its board and host; from now on the turn waits for it.</summary>
    public void Launch(FieldBoard? board, IPieceHost? pieceHost)
    {
        field = board;
        host = pieceHost;
        targetItem = null;
        reachedTarget = false;
        fixedTargetsPending = true;
        canBeStarted = true;
        if (trail != null && color >= 0 && color < trailColors.Length)
        {
            var c = trailColors[color];
            trail.StartColor = c;
            trail.EndColor = new Color(c.R, c.G, c.B, 0);
        }
    }

    /// <summary>
    /// Starts the circling intro: two moves to random points within a unit of the field's centre, growing to 1.1
    /// during the first; then the target search and flight.
    /// </summary>
    public void SetDirection(Vector2 v)
    {
        direction = new Vector3(v, 0);
        var centre = field != null ? field.GetPosition() : new Vector2(Transform.Position.X, Transform.Position.Y);
        var random = Engine.Random;
        var first = new Vector3(centre + random.InsideUnitCircle, FlightZ);
        var second = new Vector3(centre + random.InsideUnitCircle, FlightZ);
        var step = animationTime / 3f;
        Engine.Tweens.Sequence()
            .Append(Transform.MoveTo(first, step))
            .Join(Transform.ScaleTo(new Vector3(1.1f, 1.1f, Transform.LocalScale.Z), step))
            .Append(Transform.MoveTo(second, step))
            .SetTarget(GameObject)
            .OnComplete(introFinished);
    }

    /// <summary>State 1 (intro over): fly, searching first when there is no target yet. State 2: reach the target.</summary>
    public void OnFinished(int state)
    {
        if (state == 2)
        {
            ReachItem();
            return;
        }
        if (state != 1) return;
        // A flyer given a fixed target flies to it at once; the search only runs when there is none.
        search.Stop();
        search = StartRoutine(FindTargetLoop());
    }

    /// <summary>
    /// Searches until a target is found, then flies to it in one second, shrinking to half size. A field that offers
    /// no target for <see cref="MaxSearchSeconds"/> ends the flyer.
    /// </summary>
    public IEnumerator FindTargetLoop()
    {
        var started = Engine.Time.TimeSinceStart;
        while (targetItem == null)
        {
            FindTarget();
            if (targetItem == null && Engine.Time.TimeSinceStart - started >= MaxSearchSeconds)
            {
                Engine.Log.Warning($"{GameObject.Name} found no target in {MaxSearchSeconds} s and ends");
                DestroyMarmalade();
                yield break;
            }
            yield return searchPause;
        }
        var target = targetItem!.Transform;
        var offset = new Vector3(0, 0, FlightZ - target.Position.Z);
        Transform.Follow(target, FlightSeconds, offset)
            .SetEase(Ease.InOutBack)
            .OnUpdate(checkTargetUpdate)
            .OnComplete(reachItem);
        var z = Transform.LocalScale.Z;
        Transform.ScaleTo(new Vector3(0.5f, 0.5f, z), FlightSeconds);
    }

    /// <summary>On every flight step: a target destroyed, gone or inactive is dropped, and a new search and flight start from here.</summary>
    public void CheckTargetUpdate()
    {
        var target = targetItem;
        if (target != null && !target.IsDestroyed && target.GameObject.ActiveInHierarchy && !target.destroying) return;
        Engine.Tweens.KillAll(GameObject);
        targetItem = null;
        OnFinished(1);
    }

    /// <summary>
    /// Chooses the target: lonely or caged pieces (with <see cref="setJelly"/>: pieces off jelly), else the pieces
    /// below goal pieces that cannot be matched (ingredients), else pieces whose destruction damages a block of the
    /// goal's kind, else any piece; the nearest one that no other flyer has chosen. It is marked as this flyer's.
    /// </summary>
    public void FindTarget()
    {
        var board = field;
        if (board == null) return;
        candidates = candidatesScratch.Get(Engine);
        candidates.Clear();
        // Any piece of the board may be one: sized for them all at once, not grown through the first searches.
        candidates.EnsureCapacity(board.squaresArray.Length);
        if (setJelly) AddOffJelly(board);
        else AddLonelyOrCaged(board);
        if (candidates.Count == 0) AddBelowGoalPieces(board);
        if (candidates.Count == 0) AddByGoalSquares(board);
        if (candidates.Count == 0) AddAny(board);
        Item? best = null;
        var bestDistance = float.MaxValue;
        var here = Transform.Position;
        for (var i = 0; i < candidates.Count; i++)
        {
            var d = Vector3.Distance(candidates[i].Transform.Position, here);
            if (d < bestDistance)
            {
                best = candidates[i];
                bestDistance = d;
            }
        }
        candidates.Clear();
        if (best == null) return;
        targetItem = best;
        best.marmaladeTarget = GameObject;
    }

    /// <summary>
    /// Lays jelly under the target when the flyer came from jelly, turns a plain or multicolour target into the
    /// carried kind, and destroys it (protection does not hold against a flyer); then the flyer ends.
    /// </summary>
    public void ReachItem()
    {
        var target = targetItem;
        if (target != null && !target.IsDestroyed && target.GameObject.ActiveInHierarchy)
        {
            if (setJelly) target.square?.SetType(SquareTypes.JellyBlock, 1, SquareTypes.NONE, 1);
            reachedTarget = true;
            callback?.Invoke();
            if (nextItemType != ItemsTypes.NONE && target.currentType is ItemsTypes.NONE or ItemsTypes.MULTICOLOR)
            {
                target.NextType = nextItemType;
                target.ChangeType();
                target.DestroyItem(false, true);
            }
            target.DestroyItem(false, true);
            // A piece that withstood the flyer (a cage took the hit) must not stay open to every later explosion.
            if (target.marmaladeTarget == GameObject && target.GameObject.ActiveInHierarchy && !target.destroying) target.marmaladeTarget = null;
        }
        DestroyMarmalade();
    }

    /// <summary>Ends the flyer: an effect where it is, a match search, and back to the pool.</summary>
    public void DestroyMarmalade()
    {
        reachedTarget = false;
        targetItem = null;
        Engine.Tweens.KillAll(GameObject);
        if (explosionPrefab != null)
        {
            var fx = ObjectPooler.SpawnEffect(Engine, explosionPrefab, Transform.Position, ExplosionLifetime);
            var burst = fx.GetComponent<ParticleEmitter>();
            if (burst != null && trail != null)
            {
                burst.StartColor = trail.StartColor;
                burst.EndColor = trail.EndColor;
            }
        }
        (host ?? LevelManagerHost())?.FindMatches();
        var pool = ObjectPooler.Instance;
        if (pool != null) pool.PutBack(GameObject);
        else GameObject.SetActive(false);
    }

    public void SecondPartDestroyAnimation(Action callback) => this.callback = callback;

    public bool CanBeStarted() => canBeStarted;

    public bool IsAnimationFinished() => reachedTarget;

    public int GetPriority() => priority;

    protected override void Awake()
    {
        checkTargetUpdate = CheckTargetUpdate;
        reachItem = ReachItem;
        introFinished = () => OnFinished(1);
        trail = GetComponentInChildren<ParticleEmitter>(true);
    }

    protected override void OnEnable()
    {
        targetItem = null;
        reachedTarget = false;
        callback = null;
    }

    protected override void Update()
    {
        if (fixedTargetsPending)
        {
            fixedTargetsPending = false;
            TakeFixedTarget();
        }
        Transform.LocalRotation = (Transform.LocalRotation + 30f) % 360f;
    }

    protected override void OnDisable()
    {
        search.Stop();
        Engine.Tweens.KillAll(GameObject);
        canBeStarted = false;
    }

    private static IPieceHost? LevelManagerHost() => Game.LevelManager.THIS;

    private void TakeFixedTarget()
    {
        var board = field;
        if (board == null || targetItem != null) return;
        for (var i = 0; i < targets.Length; i++)
        {
            var piece = board.GetSquare(targets[i].X, targets[i].Y)?.Item;
            if (piece == null || piece.marmaladeTarget != null) continue;
            targetItem = piece;
            piece.marmaladeTarget = GameObject;
            return;
        }
    }

    /// <summary>Whether <paramref name="p"/> may become this flyer's target: standing, not going, not another flyer's.</summary>
    private bool Available(Item? p) =>
        p != null && p.GameObject.ActiveInHierarchy && !p.destroying && p.Explodable && (p.marmaladeTarget == null || p.marmaladeTarget == GameObject);

    /// <summary>The pieces of <see cref="FieldBoard.GetLonelyItemsOrCage"/>, found in place: the search runs every hundredth of a second.</summary>
    private void AddLonelyOrCaged(FieldBoard board)
    {
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var sq = squares[i];
            var p = sq.Item;
            if (p == null || (HasCrossNeighbour(sq) && sq.CanGoOut())) continue;
            if (p.marmaladeTarget == null && !p.needFall && !p.falling && Available(p)) candidates.Add(p);
        }
    }

    private static bool HasCrossNeighbour(Square sq) =>
        IsCross(sq.GetNeighborBottom()) || IsCross(sq.GetNeighborTop()) || IsCross(sq.GetNeighborLeft()) || IsCross(sq.GetNeighborRight());

    private static bool IsCross(Square? s) => s != null && !s.IsNone();

    private void AddOffJelly(FieldBoard board)
    {
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var sq = squares[i];
            if (sq == null || sq.type is SquareTypes.NONE or SquareTypes.JellyBlock) continue;
            if (Available(sq.Item)) candidates.Add(sq.Item!);
        }
    }

    private void AddBelowGoalPieces(FieldBoard board)
    {
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var sq = squares[i];
            var p = sq?.Item;
            if (p == null || sq!.type == SquareTypes.NONE || p.Combinable || p.GetComponent<TargetComponent>() == null) continue;
            var below = sq.GetNextSquare()?.Item;
            if (Available(below) && !candidates.Contains(below!)) candidates.Add(below!);
        }
    }

    /// <summary>For a goal about a block kind that breaks (sugar, solid), the pieces whose destruction damages such a block: on it, or beside one that takes no piece.</summary>
    private void AddByGoalSquares(FieldBoard board)
    {
        var level = host?.levelData ?? LevelData.THIS;
        if (level == null || !Enum.TryParse<SquareTypes>(level.target.name, false, out var kind)) return;
        // Jelly is not broken by destroying a piece, and the empty kinds name no block.
        if (kind is SquareTypes.NONE or SquareTypes.EmptySquare or SquareTypes.JellyBlock) return;
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var sq = squares[i];
            if (sq == null || sq.IsNone() || !Available(sq.Item)) continue;
            if (sq.type == kind || IsChippedBeside(sq.GetNeighborBottom(), kind) || IsChippedBeside(sq.GetNeighborTop(), kind)
                || IsChippedBeside(sq.GetNeighborLeft(), kind) || IsChippedBeside(sq.GetNeighborRight(), kind))
                candidates.Add(sq.Item!);
        }
    }

    // A piece destroyed next to a block that takes no piece chips that block (a piece on sugar breaks only its own).
    private static bool IsChippedBeside(Square? sq, SquareTypes kind) => sq != null && sq.type == kind && !sq.CanGoInto();

    private void AddAny(FieldBoard board)
    {
        var squares = board.squaresArray;
        for (var i = 0; i < squares.Length; i++)
        {
            var p = squares[i]?.Item;
            if (Available(p)) candidates.Add(p!);
        }
    }
}
