using Tolvane.Engine.Rendering;

namespace Tolvane.Board;

/// <summary>The sorting layers the board draws on, back to front.</summary>
public static class BoardLayers
{
    /// <summary>Squares and the blocks under pieces (sugar, jelly, solid).</summary>
    public const string Squares = "Background";

    /// <summary>Pieces at rest.</summary>
    public const string Pieces = RenderWorld.DefaultSortingLayer;

    /// <summary>Obstacles over pieces (wire, thriving, undestroyable), walls and teleport markers.</summary>
    public const string Obstacles = "Field";

    /// <summary>Flow arrows.</summary>
    public const string Arrows = "Effects";

    /// <summary>Enter-point masks that hide pieces before they enter.</summary>
    public const string Masks = "Foreground";
}
