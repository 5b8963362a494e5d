using System.Collections.ObjectModel;
using System.Numerics;

namespace Tolvane.Engine.Rendering;

/// <summary>
/// Everything the backend needs to draw a frame, as data: the sorting layer order, the enabled renderers on active
/// objects, the cameras, the item mask and the screen size. The backend reads it in the drawing phase (after
/// late-frame calls); no pixels are produced here.
/// </summary>
public sealed class RenderWorld
{
    public const string DefaultSortingLayer = "Default";

    /// <summary>The sorting layer whose renderers are clipped by the active <see cref="ItemMask"/>.</summary>
    public const string ItemMaskLayer = "Item mask";

    private static readonly string[] DefaultOrder = ["Background", DefaultSortingLayer, "Field", ItemMaskLayer, "Item", "Effects", "Foreground"];

    private readonly GameEngine engine;
    private readonly List<Renderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<ItemMask> masks = new();
    private readonly List<RenderItem> drawList = new();
    private string[] sortingLayers = DefaultOrder;
    private ReadOnlyCollection<string> sortingLayersView = new(DefaultOrder);
    private DrawKey[] keys = new DrawKey[64];
    private bool drawListDirty = true;
    private Camera? explicitMainCamera;
    private Vector2 screenSize = new(1280, 720);

    internal RenderWorld(GameEngine engine) => this.engine = engine;

    internal GameEngine Engine => engine;

    /// <summary>The sorting layer order an engine starts with, first at the back.</summary>
    public static IReadOnlyList<string> DefaultSortingLayers { get; } = new ReadOnlyCollection<string>(DefaultOrder);

    /// <summary>Sorting layer names in draw order, first at the back (see <see cref="SetSortingLayers"/>).</summary>
    public IReadOnlyList<string> SortingLayers => sortingLayersView;

    /// <summary>Renderers in the draw list now (enabled, on active objects).</summary>
    public int RendererCount => renderers.Count;

    /// <summary>Cameras enabled now.</summary>
    public int CameraCount => cameras.Count;

