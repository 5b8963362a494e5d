using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Scene;

/// <summary>
/// Callers keep the results of a scene search while <see cref="SceneManager.StructureVersion"/> stays the same, so
/// every change to what the search finds, or to its order, must move it; a frame that changes nothing must not.
/// </summary>
public class SceneStructureVersionTests
{
    private sealed class Marker : Component;

    public static TheoryData<string> Changes() => new() { "new root", "new child", "add component", "deactivate parent", "reparent", "last sibling", "destroy component", "destroy object" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_to_what_a_search_finds_moves_the_version(string change)
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var parent = new GameObject(engine, "Parent");
        var first = new GameObject(engine, "First", parent.Transform);
        var second = new GameObject(engine, "Second", parent.Transform);
        var marker = second.AddComponent<Marker>();
        host.Step();
        var found = new List<Marker>();
        engine.Scene.FindAll(found);
        var before = engine.Scene.StructureVersion;

        switch (change)
        {
            case "new root": _ = new GameObject(engine, "Other"); break;
            case "new child": _ = new GameObject(engine, "Child", first.Transform); break;
            case "add component": first.AddComponent<Marker>(); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "reparent": second.Transform.SetParent(null, keepWorldPosition: false); break;
            case "last sibling": first.Transform.SetAsLastSibling(); break;
            case "destroy component": engine.Destroy(marker); host.Step(); break;
            case "destroy object": engine.Destroy(second); host.Step(); break;
        }

        Assert.NotEqual(before, engine.Scene.StructureVersion);
    }

    [Fact]
    public void Frames_that_change_nothing_keep_the_version()
    {
        using var host = new TestHost();
        var obj = new GameObject(host.Engine, "Still");
        obj.AddComponent<Marker>();
        host.Step(2);
        var before = host.Engine.Scene.StructureVersion;
        obj.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
        host.Step(10);
        Assert.Equal(before, host.Engine.Scene.StructureVersion);
    }
}
