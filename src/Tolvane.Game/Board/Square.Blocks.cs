using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Level;
using Tolvane.Pieces;
using Tolvane.Support;

namespace Tolvane.Board;

public partial class Square
{
    private Action? resetDestroyIteration;

    public void SetType(SquareBlocks sqBlock)
    {
        ArgumentNullException.ThrowIfNull(sqBlock);
        SetType(sqBlock.block, sqBlock.blockLayer, sqBlock.obstacle, sqBlock.obstacleLayer);
    }

    /// <summary>
    /// Lays <paramref name="sqLayer"/> layers of <paramref name="_type"/> (jelly always at the bottom of the stack),
    /// then the obstacle. A kind already in the stack is not laid again.
    /// </summary>
    public void SetType(SquareTypes _type, int sqLayer, SquareTypes obstacleType, int obLayer)
    {
        var templates = BlockTemplates.GetBlockPrefab(_type);
        if (type != _type && !HasLayer(_type) && sqLayer > 0 && _type > SquareTypes.EmptySquare)
        {
            if (sqLayer > templates.Length && templates.Length > 0)
                Engine.Log.Error($"{this}: {_type} asks for {sqLayer} layers but has {templates.Length} layer templates; laying {templates.Length}");
            for (var i = 0; i < sqLayer && i < templates.Length; i++)
                InsertLayer(MakeLayer(templates[i], _type, -0.01f), _type);
        }
        if (obstacleType != SquareTypes.NONE) CreateObstacle(obstacleType, obLayer);
    }

    /// <summary>Lays obstacle layers, or for a spiral places a spiral piece.</summary>
    public void CreateObstacle(SquareTypes obstacleType, int obLayer)
    {
        if (obstacleType == SquareTypes.SpiralBlock)
        {
            GenSpiral();
            return;
        }
        var templates = BlockTemplates.GetBlockPrefab(obstacleType);
        if (obLayer > templates.Length)
            Engine.Log.Error($"{this}: obstacle {obstacleType} asks for {obLayer} layers but has {templates.Length} layer templates; laying {templates.Length}");
        for (var i = 0; i < obLayer && i < templates.Length; i++)
        {
            var layer = MakeLayer(templates[i], obstacleType, -0.5f);
            InsertLayer(layer, obstacleType);
            undestroyable = layer.undestroyable;
            Touch();
        }
    }

    /// <summary>
    /// Damages the square once per destruction pass: removes the top layer (jelly stays, an undestroyable top absorbs
    /// the damage), chips blocked neighbours and spiral pieces next to a square that lets pieces in, and breaks a
    /// spiral piece on the square. A removed layer adds nothing to the score.
    /// </summary>
    public void DestroyBlock()
    {
        if (destroyIteration != 0) return;
        var host = field?.host;
        destroyIteration = host?.destLoopIterations is > 0 and var n ? n : 1;
        Engine.Tweens.DelayedCall(1f, resetDestroyIteration ??= () => destroyIteration = 0);
        var top = GetSubSquare();
        if (top.undestroyable) return;
        if (host?.DebugSettings?.DestroyLog == true)
            DebugLogKeeper.Log("DestroyBlock  " + type + " " + GameObject.InstanceId, DebugLogKeeper.LogType.Destroying);
        if (top.canMoveIn)
        {
            var cross = GetCross(out var count);
            var spiralHere = item != null && item.currentType == ItemsTypes.SPIRAL;
            for (var i = 0; i < count; i++)
            {
                var neighbor = cross[i]!;
                if (!neighbor.GetSubSquare().canMoveIn) neighbor.DestroyBlock();
                else if (neighbor.item != null && neighbor.item.currentType == ItemsTypes.SPIRAL && !spiralHere) neighbor.DestroyBlock();
            }
        }
        if (item != null && item.currentType == ItemsTypes.SPIRAL) item.DestroyItem(false, true);
        var hadLayers = subSquares.Count > 0;
        if (hadLayers)
        {
            var last = subSquares[^1];
            if (type == SquareTypes.JellyBlock) return;
            if (last.GetComponent<TargetComponent>() == null) SoundBase.Instance?.PlayOneShot(SoundBase.Instance.block_destroy);
            // Reported while the damaged layer is still on top, so the goal sees the kind being removed.
            (host?.levelData ?? LevelData.THIS)?.GetTargetObject()?.CheckSquare([this]);
            // The score counts pieces only, so a broken layer shows no number: a pop-up never shows points the
            // score does not take.
            subSquares.RemoveAt(subSquares.Count - 1);
            last.GameObject.SetActive(false);
            Engine.Destroy(last.GameObject);
            type = subSquares.Count > 0 ? subSquares[^1].type : SquareTypes.EmptySquare;
            undestroyable = subSquares.Count > 0 && subSquares[^1].undestroyable;
            Touch();
        }
        if (!hadLayers && type == SquareTypes.NONE) return;
        if (!IsObstacle() && item == null) Item = null;
    }

