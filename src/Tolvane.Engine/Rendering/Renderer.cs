using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// Base of everything the backend draws from the scene: a sorting layer (by name, from
/// <see cref="RenderWorld.SortingLayers"/>) and an order within it. A renderer is in the draw list while it is
/// enabled on an active object (from OnEnable to OnDisable).
/// </summary>
public abstract class Renderer : Component
{
    private string sortingLayer = RenderWorld.DefaultSortingLayer;
    private int sortingOrder;

    private protected Renderer()
    {
    }

    /// <summary>What this renderer draws.</summary>
    public abstract RenderItemKind Kind { get; }

    /// <summary>
    /// Name of the sorting layer; must be one of <see cref="RenderWorld.SortingLayers"/>. Checked when set (against
    /// the engine this renderer belongs to, or the current one before it is attached) and again when it is enabled.
    /// </summary>
    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var world = World;
            if (world != null) SortingLayerIndex = world.SortingLayerIndex(value);
            sortingLayer = value;
            if (IsActiveAndEnabled) world?.MarkDrawListDirty();
        }
    }

    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (IsActiveAndEnabled) GameObjectOrNull?.Engine.Rendering.MarkDrawListDirty();
        }
    }

    /// <summary>Index of <see cref="SortingLayer"/> in the engine's order, resolved when set, enabled or when the order changes.</summary>
    internal int SortingLayerIndex { get; set; }

    /// <summary>Slot in the render world's registry while registered; -1 otherwise.</summary>
    internal int RegistryIndex { get; set; } = -1;

    private RenderWorld? World => GameObjectOrNull?.Engine.Rendering ?? (GameEngine.HasCurrent ? GameEngine.Current.Rendering : null);

    protected sealed override void OnEnable()
    {
        Engine.Rendering.Register(this);
        OnRendererEnabled();
    }

    protected sealed override void OnDisable()
    {
        Engine.Rendering.Unregister(this);
        OnRendererDisabled();
    }

    /// <summary>Called after the renderer joined the draw list (in OnEnable).</summary>
    private protected virtual void OnRendererEnabled()
    {
    }

    /// <summary>Called after the renderer left the draw list (in OnDisable).</summary>
    private protected virtual void OnRendererDisabled()
    {
    }
}
