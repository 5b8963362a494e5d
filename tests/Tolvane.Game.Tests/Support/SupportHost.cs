using System.Globalization;
using System.Text;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Scene;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Support;

/// <summary>
/// A strict headless engine with its own resource folder holding the settings files a test gives; it is current
/// on this thread. Test piece templates are registered at "Prefabs/Item" and "Prefabs/Splash".
/// </summary>
internal sealed class SupportHost : IDisposable
{
    private readonly DirectoryInfo root;
    private readonly GameEngine.CurrentScope scope;

    public SupportHost(string? poolSettings = null, string? debugSettings = null, int seed = 1)
    {
        root = Directory.CreateTempSubdirectory("tolvane-support-");
        Directory.CreateDirectory(Path.Combine(root.FullName, "Scriptable"));
        if (poolSettings != null) File.WriteAllText(Path.Combine(root.FullName, "Scriptable", "PoolSettings.json"), poolSettings);
        if (debugSettings != null) File.WriteAllText(Path.Combine(root.FullName, "Scriptable", "DebugSettings.json"), debugSettings);
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null, ResourceRoot = root.FullName });
        scope = Engine.MakeCurrent();
        Engine.Templates.Register("Prefabs/Item", static e => TestPiece.Build(e, "Item"));
        Engine.Templates.Register("Prefabs/Effects/Splash", static e => new GameObject(e, "Splash"));
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A pool object that has loaded its settings and, after one frame, filled itself.</summary>
    public ObjectPooler StartPool()
    {
        var pool = new GameObject(Engine, "Pool").AddComponent<ObjectPooler>();
        Step();
        return pool;
    }

    public int LogLinesContaining(string fragment)
    {
        var n = 0;
        foreach (var line in Engine.Log.Tail())
            if (line.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Pool settings text: one entry per (template path, group, count, may grow).</summary>
    public static string Pool(params (string Path, string Group, int Amount, bool Expand)[] entries)
    {
        var json = new StringBuilder("{ \"itemsToPool\": [");
        for (var i = 0; i < entries.Length; i++)
        {
            var (path, group, amount, expand) = entries[i];
            if (i > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture,
                $"{{ \"objectToPool\": \"{path}\", \"poolName\": \"{group}\", \"amountToPool\": {amount}, \"shouldExpand\": {(expand ? "true" : "false")} }}");
        }
        return json.Append("] }").ToString();
    }

    public static string Debug(bool falling = false, bool destroying = false, bool bonus = false) =>
        $"{{ \"FallingLog\": {Lower(falling)}, \"DestroyLog\": {Lower(destroying)}, \"BonusCombinesShowLog\": {Lower(bonus)} }}";

    private static string Lower(bool b) => b ? "true" : "false";

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
        try
        {
            root.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}

/// <summary>A stand-in piece: an animated first child, the pool's reuse flag, and a count of its activations.</summary>
internal sealed class TestPiece : Component, IPoolableItem
{
    public bool reusable = true;
    public int Activations;

    bool IPoolableItem.canBePooled => reusable;

    public static GameObject Build(GameEngine engine, string name)
    {
        var obj = new GameObject(engine, name);
        _ = new GameObject(engine, "Anim", obj.Transform);
        obj.AddComponent<TestPiece>();
        return obj;
    }

    protected override void OnEnable() => Activations++;
}
