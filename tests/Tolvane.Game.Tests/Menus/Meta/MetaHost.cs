using System.Numerics;
using Tolvane.Content.Scenes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Timing;
using Tolvane.Engine.UI;
using Tolvane.Menus;
using Tolvane.Meta.Economy;

namespace Tolvane.Game.Tests.Menus.Meta;

/// <summary>
/// The game as a player starts it, headless and strict: its content with the menus, a scene loaded ("main" or
/// "game"), a wall clock the test moves, and a data folder of its own that a second host can start again from.
/// Clicks go through the pointer, as a mouse's would.
/// </summary>
internal sealed class MetaHost : IDisposable
{
    /// <summary>A Wednesday, 10:00.</summary>
    public static readonly DateTime Start = new(2026, 3, 11, 10, 0, 0, DateTimeKind.Unspecified);

    private readonly GameEngine.CurrentScope scope;
    private readonly DirectoryInfo? ownData;
    private readonly ScriptedInput input = new();

    /// <param name="prepare">Sets preferences before the scene loads (a returning player's balances, say).</param>
    public MetaHost(string scene, Action<GameEngine>? prepare = null, string? dataDirectory = null, ManualClock? clock = null, Vector2? screen = null)
    {
        if (dataDirectory == null)
        {
            ownData = Directory.CreateTempSubdirectory("tolvane-meta-");
            dataDirectory = ownData.FullName;
        }
        DataDirectory = dataDirectory;
        Clock = clock ?? new ManualClock(Start);
        Host = new HeadlessHost(new EngineOptions { Seed = 2, RethrowExceptions = true, LogFileName = null, Clock = Clock, DataDirectory = dataDirectory });
        scope = Engine.MakeCurrent();
        Engine.Input.Source = input;
        var size = screen ?? new Vector2(1280, 720);
        Engine.Ui.ScreenSize = size;
        Engine.Rendering.ScreenSize = size;
        GameContent.Register(Engine, withSound: false);
        prepare?.Invoke(Engine);
        Engine.Scene.LoadScene(scene);
        Step(2);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ManualClock Clock { get; }
    public string DataDirectory { get; }
    public InitScript Economy => InitScript.Instance ?? throw new InvalidOperationException("No economy");

    /// <summary>Runs frames; the wall clock moves with them.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(Host.FrameTime));
            Host.Step();
        }
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"Not reached within {maxFrames} frames");
    }

    public GameObject Menu(string name) => MenuReference.THIS?.Menu(name) ?? throw new InvalidOperationException("No menu " + name);

    public bool IsOpen(string name) => MenuReference.THIS?.IsOpen(name) == true;

    /// <summary>Steps until the menu has opened and its opening has played.</summary>
    public void RunUntilOpen(string name) => RunUntil(() => IsOpen(name) && Menu(name).GetComponent<MenuWindow>()!.Appear >= 1 && !Playing(name));

    public void RunUntilClosed(string name) => RunUntil(() => !Menu(name).ActiveSelf);

    /// <summary>The button at <paramref name="path"/> under the menu's object.</summary>
    public UiButton Button(string menu, string path) =>
        Menu(menu).Transform.Find(path)?.GameObject.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No button {menu}/{path}");

    /// <summary>A press and a release of the mouse on the middle of <paramref name="button"/>, then a few frames.</summary>
    public void Click(UiButton button)
    {
        Engine.Ui.Layout();
        var rect = button.UiRect.ScreenRect;
        var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var f = Engine.Time.FrameCount + 1;
        input.MoveAt(f, at).PressAt(f + 1, at).ReleaseAt(f + 3, at);
        Step(5);
    }

    public void Click(string menu, string path) => Click(Button(menu, path));

    /// <summary><paramref name="key"/> pressed and released, then a few frames.</summary>
    public void Tap(KeyCode key)
    {
        var f = Engine.Time.FrameCount + 1;
        input.KeyDownAt(f, key).KeyUpAt(f + 1, key);
        Step(3);
    }

    /// <summary>The pointer, scripted frame by frame.</summary>
    public ScriptedInput Input => input;

    /// <summary>Where level <paramref name="number"/>'s button is on the screen now.</summary>
    public Vector2 LevelOnScreen(int number)
    {
        var level = Engine.Scene.FindFirst<Tolvane.Meta.Map.LevelsMap>()!.GetLevel(number)!;
        return Engine.Rendering.MainCamera!.WorldToScreen(level.Transform.Position);
    }

    /// <summary>A press and a release of the mouse on level <paramref name="number"/>'s button on the map, then a few frames.</summary>
    public void ClickLevel(int number)
    {
        var at = LevelOnScreen(number);
        var f = Engine.Time.FrameCount + 1;
        input.MoveAt(f, at).PressAt(f + 1, at).ReleaseAt(f + 3, at);
        Step(5);
    }

    /// <summary>Escape pressed and released, then a few frames.</summary>
    public void Escape()
    {
        var f = Engine.Time.FrameCount + 1;
        input.KeyDownAt(f, KeyCode.Escape).KeyUpAt(f + 1, KeyCode.Escape);
        Step(3);
    }

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
        try
        {
            ownData?.Delete(recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private bool Playing(string name) => Menu(name).GetComponent<Tolvane.Engine.Animation.LegacyAnimation>()?.PlayingState is { Speed: > 0 };
}
