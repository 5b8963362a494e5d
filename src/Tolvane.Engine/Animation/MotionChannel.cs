namespace Tolvane.Engine.Animation;

/// <summary>
/// What a <see cref="Motion"/> drives on its target. Transform channels are relative to the rest pose recorded
/// when the motion is bound: positions and rotation are offsets, scales are factors; alpha is absolute.
/// </summary>
public enum MotionChannel
{
    /// <summary>Local x offset from the rest position (world units).</summary>
    PositionX,

    /// <summary>Local y offset from the rest position (world units).</summary>
    PositionY,

    /// <summary>Factor on the rest scale, x and y alike.</summary>
    Scale,

    /// <summary>Factor on the rest x scale.</summary>
    ScaleX,

    /// <summary>Factor on the rest y scale.</summary>
    ScaleY,

    /// <summary>Offset from the rest z rotation, in degrees counter-clockwise.</summary>
    Rotation,

    /// <summary>Opacity of every <see cref="IAnimatedAlpha"/> on the target and its descendants.</summary>
    Alpha,

    /// <summary>A value handed to the motion's own typed setter.</summary>
    Custom,
}
