namespace Tolvane.Engine.Rendering;

/// <summary>What a <see cref="RenderItem"/> draws, and so which renderer type its component is.</summary>
public enum RenderItemKind
{
    /// <summary>A <see cref="SpriteRenderer"/>.</summary>
    Sprite,

    /// <summary>A <see cref="ParticleEmitter"/>.</summary>
    Particles,

    /// <summary>A <see cref="LineRenderer"/>.</summary>
    Line,
}