    /// <summary>Draws a wall where this square's flow meets the opposite flow of its right or bottom neighbour.</summary>
    public void SetBorderDirection()
    {
        if (IsNone()) return;
        Vector2 wall;
        var right = GetNeighborRight();
        var bottom = GetNeighborBottom();
        if (right != null && !right.IsNone() && right.direction + direction == Vector2.Zero) wall = Right;
        else if (bottom != null && !bottom.IsNone() && bottom.direction + direction == Vector2.Zero) wall = Down;
        else return;
        var obj = new GameObject(Engine, "Wall", Transform);
        var r = obj.AddComponent<SpriteRenderer>();
        r.SortingLayer = BoardLayers.Obstacles;
        r.SortingOrder = 1;
        r.Sprite = borderSprite;
        obj.Transform.LocalScale = Vector3.One;
        if (wall != Up && wall != Down) obj.Transform.LocalRotation = 90;
        // Half way to the neighbour: the wall stands on the edge the two squares share.
        var distance = (field?.host?.squareWidth ?? field?.squareWidth ?? 1.2f) * 0.5f;
        obj.Transform.LocalPosition = new Vector3(wall * distance, 0);
        SetSquareRestriction(wall);
    }

    /// <summary>Adds a wall in <paramref name="dir"/>, seen from both sides.</summary>
    public void SetSquareRestriction(Vector2 dir)
    {
        if (!directionRestriction.Contains(dir)) directionRestriction.Add(dir);
        if (dir == Right) GetNeighborRight(false)?.SetSquareRestriction(Left);
        else if (dir == Down) GetNeighborBottom(false)?.SetSquareRestriction(Up);
    }

    private bool HasLayer(SquareTypes kind)
    {
        for (var i = 0; i < subSquares.Count; i++)
            if (subSquares[i].type == kind) return true;
        return false;
    }

    private Square MakeLayer(Template template, SquareTypes kind, float z)
    {
        var obj = Engine.Instantiate(template, Transform);
        var layer = obj.GetComponent<Square>() ?? obj.AddComponent<SubSquare>();
        layer.field = field;
        layer.type = kind;
        obj.Transform.LocalScale = new Vector3(1, 1, 0);
        obj.Transform.LocalPosition = new Vector3(0, 0, z);
        LevelData.THIS?.SetSquareTarget(obj, kind, template.Path);
        return layer;
    }

    private void InsertLayer(Square layer, SquareTypes kind)
    {
        if (kind == SquareTypes.JellyBlock) subSquares.Insert(0, layer);
        else subSquares.Add(layer);
        type = subSquares[^1].type;
        Touch();
        RestackLayers();
    }

    /// <summary>
    /// Draws the layers that share the square's sorting layer in stack order, over the square: a block laid as an
    /// obstacle (a solid block over sugar) or jelly slipped under everything is drawn where it lies in the stack.
    /// Layers drawn over the pieces (wire, thriving) keep their own sorting layer and order.
    /// </summary>
    private void RestackLayers()
    {
        var own = spriteRenderer ?? GetComponent<SpriteRenderer>();
        if (own == null) return;
        for (var i = 0; i < subSquares.Count; i++)
        {
            var r = subSquares[i].GetSpriteRenderer();
            if (r != null && string.Equals(r.SortingLayer, own.SortingLayer, StringComparison.Ordinal)) r.SortingOrder = own.SortingOrder + 1 + i;
        }
    }
}
