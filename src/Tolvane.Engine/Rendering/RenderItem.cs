namespace Tolvane.Engine.Rendering;

/// <summary>One entry of the draw list: a renderer and its kind, so the backend can switch without type tests.</summary>
public readonly struct RenderItem
{
    internal RenderItem(Renderer component)
    {
        Component = component;
        Kind = component.Kind;
    }

    public RenderItemKind Kind { get; }

    /// <summary>The renderer; its concrete type follows <see cref="Kind"/>.</summary>
    public Renderer Component { get; }

    /// <summary>The sprite renderer when <see cref="Kind"/> is <see cref="RenderItemKind.Sprite"/>, else null.</summary>
    public SpriteRenderer? SpriteRenderer => Component as SpriteRenderer;

    /// <summary>The emitter when <see cref="Kind"/> is <see cref="RenderItemKind.Particles"/>, else null.</summary>
    public ParticleEmitter? ParticleEmitter => Component as ParticleEmitter;

    /// <summary>The line when <see cref="Kind"/> is <see cref="RenderItemKind.Line"/>, else null.</summary>
    public LineRenderer? LineRenderer => Component as LineRenderer;

    public override string ToString() => $"{Kind} {Component.GameObject.Name} [{Component.SortingLayer} {Component.SortingOrder}]";
}
