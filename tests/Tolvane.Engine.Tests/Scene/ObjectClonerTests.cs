using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Scene;

public class ObjectClonerTests
{
    private sealed class Marker : Component;

    private sealed class Settings
    {
        public int Speed = 3;
    }

    private class LinksBase : Component
    {
        private Component? inside;

        public Component? Inside { get => inside; set => inside = value; }
    }

    // Every kind of field the clone looks at, declared in a derived type over a base type's private field.
    private sealed class ManyLinks : LinksBase
    {
        public object? Loose;
        public IReadOnlyList<Component>? ByInterface;
        public Marker[] Markers = [];
        public Action? Callback;
        public Settings Shared = new();
        public string Label = "";
    }

    [Fact]
    public void References_into_the_subtree_are_remapped_through_every_kind_of_field_and_the_rest_is_shared()
    {
        using var host = new TestHost();
        var outside = new GameObject("outside").AddComponent<Marker>();
        var original = new GameObject("piece");
        var inner = new GameObject("inner", original.Transform).AddComponent<Marker>();
        var links = original.AddComponent<ManyLinks>();
        Action callback = () => { };
        links.Inside = inner;
        links.Loose = new List<Component> { inner, outside };
        links.ByInterface = new List<Component> { outside, inner };
        links.Markers = [inner, outside];
        links.Callback = callback;
        links.Label = "x";

        var copy = host.Engine.Instantiate(original);
        var copied = copy.GetComponent<ManyLinks>()!;
        var copiedInner = copy.Transform.Find("inner")!.GameObject.GetComponent<Marker>()!;

        Assert.NotSame(inner, copiedInner);
        Assert.Same(copiedInner, copied.Inside);
        Assert.Equal([copiedInner, outside], (List<Component>)copied.Loose!);
        Assert.NotSame(links.Loose, copied.Loose);
        Assert.Equal([outside, copiedInner], copied.ByInterface!);
        Assert.Equal([copiedInner, outside], copied.Markers);
        Assert.Equal([inner, outside], links.Markers);
        Assert.Same(callback, copied.Callback);
        Assert.Same(links.Shared, copied.Shared);
        Assert.Equal("x", copied.Label);
    }
}
