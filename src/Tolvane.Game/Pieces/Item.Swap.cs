using System.Collections;
using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Routines;
using Tolvane.Game.Boosts;
using Tolvane.Level;
using Tolvane.Matching;
using Tolvane.Support;

namespace Tolvane.Pieces;

public partial class Item
{
    /// <summary>Swap speed: the exchange (and a play-back) takes 1/5 s.</summary>
    public const float SwitchSpeed = 5f;

    /// <summary>The pointer must move this far (world units) from the press before a direction is chosen.</summary>
    public const float DragThreshold = 0.1f;

    /// <summary>Farthest the sprite follows the pointer (world units) while a drag has not chosen its neighbour yet.</summary>
    public const float DragLean = 0.1f;

    /// <summary>Seconds the sprite takes to glide back to rest after a drag lean.</summary>
    public const float DragLeanReturn = 0.12f;

    private RoutineHandle leanReturn;

    // Set on both pieces while a swap moves them: a piece that fell on meanwhile (into a square emptied under it)
    // would leave that square holding it once a refused swap puts the bookkeeping back.
    private bool isSwapping;

    private bool swapping
    {
        get => isSwapping;
        set => Set(ref isSwapping, value);
    }

    /// <summary>
    /// Chooses the swap neighbour from <paramref name="delta"/> (press position minus pointer, so opposite to the
    /// drag) once it is longer than <see cref="DragThreshold"/>, blocks further drags and starts <see cref="Switching"/>
    /// on the controller's object. No neighbour (an edge or a wall), no piece there, or a neighbour that lets nothing
    /// out resets the drag.
    /// </summary>
    public void SwitchDirection(Vector3 delta)
    {
        deltaPos = delta;
        if (delta.Length() <= DragThreshold) return;
        var host = Host;
        Engine.Log.Info("selected " + GameObject);
        host.DragBlocked = true;
        switchItem = null;
        if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) switchDirection.X = delta.X > 0 ? 1 : -1;
        else if (MathF.Abs(delta.X) < MathF.Abs(delta.Y)) switchDirection.Y = delta.Y > 0 ? 1 : -1;
        // The lean glides back while the swap (or the refusal) plays, rather than jumping.
        EaseBackFromDrag();
        neighborSquare = null;
        if (square != null)
        {
            if (switchDirection.X > 0) neighborSquare = square.GetNeighborLeft();
            else if (switchDirection.X < 0) neighborSquare = square.GetNeighborRight();
            else if (switchDirection.Y > 0) neighborSquare = square.GetNeighborBottom();
            else if (switchDirection.Y < 0) neighborSquare = square.GetNeighborTop();
        }
        if (neighborSquare != null) switchItem = neighborSquare.Item;
        if (switchItem == null)
        {
            ResetDrag();
            return;
        }
        Engine.Log.Info("switch " + GameObject + " " + switchItem.GameObject);
        if (!switchItem.square!.GetSubSquare().CanGoOut())
        {
            var caged = switchItem;
            ResetDrag();
            host.RefusePartner(caged);
            return;
        }
        var runner = host.SwitchRunner;
        if (runner != null && runner.IsActiveAndEnabled) runner.StartRoutine(Switching());
        else StartRoutine(Switching());
    }

    /// <summary>Ends a drag: no direction, no partner, input open again.</summary>
    public void ResetDrag()
    {
        dragThis = false;
        switchDirection = Vector3.Zero;
        neighborSquare = null;
        switchItem = null;
        if (!leanReturn.IsRunning) ResetAnimTransform();
        Host.DragBlocked = false;
    }

    /// <summary>
    /// Exchanges this piece with <see cref="switchItem"/> over 1/5 s (fixed steps). The swap is accepted when it
    /// makes a match or is a bonus swap (or a free move is active); then the move is counted, bonuses are born on
    /// the moved pieces and the matched pieces go to the destroying pipeline. Otherwise the bookkeeping is undone,
    /// <c>wrongMatch</c> plays and both pieces glide back over another 1/5 s.
    /// </summary>
    public IEnumerator Switching()
    {
        var other = switchItem;
        if (switchDirection == Vector3.Zero || neighborSquare == null || other == null || square == null)
        {
            if (switchDirection == Vector3.Zero && neighborSquare == null) ResetDrag();
            yield break;
        }
        var host = Host;
        var a = square;
        var b = neighborSquare;
        swapping = other.swapping = true;
        b.Item = this;
        a.Item = other;
        other.square = a;
        square = b;
        var matches = GetMatchesAround();
        matches.AddRange(other.GetMatchesAround());
        var startThis = Transform.Position;
        var startOther = other.Transform.Position;
        var bPos = b.Transform.Position;
        var multicolor = (currentType == ItemsTypes.MULTICOLOR && GoesOff(this)) || (other.currentType == ItemsTypes.MULTICOLOR && GoesOff(other));
        var thisTo = new Vector3(bPos.X, bPos.Y, bPos.Z - 0.3f);
        // The two pieces trade places: the neighbour glides onto the dragged piece's old spot.
        var otherTo = new Vector3(startThis.X, startThis.Y, startOther.Z);
        // Every swap is heard as it starts, whether it is then accepted or played back.
        if (SoundBase.Instance is { swish.Count: > 0 } sound) PlaySound(sound.swish[0]);
        yield return Glide(this, startThis, thisTo, multicolor ? null : other, startOther, otherTo);

        var ingredientWithMulticolor = multicolor && (currentType == ItemsTypes.INGREDIENT || other.currentType == ItemsTypes.INGREDIENT);
        var freeMove = host.ActiveBoostType == BoostType.FreeMove;
        var accepted = !ingredientWithMulticolor && (matches.Count > 0 || IsSwitchBonus() || freeMove || multicolor);
        if (accepted)
        {
            swapping = other.swapping = false;
            if (!freeMove)
            {
                var level = host.levelData;
                if (level != null && level.limitType == LIMIT.MOVES) level.limit--;
                host.moveID++;
            }
            else host.SpendActiveBoost();
            host.lastDraggedItem = this;
            host.lastSwitchedItem = other;
            BonusesAnimation(this, other);
            if (host.StopFall) yield return new WaitWhile(() => host.StopFall);
            // While falling was frozen an explosion may have set off or pooled either piece: the pair then has no
            // swap behaviour left to run. A piece with no behaviour of its own hands over to a bonus partner, as a
            // plain piece does.
            if (InPlay(this) && InPlay(other))
            {
                if (GoesOff(this)) Check(this, other);
                else if (other.currentType > ItemsTypes.NONE) other.Check(other, this);
            }
            for (var i = 0; i < matches.Count; i++)
            {
                var m = matches[i];
                if (m.nextType == ItemsTypes.NONE) continue;
                if (m.color == host.lastDraggedItem.color) host.lastDraggedItem.NextType = m.nextType;
                else if (m.color == host.lastSwitchedItem.color) host.lastSwitchedItem.NextType = m.nextType;
            }
            if (!multicolor)
            {
                var pieces = new List<Item>();
                for (var i = 0; i < matches.Count; i++)
                    for (var j = 0; j < matches[i].items.Count; j++)
                        if (!pieces.Contains(matches[i].items[j])) pieces.Add(matches[i].items[j]);
                host.FindMatches();
                yield return host.DestroyItems(pieces);
            }
            else
            {
                // Only the dragged piece moved: a partner the swap left in play (a spiral) glides to its new square,
                // or it would hang over the square it left and block the fall into its own.
                if (other.GameObject.ActiveInHierarchy && !other.destroying && other.square == a && a.Item == other)
                    yield return Glide(other, other.Transform.Position, otherTo, null, default, default);
                // A multicolour swap that sets nothing off must still end its turn.
                host.FindMatches();
            }
            CheckAndChangeTypes();
        }
        else
        {
            b.Item = other;
            a.Item = this;
            other.square = b;
            square = a;
            PlaySound(SoundBase.Instance?.wrongMatch);
            yield return Glide(this, thisTo, startThis, multicolor ? null : other, otherTo, startOther);
            swapping = other.swapping = false;
            ResetDrag();
        }
        if (switchDirection == Vector3.Zero && neighborSquare == null) ResetDrag();
    }

    /// <summary>
    /// A bonus swap: a multicolour piece with a combinable one, two multicolour pieces, or two bonus pieces of
    /// which neither is an ingredient.
    /// </summary>
    public bool IsSwitchBonus()
    {
        var other = switchItem;
        if (other == null) return false;
        var m1 = currentType == ItemsTypes.MULTICOLOR && GoesOff(this);
        var m2 = other.currentType == ItemsTypes.MULTICOLOR && GoesOff(other);
        if ((m1 || m2) && (Combinable || other.Combinable)) return true;
        if (m1 && m2) return true;
        return currentType > ItemsTypes.NONE && other.currentType > ItemsTypes.NONE && GoesOff(this) && GoesOff(other)
            && currentType != ItemsTypes.INGREDIENT && other.currentType != ItemsTypes.INGREDIENT;
    }

    /// <summary>Two bonus pieces (or a multicolour one) meet: falling is frozen for the show and the first is drawn on top.</summary>
    public void BonusesAnimation(Item item1, Item item2)
    {
        ArgumentNullException.ThrowIfNull(item1);
        ArgumentNullException.ThrowIfNull(item2);
        if (!item1.Combinable || !item2.Combinable) return;
        if (!GoesOff(item1) || !GoesOff(item2)) return;
        var m = item1.currentType == ItemsTypes.MULTICOLOR || item2.currentType == ItemsTypes.MULTICOLOR;
        if (!m && !(item1.currentType > ItemsTypes.NONE && item2.currentType > ItemsTypes.NONE)) return;
        if (!m && GetComponent<GameBlocker>() == null) GameObject.AddComponent<GameBlocker>();
        // The piece whose shapes come first in the bonus order is drawn on top; the moved one on equal terms.
        var top = ItemCombineBehaviour.PriorityOf(item2.GameObject) < ItemCombineBehaviour.PriorityOf(item1.GameObject) ? item2 : item1;
        var r = top.GetSpriteRenderer();
        if (r != null) r.SortingOrder = 3;
    }

    private static bool InPlay(Item p) => p.IsActiveAndEnabled && !p.destroying;

    /// <summary>
    /// Whether the piece's kind has a swap behaviour of its own. One without (a spiral, or the bare piece class with no
    /// kind component) swaps like a plain piece, so an accepted swap never waits for an effect that cannot come.
    /// </summary>
    internal static bool GoesOff(Item p) => p is not ItemSpiral && (p.GetType() != typeof(Item) || p.GetComponent<IItemInterface>() != null);

    /// <summary>
    /// The match of the connected same-colour group around this piece (none, or one group: its bonus shape, else its
    /// longest line), each match also raising the controller's combo count.
    /// </summary>
    public List<Combine> GetMatchesAround()
    {
        var result = new List<Combine>();
        FillMatchesAround(result);
        return result;
    }

    private void FollowDrag(IPieceHost host)
    {
        deltaPos = mousePos - host.PointerWorldPosition;
        if (switchDirection == Vector3.Zero)
        {
            // The sprite follows the pointer a little until the drag is long enough to choose a neighbour.
            if (itemAnimTransform != null && itemAnimTransform != Transform)
            {
                var lean = new Vector2(-deltaPos.X, -deltaPos.Y);
                if (lean.Length() > DragLean) lean = Vector2.Normalize(lean) * DragLean;
                leanReturn.Stop();
                var p = Transform.Position;
                itemAnimTransform.Position = new Vector3(p.X + lean.X, p.Y + lean.Y, itemAnimTransform.Position.Z);
            }
            SwitchDirection(deltaPos);
        }
    }

    /// <summary>Glides the sprite back from a drag lean to its rest over <see cref="DragLeanReturn"/>; nothing when it is at rest.</summary>
    public void EaseBackFromDrag()
    {
        leanReturn.Stop();
        if (itemAnimTransform == null || itemAnimTransform == Transform || !GameObject.ActiveInHierarchy) return;
        if (itemAnimTransform.LocalPosition == defaultTransformPosition) return;
        leanReturn = StartRoutine(LeanBack(itemAnimTransform.LocalPosition));
    }

    private IEnumerator LeanBack(Vector3 from)
    {
        var sprite = itemAnimTransform!;
        var start = Engine.Time.TimeSinceStart;
        while (true)
        {
            var t = MathF.Min(1, (Engine.Time.TimeSinceStart - start) / DragLeanReturn);
            // Eased out: quick at first, settling gently.
            var k = 1 - (1 - t) * (1 - t);
            sprite.LocalPosition = Interpolate.Lerp(from, defaultTransformPosition, k);
            if (t >= 1) yield break;
            yield return null;
        }
    }

    private IEnumerator Glide(Item first, Vector3 firstFrom, Vector3 firstTo, Item? second, Vector3 secondFrom, Vector3 secondTo)
    {
        var start = Engine.Time.TimeSinceStart;
        var t = 0f;
        // A landing match may take a piece while it glides; once it goes it is left alone, for the pool may
        // hand its object out again before the glide ends.
        bool firstGone = false, secondGone = second == null;
        while (t < 1)
        {
            t = MathF.Min(1, (Engine.Time.TimeSinceStart - start) * SwitchSpeed);
            firstGone |= first.destroying || !first.GameObject.ActiveInHierarchy;
            if (second != null) secondGone |= second.destroying || !second.GameObject.ActiveInHierarchy;
            if (!firstGone) first.Transform.Position = Interpolate.Lerp(firstFrom, firstTo, t);
            if (!secondGone) second!.Transform.Position = Interpolate.Lerp(secondFrom, secondTo, t);
            if (t < 1) yield return WaitForFixedStep.Instance;
        }
    }
}
