using Tolvane.Engine.Scene;

namespace Tolvane.Game;

/// <summary>The physics layer of pieces and the line effect of striped pieces.</summary>
public partial class LevelManager
{
    /// <summary>Name of the physics layer of pieces.</summary>
    public const string ItemLayerName = "Item";

#pragma warning disable CA1051 // the flow's established fields
    /// <summary>Template of the line effect of a striped piece; null shows none.</summary>
    public Template? stripesEffect;
#pragma warning restore CA1051
}