    /// <summary>Size of the screen in pixels. The host sets it before each frame; tests and headless runs keep the default 1280×720.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The screen size must be finite and greater than 0 on both axes.");
            screenSize = value;
        }
    }

    /// <summary>
    /// The camera the backend draws with: the one set here while it is enabled on an active object, else the first
    /// enabled camera, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get => explicitMainCamera is { IsActiveAndEnabled: true } ? explicitMainCamera : cameras.Count > 0 ? cameras[0] : null;
        set
        {
            if (value != null && value.Engine != engine) throw new ArgumentException("The camera belongs to another engine.", nameof(value));
            explicitMainCamera = value;
        }
    }

    /// <summary>The first enabled item mask, or null.</summary>
    public ItemMask? ActiveItemMask => masks.Count > 0 ? masks[0] : null;

    /// <summary>World rectangle that clips the <see cref="ItemMaskLayer"/> sorting layer, or null when no mask is enabled (no clipping).</summary>
    public Rect? ItemMaskRect => masks.Count > 0 ? masks[0].WorldRect : null;

    /// <summary>
    /// Replaces the sorting layer order (first at the back). Names must be distinct and non-empty and include
    /// "Default"; every enabled renderer's layer must still exist. Takes effect for the next draw list.
    /// </summary>
    public void SetSortingLayers(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Length == 0) throw new ArgumentException("At least one sorting layer is needed.", nameof(names));
        for (var i = 0; i < names.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(names[i])) throw new ArgumentException($"Sorting layer {i} has no name.", nameof(names));
            for (var k = 0; k < i; k++)
                if (string.Equals(names[k], names[i], StringComparison.Ordinal))
                    throw new ArgumentException($"Sorting layer \"{names[i]}\" is listed twice.", nameof(names));
        }
        if (Array.IndexOf(names, DefaultSortingLayer) < 0)
            throw new ArgumentException($"The sorting layers must include \"{DefaultSortingLayer}\", the layer every renderer starts on.", nameof(names));
        var copy = (string[])names.Clone();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (Array.IndexOf(copy, r.SortingLayer) < 0)
                throw new InvalidOperationException($"{r.GetType().Name} on '{r.GameObject.Name}' uses sorting layer \"{r.SortingLayer}\", which the new order ({string.Join(", ", copy)}) does not have.");
        }
        sortingLayers = copy;
        sortingLayersView = new ReadOnlyCollection<string>(copy);
        for (var i = 0; i < renderers.Count; i++) renderers[i].SortingLayerIndex = Array.IndexOf(copy, renderers[i].SortingLayer);
        drawListDirty = true;
    }

    /// <summary>Position of a sorting layer in the draw order; throws, listing the known layers, for an unknown name.</summary>
    public int SortingLayerIndex(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = Array.IndexOf(sortingLayers, name);
        if (index < 0) throw new ArgumentException($"Unknown sorting layer \"{name}\". Known layers: {string.Join(", ", sortingLayers)}.", nameof(name));
        return index;
    }

    public bool HasSortingLayer(string name) => Array.IndexOf(sortingLayers, name) >= 0;

    /// <summary>
    /// Every enabled renderer on an active object, in draw order: by sorting layer, then sorting order, then creation
    /// (the object's instance id, then the component's place on the object). Call it in the drawing phase.
    /// </summary>
    /// <remarks>
    /// The returned list is owned by this world and reused: it is valid until the next call. It is re-sorted only
    /// after a renderer was enabled or disabled or changed its layer or order, and allocates nothing once its
    /// buffers have grown to the largest scene seen. Index it rather than enumerate it through the interface.
    /// </remarks>
    public IReadOnlyList<RenderItem> BuildDrawList()
    {
        if (!drawListDirty) return drawList;
        var count = renderers.Count;
        if (keys.Length < count) keys = new DrawKey[Math.Max(count, keys.Length * 2)];
        var span = keys.AsSpan(0, count);
        for (var i = 0; i < count; i++) span[i] = DrawKey.For(renderers[i]);
        span.Sort();
        drawList.Clear();
        for (var i = 0; i < count; i++) drawList.Add(new RenderItem(span[i].Renderer));
        // Drop the references so disabled renderers are not kept alive by the scratch buffer.
        span.Clear();
        drawListDirty = false;
        return drawList;
    }

    internal void MarkDrawListDirty() => drawListDirty = true;

    internal void Register(Renderer renderer)
    {
        renderer.SortingLayerIndex = SortingLayerIndex(renderer.SortingLayer);
        renderer.RegistryIndex = renderers.Count;
        renderers.Add(renderer);
        drawListDirty = true;
    }

    internal void Unregister(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        renderer.RegistryIndex = -1;
        // The draw list is sorted by key, so the registry's own order does not matter: swap-remove in O(1).
        if ((uint)index >= (uint)renderers.Count || renderers[index] != renderer) return;
        var last = renderers.Count - 1;
        if (index != last)
        {
            renderers[index] = renderers[last];
            renderers[index].RegistryIndex = index;
        }
        renderers.RemoveAt(last);
        drawListDirty = true;
    }

    internal void RegisterCamera(Camera camera) => cameras.Add(camera);

    internal void UnregisterCamera(Camera camera) => cameras.Remove(camera);

    internal void RegisterMask(ItemMask mask) => masks.Add(mask);

    internal void UnregisterMask(ItemMask mask) => masks.Remove(mask);

    /// <summary>Sort key of one renderer: (layer, order) in the first word, (instance id, component index) in the second.</summary>
    private readonly struct DrawKey(long primary, long secondary, Renderer renderer) : IComparable<DrawKey>
    {
        public long Primary { get; } = primary;
        public long Secondary { get; } = secondary;
        public Renderer Renderer { get; } = renderer;

        public static DrawKey For(Renderer r)
        {
            // Offsetting the signed order keeps negative orders before positive ones within a layer.
            var primary = ((long)r.SortingLayerIndex << 32) | ((long)r.SortingOrder - int.MinValue);
            var obj = r.GameObject;
            var componentIndex = 0;
            for (var k = 0; k < obj.ComponentCount; k++)
            {
                if (obj.GetComponentAt(k) != r) continue;
                componentIndex = k;
                break;
            }
            return new DrawKey(primary, ((long)obj.InstanceId << 20) | (long)componentIndex, r);
        }

        public int CompareTo(DrawKey other)
        {
            var c = Primary.CompareTo(other.Primary);
            return c != 0 ? c : Secondary.CompareTo(other.Secondary);
        }
    }
}
