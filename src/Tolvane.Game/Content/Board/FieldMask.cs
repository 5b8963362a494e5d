using System.Numerics;
using Tolvane.Board;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;

namespace Tolvane.Content.Board;

/// <summary>
/// Keeps the item mask of a field board over its squares, so a piece entering the field (drawn on the "Item mask"
/// layer until it lands) shows only once it is inside, never above the field's edge.
/// </summary>
/// <remarks>
/// Sized in LateUpdate, before the frame is drawn, from where the squares are then; enabled only while its board
/// is the field in play.
/// </remarks>
public sealed class FieldMask : Component
{
    /// <summary>Name of the child that carries the mask.</summary>
    public const string MaskName = "ItemMask";

    private FieldBoard? board;
    private ItemMask? mask;

    protected override void Awake()
    {
        board = GetComponent<FieldBoard>();
        mask = Transform.Find(MaskName)?.GameObject.GetComponent<ItemMask>();
    }

    protected override void LateUpdate()
    {
        if (board == null || mask == null) return;
        // Only the field in play clips: the first mask enabled is the one drawn with, and every field stays active.
        var inPlay = board.host == null || board.host.field == null || board.host.field == board;
        if (mask.Enabled != inPlay) mask.Enabled = inPlay;
        if (!inPlay) return;
        var field = board.GetFieldRect();
        if (field.IsEmpty && board.GetSquare(0, 0) == null) return;
        // The rectangle runs between square centres; the mask covers the squares whole.
        var centre = new Vector3(field.X + field.Width * 0.5f, field.Y - field.Height * 0.5f, 0);
        var scale = mask.Transform.LossyScale;
        var size = new Vector2(field.Width + board.squareWidth, field.Height + board.squareHeight);
        mask.Transform.Position = centre;
        mask.Size = new Vector2(size.X / MathF.Max(MathF.Abs(scale.X), 1e-6f), size.Y / MathF.Max(MathF.Abs(scale.Y), 1e-6f));
    }

    /// <summary>Adds the mask and its keeper to a field board's template.</summary>
    public static void AddTo(GameObject board)
    {
        ArgumentNullException.ThrowIfNull(board);
        new GameObject(board.Engine, MaskName, board.Transform).AddComponent<ItemMask>();
        board.AddComponent<FieldMask>();
    }
}
