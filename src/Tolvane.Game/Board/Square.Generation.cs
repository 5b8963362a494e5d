using System.Collections;
using System.Numerics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Board;

public partial class Square
{
    private static readonly EngineLocal<Dictionary<string, bool>> ingredientTemplates = new(static () => new(StringComparer.Ordinal));
    private bool refilling;

    /// <summary>
    /// Makes a piece of <paramref name="itemType"/> on this square from the pool; colour −1 draws one. A falling piece
    /// starts one square upstream and is marked as entering. Returns null when the square takes no piece or the pool
    /// has none (logged).
    /// </summary>
    public Item? GenItem(bool falling = true, ItemsTypes itemType = ItemsTypes.NONE, int color = -1)
    {
        // A hole never holds a piece, whatever its own flags say.
        if (IsNone() || !CanGoInto()) return null;
        var host = field?.host;
        var pool = ObjectPooler.Instance;
        GameObject? obj = null;
        if (itemType == ItemsTypes.NONE)
        {
            if (host?.collectIngredients == true && !IsObstacle()) obj = GetIngredientItem();
            obj ??= pool?.GetPooledObject("Item");
        }
        else if (itemType == ItemsTypes.INGREDIENT)
        {
            // Each ingredient kind has a pool of its own; the colour says which kind.
            var name = ItemIngredient.PoolName(color);
            obj = name != null ? pool?.GetPooledObject(name) : null;
        }
        else
        {
            obj = pool?.GetPooledObject(itemType.ToString());
        }
        var piece = obj?.GetComponent<Item>();
        if (piece == null)
        {
            Engine.Log.Error(itemType == ItemsTypes.INGREDIENT
                ? "there is no ingredient of kind " + color + " in pool "
                : "there is no " + itemType + " in pool ");
            if (obj != null) pool?.PutBack(obj);
            return null;
        }
        obj!.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0);
        piece.square = this;
        piece.field = field;
        if (color == -1) piece.GenColor();
        else piece.colorableComponent?.SetColor(color);
        piece.needFall = falling;
        var p = Transform.Position;
        if (!falling) obj.Transform.Position = new Vector3(p.X, p.Y, -0.2f);
        if (host?.IsPlayingOrTutorial == true && IsHaveFallingItemsAbove())
        {
            // The piece takes a square when it falls.
        }
        else Item = piece;
        if (falling)
        {
            var height = field?.squareHeight ?? 1.2f;
            var start = new Vector2(p.X, p.Y) + GetReverseDirection() * height;
            obj.Transform.Position = new Vector3(start, -0.2f);
            piece.JustCreatedItem = true;
        }
        if (host?.DebugSettings?.FallingLog == true)
            DebugLogKeeper.Log(GameObject.Name + " gen item " + obj.Name + " pos " + obj.Transform.Position, DebugLogKeeper.LogType.Falling);
        piece.needFall = falling;
        return piece;
    }

    /// <summary>A spiral piece of a random colour, resting on the square.</summary>
    public Item? GenSpiral() => GenItem(false, ItemsTypes.SPIRAL, -1);

    /// <summary>
    /// The ingredient that should enter here instead of a plain piece, or null: only while the goal still needs one,
    /// fewer than 10 are on the field, the goal's first template is an ingredient piece, this is not the bottom row, and a draw
    /// scaled by the level's limit says so.
    /// </summary>
    public GameObject? GetIngredientItem()
    {
        var host = field?.host;
        var level = host?.levelData ?? LevelData.THIS;
        var board = host?.field ?? field;
        if (level == null || board == null) return null;
        var need = level.GetTargetObject()?.CountTargetSublevel() ?? 0;
        var onBoard = board.CountItems(ItemsTypes.INGREDIENT);
        if (onBoard >= 10) return null;
        if (level.target.prefabs.Count == 0 || !IsIngredientTemplate(level.target.prefabs[0])) return null;
        if (need - onBoard < 1 || IsBottom()) return null;
        var range = level.limit / 3;
        if (range > 1 && Engine.Random.Range(0, range) != 0) return null;
        var name = board.GetIngredientName();
        if (name.Length == 0) return null;
        return ObjectPooler.Instance?.GetPooledObject(name);
    }

    /// <summary>Refills an emptied enter point: a new piece falls in, in the same frame, for as long as the square stays empty and open.</summary>
    /// <remarks>
    /// The square keeps one refill and hands it out again once it has ended or been stopped: an enter point refills
    /// many times a game. Only one runs at a time (the square does not start another while it is refilling).
    /// </remarks>
    public IEnumerator CheckNullItem()
    {
        var refill = this.refill ??= new Refill(this);
        refill.Restart();
        return refill;
    }

    private Refill? refill;

    // The refill as a state machine: while the square is empty and open, make a piece, then wait for the end of the
    // frame; refilling is set from its first step until it ends, fails or is stopped.
    private sealed class Refill(Square square) : IEnumerator, IDisposable
    {
        private const int NotStarted = 0, Waiting = 1, Ended = 2;
        private int state = Ended;

        public object? Current { get; private set; }

        public void Restart()
        {
            state = NotStarted;
            Current = null;
        }

        public bool MoveNext()
        {
            if (state == NotStarted)
            {
                square.refilling = true;
                state = Waiting;
            }
            else if (state != Waiting) return false;
            try
            {
                if (square.item == null
                    && !(square.IsNone() || !square.CanGoInto() || square.field?.host?.IsRegenLevel == true)
                    && !(square.GenItem(true) == null && square.item == null))
                {
                    Current = WaitForEndOfFrame.Instance;
                    return true;
                }
            }
            catch
            {
                End();
                throw;
            }
            End();
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (state == Waiting) End();
        }

        private void End()
        {
            state = Ended;
            Current = null;
            square.refilling = false;
        }
    }

    private bool IsIngredientTemplate(string path)
    {
        var known = ingredientTemplates.Get(Engine);
        if (known.TryGetValue(path, out var isIngredient)) return isIngredient;
        var template = Engine.Templates.Find(path);
        if (template != null)
        {
            var probe = Engine.Instantiate(template);
            isIngredient = probe.GetComponent<ItemIngredient>() != null;
            probe.SetActive(false);
            Engine.Destroy(probe);
        }
        known[path] = isIngredient;
        return isIngredient;
    }
}
