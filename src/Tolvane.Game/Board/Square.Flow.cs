using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Level;

namespace Tolvane.Board;

public partial class Square
{
    public Vector2 direction = Down;
    public bool isEnterPoint;
    public Square? enterSquare;
    public Square? nextSquare;
    public Vector2Int teleportDestinationCoord = Vector2Int.None;
    public Square? teleportDestination;
    public Square? teleportOrigin;
    public bool linkedEnterSquare;
    public int orderInSequence;

    /// <summary>The sequence this square belongs to, from its last square to its enter point.</summary>
    /// <remarks>Made on first read: the field gives nearly every square its sequence's list.</remarks>
    public List<Square> sequence
    {
        get => ownSequence ??= new();
        set => ownSequence = value;
    }

    private List<Square>? ownSequence;

    /// <summary>The squares upstream of this one in its sequence, nearest first.</summary>
    public Square[] sequenceBeforeThisSquare = [];

    /// <summary>Template of the mask shown at enter points and teleport exits.</summary>
    public Template? mask;

    /// <summary>Template of the teleport marker.</summary>
    public Template? teleportEffect;

    public TeleportDirector? teleport;

    /// <summary>The run of squares with this square's flow direction that it belongs to (rows for vertical flows, columns for sideways ones).</summary>
    /// <remarks>Made on first read: the field gives every square its run's list.</remarks>
    public List<Square> squaresGroup
    {
        get => ownGroup ??= new();
        set => ownGroup = value;
    }

    private List<Square>? ownGroup;

    /// <summary>
    /// Adds this square, and through it its neighbours of the same flow direction, to a group of
    /// <paramref name="groups"/>. With <paramref name="forPair"/> only neighbours across the flow join (the same row
    /// for a vertical flow, the same column for a sideways one). Without <paramref name="group"/>, the group of the
    /// last neighbour looked at is used, or a new one. Returns <paramref name="groups"/>.
    /// </summary>
    public List<List<Square>> GetGroupsSquare(List<List<Square>> groups, List<Square>? group, bool forPair)
    {
        ArgumentNullException.ThrowIfNull(groups);
        // The cross neighbours that join; kept on the stack, since a field's grouping visits each square several times.
        var candidates = GetCross(out var crossCount);
        var count = 0;
        for (var i = 0; i < crossCount; i++)
        {
            var c = candidates[i]!;
            if (c.direction != direction || (forPair && (direction.Y == 0 ? c.col != col : c.row != row))) continue;
            candidates[count++] = c;
        }
        if (group == null)
        {
            for (var i = 0; i < count; i++) group = GroupOf(groups, candidates[i]!);
            if (group == null)
            {
                // Most groups are a row or a column: room for one at once rather than each doubling up to it.
                group = new List<Square>(field != null ? Math.Max(field.maxCols, field.maxRows) : 0);
                groups.Add(group);
            }
        }
        if (!group.Contains(this)) group.Add(this);
        for (var i = 0; i < count; i++)
            // An earlier candidate's run may already have taken this one in.
            if (!group.Contains(candidates[i]!)) candidates[i]!.GetGroupsSquare(groups, group, true);
        return groups;
    }

    /// <summary>Resolves the teleport exit named by the level data.</summary>
    public void SetTeleports()
    {
        if (teleportDestinationCoord == Vector2Int.None || field == null) return;
        var exit = field.GetSquare(teleportDestinationCoord.X, teleportDestinationCoord.Y);
        if (exit == null)
        {
            Engine.Log.Error($"{this}: teleport to {teleportDestinationCoord} leads outside the {field.maxCols}x{field.maxRows} field; ignored");
            return;
        }
        teleportDestination = exit;
        exit.teleportOrigin = this;
    }

    /// <summary>Links the next square (the teleport exit, else the neighbour the flow points at) and shows teleport markers.</summary>
    public void SetDirection()
    {
        nextSquare = teleportDestination ?? NeighborInDirection(direction);
        if (teleportDestination != null || teleportOrigin != null) CreateTeleportEffect();
    }

    /// <summary>Places the mask on the upstream side of an enter point or a teleport exit.</summary>
    public void SetMask()
    {
        if (!isEnterPoint && teleportOrigin == null) return;
        if (mask == null) return;
        var height = field?.squareHeight ?? 1.2f;
        var obj = Engine.Instantiate(mask, Transform);
        var angle = SignedFlowAngle();
        var offset = Rotate(Up * (height + 3.05f), angle);
        obj.Transform.LocalPosition = new Vector3(offset, 0);
        obj.Transform.LocalRotation = angle;
        // The hood is drawn only where pieces come in from beyond the field's edge; over squares of the field
        // (a teleport exit below a band of holes) it would darken the pieces above.
        if (field != null && field.GetSquare(col - (int)MathF.Round(direction.X), row + (int)MathF.Round(direction.Y)) != null)
        {
            var renderers = new List<SpriteRenderer>();
            obj.GetComponentsInChildren(renderers, includeInactive: true);
            foreach (var r in renderers) r.Enabled = false;
        }
    }

    public Square? GetNextSquare(bool safe = false)
    {
        _ = safe;
        return nextSquare;
    }

    /// <summary>The square flowing into this one: the teleport entrance, else bottom, top, left, right neighbour in that order.</summary>
    public Square? GetPreviousSquare(bool safe = false)
    {
        if (teleportOrigin != null) return teleportOrigin;
        var b = GetNeighborBottom(true, safe);
        if (b != null && b.direction == Up) return b;
        var t = GetNeighborTop(true, safe);
        if (t != null && t.direction == Down) return t;
        var l = GetNeighborLeft(true, safe);
        if (l != null && l.direction == Right) return l;
        var r = GetNeighborRight(true, safe);
        if (r != null && r.direction == Left) return r;
        return null;
    }

