using Tolvane.Engine.Hosting;
using Tolvane.Engine.Resources;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Preferences;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private const string GoalJson = """
        {
          "name": "Collect",
          "moves": 20,
          "targets": [3, 4]
        }
        """;

    private readonly TempFolder root = new();
    private readonly HeadlessHost host;
    private readonly GameEngine.CurrentScope scope;

    public ResourceStoreTests()
    {
        host = new HeadlessHost(new EngineOptions { ResourceRoot = root.Path, RethrowExceptions = true, LogFileName = null });
        scope = host.Engine.MakeCurrent();
        Store.RegisterJsonContext(ResourceTestJsonContext.Default);
        Store.RegisterLoader(".level", ParseGrid);
    }

    private ResourceStore Store => host.Engine.Resources;

    public void Dispose()
    {
        scope.Dispose();
        host.Dispose();
        root.Dispose();
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(root.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private static GridLevel ParseGrid(string text, string file)
    {
        var lines = text.Split('\n');
        if (!lines[0].StartsWith("title: ", StringComparison.Ordinal)) throw new ResourceFormatException(1, "the first line must be \"title: …\"");
        for (var l = 1; l < lines.Length; l++)
            for (var c = 0; c < lines[l].Length; c++)
                if (lines[l][c] is not ('.' or '#')) throw new ResourceFormatException(l + 1, c + 1, $"unknown square '{lines[l][c]}'");
        return new GridLevel(lines[0]["title: ".Length..], lines[1..]);
    }

    [Fact]
    public void JsonAssetsLoadThroughTheRegisteredContextAndAreCached()
    {
        Write("Scriptable/Goals.json", GoalJson);

        var goal = Store.Load<GoalInfo>("Scriptable/Goals");
        Assert.NotNull(goal);
        Assert.Equal(("Collect", 20), (goal.Name, goal.Moves));
        Assert.Equal([3, 4], goal.Targets);
        Assert.Same(goal, Store.Load<GoalInfo>("Scriptable/Goals"));

        Store.Unload("Scriptable/Goals");
        Assert.NotSame(goal, Store.Load<GoalInfo>("Scriptable/Goals"));
        Assert.Empty(host.Engine.Log.Tail());
    }

    [Fact]
    public void AMissingPathGivesNullAndOneLogLine()
    {
        Assert.Null(Store.Load<GoalInfo>("Scriptable/Nothing"));
        Assert.Null(Store.LoadText("Levels/None"));
        Assert.Equal(["warning: Resource not found: \"Scriptable/Nothing\"", "warning: Resource not found: \"Levels/None\""], host.Engine.Log.Tail());
        Assert.False(Store.Exists("Scriptable/Nothing"));
    }

    [Theory]
    [InlineData("{\n  \"name\": \"Collect\",\n  \"moves\": twenty\n}", 3, 13, "$.moves")] // at the 'w' that cannot be "true"
    [InlineData("{\n  \"name\": \"Collect\",\n  \"moves\": \"20\"\n}", 3, 16, "$.moves")] // just after the wrong value
    [InlineData("{\n  \"name\": \"Collect\",\n  \"targets\": [1, 2,\n", 4, 1, "$.targets")]
    public void AMalformedJsonFileNamesTheFileAndThePosition(string text, int line, int column, string jsonPath)
    {
        Write("Scriptable/Goals.json", text);

        var e = Assert.Throws<ResourceLoadException>(() => Store.Load<GoalInfo>("Scriptable/Goals"));
        Assert.StartsWith($"Scriptable/Goals.json, line {line}, column {column}: ", e.Message);
        Assert.Contains($"(at {jsonPath}", e.Message);
        Assert.DoesNotContain("LineNumber", e.Message);
        Assert.Equal(("Scriptable/Goals", "Scriptable/Goals.json", line, column), (e.ResourcePath, e.File, e.Line, e.Column));
    }

    [Fact]
    public void CustomLoadersReadTheirFormatAndTheirErrorsNameTheFile()
    {
        Write("Levels/Level1.level", "title: First\n.#.\n...");
        Write("Levels/Level2.level", "title: Second\n...\n.Q.");
        Write("Levels/Level3.level", "no title");

        var level = Store.Load<GridLevel>("Levels/Level1");
        Assert.Equal(("First", 2), (level!.Title, level.Rows.Length));
        Assert.Equal("title: First\n.#.\n...", Store.LoadText("Levels/Level1"));

        var e = Assert.Throws<ResourceLoadException>(() => Store.Load<GridLevel>("Levels/Level2"));
        Assert.Equal("Levels/Level2.level, line 3, column 2: unknown square 'Q'", e.Message);
        Assert.IsType<ResourceFormatException>(e.InnerException);
        e = Assert.Throws<ResourceLoadException>(() => Store.Load<GridLevel>("Levels/Level3"));
        Assert.Equal("Levels/Level3.level, line 1: the first line must be \"title: …\"", e.Message);
    }

    [Fact]
    public void TemplatesComeFromTheRegistryBeforeAnyFile()
    {
        var template = host.Engine.Templates.Register("Prefabs/Arrow", _ => new GameObject("Arrow"));
        Write("Prefabs/Arrow.json", "{}");

        Assert.Same(template, Store.Load<Template>("Prefabs/Arrow"));
        Assert.Same(template, Store.Load<object>("Prefabs/Arrow"));
        Assert.True(Store.Exists("Prefabs/Arrow"));
        Assert.Null(Store.Load<Template>("Prefabs/Missing"));

        // Games load templates on every spawn; a hit must not allocate.
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (var i = 0; i < 100; i++) Store.Load<Template>("Prefabs/Arrow");
        }));
    }

    [Fact]
    public void AnAsyncRequestIsDoneAtTheNextFrameBoundary()
    {
        Write("Scriptable/Goals.json", GoalJson);
        var request = Store.LoadAsync<GoalInfo>("Scriptable/Goals");
        Thread.Sleep(50); // however quick the thread pool is, the result waits for the frame to end

        Assert.False(request.IsDone);
        Assert.True(request.KeepWaiting);
        Assert.Throws<InvalidOperationException>(() => request.Asset);
        host.Step();
        Assert.True(request.IsDone);
        Assert.Equal(20, request.Asset!.Moves);
        Assert.Null(request.Error);
        Assert.Same(request.Asset, Store.Load<GoalInfo>("Scriptable/Goals"));
    }

    [Fact]
    public void ARoutineWaitingOnARequestResumesOnTheFollowingFrame()
    {
        Write("Levels/Level1.level", "title: First\n...");
        int? resumedOn = null;
        GridLevel? loaded = null;
        host.Step(2);
        host.Engine.Routines.Start(Wait());
        Assert.Null(resumedOn);
        host.Step(2);
        Assert.Equal(3, resumedOn);
        Assert.Equal("First", loaded!.Title);

        System.Collections.IEnumerator Wait()
        {
            var request = Store.LoadAsync<GridLevel>("Levels/Level1");
            yield return request;
            resumedOn = host.Engine.Time.FrameCount;
            loaded = request.Asset;
        }
    }

    [Fact]
    public void AsyncFailuresSurfaceAsErrorsNotThrows()
    {
        Write("Levels/Level2.level", "title: Second\n..Q");
        var broken = Store.LoadAsync<GridLevel>("Levels/Level2");
        var missing = Store.LoadAsync<GridLevel>("Levels/Level9");
        host.Step();

        var error = Assert.IsType<ResourceLoadException>(broken.Error);
        Assert.Null(broken.Asset);
        Assert.Contains("Levels/Level2.level, line 2, column 3", error.Message);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
        Assert.Equal(["warning: Resource not found: \"Levels/Level9\"", "error: " + error.Message], host.Engine.Log.Tail());
    }

    [Fact]
    public void ListUnderGivesAssetPathsInOrdinalOrder()
    {
        foreach (var n in new[] { 1, 10, 2 }) Write($"Levels/Level{n}.level", "title: x");
        Write("Levels/Level2.json", "{}");
        Write("Levels/Extra/Bonus.txt", "");
        Write("Levels/notes.md", "");
        Write("Other/Level5.level", "");

        Assert.Equal(["Levels/Extra/Bonus", "Levels/Level1", "Levels/Level10", "Levels/Level2"], Store.ListUnder("Levels/"));
        Assert.Equal(Store.ListUnder("Levels/"), Store.ListUnder("Levels"));
        Assert.Empty(Store.ListUnder("Nowhere/"));
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("Levels//Level1")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels/./Level1")]
    [InlineData("")]
    public void PathsOutsideTheRootAreRefused(string path)
    {
        Assert.ThrowsAny<ArgumentException>(() => Store.Load<GoalInfo>(path));
    }

    [Fact]
    public void AJsonFileOfATypeNoContextKnowsIsAClearMistake()
    {
        Write("Scriptable/Unknown.json", "{}");
        var e = Assert.Throws<InvalidOperationException>(() => Store.Load<Uri>("Scriptable/Unknown"));
        Assert.Contains("Scriptable/Unknown.json", e.Message);
        Assert.Contains("Uri", e.Message);
    }
}
