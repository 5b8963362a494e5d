using System.Numerics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    private readonly TestHost host = new();

    private RenderWorld Rendering => host.Engine.Rendering;

    public void Dispose() => host.Dispose();

    private static SpriteRenderer Sprite(string name, string layer = "Default", int order = 0)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    private string Names()
    {
        var list = Rendering.BuildDrawList();
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++) names[i] = list[i].Component.GameObject.Name;
        return string.Join(" ", names);
    }

    [Fact]
    public void Sorted_by_layer_then_order_then_creation()
    {
        Sprite("fx", "Effects", -5);
        Sprite("item2", "Item", 2);
        Sprite("bgA", "Background");
        Sprite("item1", "Item", 1);
        Sprite("itemNeg", "Item", -3);
        Sprite("bgB", "Background");
        Sprite("default", "Default", 100);
        Sprite("item1b", "Item", 1);
        Assert.Equal("bgA bgB default itemNeg item1 item1b item2 fx", Names());

        // Several renderers on one object keep their component order.
        var multi = new GameObject("multi");
        var line = multi.AddComponent<LineRenderer>();
        var particles = multi.AddComponent<ParticleEmitter>();
        var sprite = multi.AddComponent<SpriteRenderer>();
        var list = Rendering.BuildDrawList();
        Assert.Equal(RenderItemKind.Line, list[2].Kind);
        Assert.Same(line, list[2].LineRenderer);
        Assert.Same(particles, list[3].ParticleEmitter);
        Assert.Same(sprite, list[4].SpriteRenderer);
        Assert.Null(list[4].LineRenderer);
    }

    [Fact]
    public void Changes_to_layer_order_and_activation_are_reflected()
    {
        var a = Sprite("a");
        var b = Sprite("b");
        var c = Sprite("c");
        Assert.Equal("a b c", Names());

        a.SortingOrder = 1;
        Assert.Equal("b c a", Names());
        c.SortingLayer = "Background";
        Assert.Equal("c b a", Names());

        b.Enabled = false;
        Assert.Equal("c a", Names());
        var parent = new GameObject("parent");
        a.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.Equal("c", Names());
        parent.SetActive(true);
        b.Enabled = true;
        Assert.Equal("c b a", Names());

        host.Engine.Destroy(c.GameObject);
        host.Step();
        Assert.Equal("b a", Names());
        Assert.Equal(2, Rendering.RendererCount);

        var copy = host.Engine.Instantiate(b.GameObject);
        copy.Name = "b2";
        Assert.Equal("b b2 a", Names());
    }

    [Fact]
    public void Sorting_layers_are_set_by_the_game_and_unknown_names_are_refused()
    {
        Assert.Equal(["Background", "Default", "Field", "Item mask", "Item", "Effects", "Foreground"], Rendering.SortingLayers);
        Assert.Equal(3, Rendering.SortingLayerIndex("Item mask"));
        var unknown = Assert.Throws<ArgumentException>(() => Rendering.SortingLayerIndex("Items"));
        Assert.Contains("\"Items\"", unknown.Message);
        Assert.Contains("Background, Default, Field, Item mask, Item, Effects, Foreground", unknown.Message);
        var r = Sprite("r", "Item");
        Assert.Throws<ArgumentException>(() => r.SortingLayer = "Nope");
        Assert.Equal("Item", r.SortingLayer);

        var fg = Sprite("fg", "Foreground");
        Sprite("bg", "Background");
        Assert.Equal("bg r fg", Names());
        Rendering.SetSortingLayers("Foreground", "Item", "Default", "Background");
        Assert.Equal("fg r bg", Names());
        Assert.Equal(0, Rendering.SortingLayerIndex("Foreground"));

        Assert.Throws<ArgumentException>(() => Rendering.SetSortingLayers("Default", "A", "A"));
        Assert.Throws<ArgumentException>(() => Rendering.SetSortingLayers("A", "B"));
        var inUse = Assert.Throws<InvalidOperationException>(() => Rendering.SetSortingLayers("Default", "Item", "Background"));
        Assert.Contains("'fg'", inUse.Message);
        Assert.Equal(4, Rendering.SortingLayers.Count);
        fg.Enabled = false;
        Rendering.SetSortingLayers("Default", "Item", "Background");
        Assert.Equal("r bg", Names());
    }

    [Fact]
    public void The_item_mask_rect_is_that_of_the_first_enabled_mask()
    {
        Assert.Null(Rendering.ItemMaskRect);
        var parent = new GameObject("board");
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var first = new GameObject("mask", parent.Transform).AddComponent<ItemMask>();
        first.Transform.Position = new Vector3(1, 2, 0);
        first.Size = new Vector2(4, 3);
        var second = new GameObject("other").AddComponent<ItemMask>();
        Assert.Equal(new Rect(-3, -1, 8, 6), Rendering.ItemMaskRect);
        first.Enabled = false;
        Assert.Equal(new Rect(-0.5f, -0.5f, 1, 1), Rendering.ItemMaskRect);
        second.GameObject.SetActive(false);
        Assert.Null(Rendering.ItemMaskRect);
    }

    [Fact]
    public void Sprite_world_size_follows_scale_override_and_flip()
    {
        var r = Sprite("r");
        r.Sprite = new Tolvane.Engine.Rendering.Sprite("gem", new Vector2(1, 2), new Vector2(0.5f, 0));
        r.Transform.LocalScale = new Vector3(-2, 3, 1);
        r.Transform.Rotation = 30;
        Assert.Equal(new Vector2(2, 6), r.WorldSize);
        Assert.True(r.WorldFlipX);
        Assert.False(r.WorldFlipY);
        Assert.Equal(30, r.WorldRotation, 1e-4f);
        Assert.Equal(new Vector2(0.5f, 0), r.Pivot);
        r.SizeOverride = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector2(1, 1.5f), r.WorldSize);
    }

    [Fact]
    public void Building_the_draw_list_allocates_nothing_once_warm_with_500_renderers()
    {
        var layers = Rendering.SortingLayers;
        var renderers = new List<Renderer>();
        for (var i = 0; i < 500; i++)
        {
            var obj = new GameObject($"r{i}");
            Renderer r = (i % 10) switch
            {
                0 => obj.AddComponent<ParticleEmitter>(),
                1 => obj.AddComponent<LineRenderer>(),
                _ => obj.AddComponent<SpriteRenderer>(),
            };
            r.SortingLayer = layers[i % layers.Count];
            r.SortingOrder = (i * 7919) % 23 - 11;
            renderers.Add(r);
        }
        long Frames()
        {
            long allocated = 0;
            for (var frame = 0; frame < 30; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                // Every frame re-sorts: orders move and a renderer leaves and rejoins.
                for (var k = 0; k < 20; k++) renderers[(frame * 31 + k * 17) % 500].SortingOrder = (frame + k) % 9 - 4;
                renderers[frame].Enabled = false;
                renderers[frame].Enabled = true;
                Rendering.BuildDrawList();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // The engine's own frame is outside the measure: only the draw list's work counts here.
                host.Step();
            }
            return allocated;
        }
        Frames();
        Assert.Equal(0, Frames());

        var list = Rendering.BuildDrawList();
        Assert.Equal(500, list.Count);
        for (var i = 1; i < list.Count; i++)
        {
            var p = list[i - 1].Component;
            var q = list[i].Component;
            var pl = Rendering.SortingLayerIndex(p.SortingLayer);
            var ql = Rendering.SortingLayerIndex(q.SortingLayer);
            Assert.True(pl < ql || (pl == ql && (p.SortingOrder < q.SortingOrder
                || (p.SortingOrder == q.SortingOrder && p.GameObject.InstanceId < q.GameObject.InstanceId))),
                $"{list[i - 1]} before {list[i]}");
        }
    }
}