    /// <summary>The last square reached along next squares that are empty, not holes and let pieces in.</summary>
    public Square GetNextSquareRecursively()
    {
        var current = this;
        var guard = field?.squaresArray.Length ?? 0;
        while (guard-- > 0)
        {
            var next = current.nextSquare;
            if (next == null || next.IsNone() || next.item != null || !next.CanGoInto()) break;
            current = next;
        }
        return current;
    }

    /// <summary>The upstream squares of this one's sequence, nearest first.</summary>
    public Square[] GetSeqBeforeFromThis()
    {
        var count = 0;
        for (var i = 0; i < sequence.Count; i++)
            if (sequence[i].orderInSequence > orderInSequence) count++;
        var result = new Square[count];
        var n = 0;
        for (var i = 0; i < sequence.Count; i++)
            if (sequence[i].orderInSequence > orderInSequence) result[n++] = sequence[i];
        Array.Sort(result, static (a, b) => a.orderInSequence.CompareTo(b.orderInSequence));
        return result;
    }

    public Vector2 GetReverseDirection()
    {
        if (direction == Down) return Up;
        if (direction == Up) return Down;
        if (direction == Left) return Right;
        if (direction == Right) return Left;
        return Up;
    }

    /// <summary>Something upstream blocks the feed: a hole, or a top layer that does not let pieces through or cannot be damaged.</summary>
    public bool IsHaveSolidAbove()
    {
        if (isEnterPoint) return false;
        for (var i = 0; i < sequenceBeforeThisSquare.Length; i++)
        {
            var s = sequenceBeforeThisSquare[i];
            if (s == this) continue;
            var top = s.GetSubSquare();
            if (s.IsNone() || !top.canMoveOut || !top.canMoveIn || top.undestroyable) return true;
        }
        return false;
    }

    /// <summary>Some feeding square holds a piece at rest (neither falling nor due to fall).</summary>
    public bool IsHaveFallingItemsAbove()
    {
        if (isEnterPoint) return false;
        for (var i = 0; i < sequenceBeforeThisSquare.Length; i++)
        {
            var p = sequenceBeforeThisSquare[i].item;
            if (p != null && !p.falling && !p.needFall) return true;
        }
        return false;
    }

    /// <summary>Walking upstream: true at the first piece, false at the first hole or obstacle.</summary>
    public bool IsItemAbove()
    {
        if (isEnterPoint) return false;
        for (var i = 0; i < sequenceBeforeThisSquare.Length; i++)
        {
            var s = sequenceBeforeThisSquare[i];
            if (s.IsNone() || s.IsObstacle()) return false;
            if (s.item != null) return true;
        }
        return false;
    }

    /// <summary>
    /// Signed angle in degrees from down to the flow direction, counter-clockwise: right 90, up 180, left 270.
    /// </summary>
    public float SignedFlowAngle()
    {
        var angle = UnsignedAngle(Down, direction);
        var cross = Down.X * direction.Y - Down.Y * direction.X;
        if (cross < 0) angle = (360 - angle) % 360;
        return angle;
    }

    private static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la == 0 || lb == 0) return 0;
        var cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Round(MathF.Acos(cos) * (180f / MathF.PI), 3);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        // Rounded so that quarter turns give exact grid directions.
        return new Vector2(MathF.Round(v.X * cos - v.Y * sin, 4), MathF.Round(v.X * sin + v.Y * cos, 4));
    }

    private static List<Square>? GroupOf(List<List<Square>> groups, Square square)
    {
        for (var i = 0; i < groups.Count; i++)
            if (groups[i].Contains(square)) return groups[i];
        return null;
    }

    private Square? NeighborInDirection(Vector2 dir)
    {
        if (dir == Down) return GetNeighborBottom();
        if (dir == Up) return GetNeighborTop();
        if (dir == Left) return GetNeighborLeft();
        if (dir == Right) return GetNeighborRight();
        return null;
    }

    private void CreateTeleportEffect()
    {
        if (teleportEffect == null) return;
        var obj = Engine.Instantiate(teleportEffect, Transform);
        teleport = obj.GetComponent<TeleportDirector>();
        teleport?.SetTeleport(teleportDestination != null && teleportOrigin == null);
        var angle = UnsignedAngle(Down, direction);
        if (teleportOrigin != null) angle += 180;
        obj.Transform.LocalPosition = new Vector3(Rotate(new Vector2(0, -0.92f), angle), 0);
        obj.Transform.LocalRotation = angle;
        CreateArrow(teleportOrigin != null);
    }

    private void CreateArrows()
    {
        var target = field?.host?.levelData?.target ?? LevelData.THIS?.target;
        var ingredients = target?.name == "Ingredients";
        if (!ingredients && direction == Down) return;
        if (enterSquare == null || IsNone()) return;
        if (orderInSequence == 0) CreateArrow(isEnterPoint);
        else if (isEnterPoint && direction != Down) CreateArrow(true);
    }

    /// <summary>An arrow on the exit side of the square, or on its entry side for an enter point.</summary>
    public void CreateArrow(bool enterPoint)
    {
        var template = Engine.Templates.Find("Prefabs/Arrow");
        if (template == null)
        {
            Engine.Log.Error("no template \"Prefabs/Arrow\"; flow arrows are not shown");
            return;
        }
        var obj = Engine.Instantiate(template, Transform);
        obj.Transform.LocalScale = Vector3.One;
        var angle = SignedFlowAngle();
        var local = enterPoint ? Up * 2 : Down * 0.5f;
        obj.Transform.LocalPosition = new Vector3(Rotate(local, angle), 0);
        obj.Transform.LocalRotation = angle;
    }
}
