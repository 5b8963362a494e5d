using System.Numerics;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Replays;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Replays;

public sealed class ReplayRecorderTests
{
    private const int Frames = 240;
    private static readonly Func<GameEngine, ulong> Digest = SceneDigest.Compute;

    [Fact]
    public void A_game_recorded_from_window_style_input_plays_back_with_every_digest_matching()
    {
        var (replay, endDigest) = Record(seed: 5);
        Assert.True(replay.Input.Count > 10, "the script's changes were not recorded");
        Assert.Equal(Frames / replay.DigestEvery, replay.Digests.Count);
        Assert.Equal(new Vector2(800, 600), replay.FirstScreen);
        Assert.Contains(replay.Screens, s => s.Size == new Vector2(1024, 768));

        var text = new StringWriter();
        ReplayText.Write(text, replay, Frames, endDigest);
        var read = ReplayText.Read(new StringReader(text.ToString()), "game");

        var (player, digest) = Play(read, seed: 5);
        Assert.Null(player.Departure);
        Assert.Equal(read.Digests.Count, player.DigestsChecked);
        Assert.Equal(endDigest, digest);
    }

    [Fact]
    public void A_re_run_of_another_game_names_the_first_digest_it_departs_from()
    {
        var (replay, _) = Record(seed: 5);
        replay.EndFrame = Frames;
        var (player, _) = Play(replay, seed: 6);
        Assert.Equal(replay.DigestEvery, player.Departure?.Frame);
        Assert.Equal(replay.Digests[0].Value, player.Departure?.Stored);
    }

    [Fact]
    public void Recording_a_frame_with_no_change_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost(new EngineOptions { LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        var queue = new InputQueue();
        host.Engine.Input.Source = queue;
        var recorder = new ReplayRecorder(host.Engine, new Replay { DigestEvery = 10 }, Digest);
        new GameObject(host.Engine, "world").AddComponent<Spinner>();
        queue.Press(new Vector2(5, 5));
        host.Step(30);
        Assert.Equal(0, Allocations.Measure(() => host.Step(60)));
        Assert.True(recorder.Replay.Digests.Count >= 9);
    }

    private static (Replay Replay, ulong EndDigest) Record(int seed)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed, LogFileName = null, RethrowExceptions = true });
        var engine = host.Engine;
        using var scope = engine.MakeCurrent();
        var queue = new InputQueue();
        engine.Input.Source = queue;
        engine.Rendering.ScreenSize = new Vector2(800, 600);
        var recorder = new ReplayRecorder(engine, new Replay { Seed = seed, Setup = "test", DigestEvery = 30 }, Digest);
        new GameObject(engine, "world").AddComponent<Spinner>();
        for (var f = 1; f <= Frames; f++)
        {
            // A window's stream: a quick click between two frames, drags, keys, a wheel, a resize.
            if (f % 37 == 0)
            {
                queue.Press(new Vector2(f, 2 * f));
                queue.Release(new Vector2(f + 1, 2 * f));
            }
            if (f % 23 == 0) queue.Move(new Vector2(f * 3, 400 - f));
            if (f == 50) queue.KeyDown(KeyCode.Space);
            if (f == 53) queue.KeyUp(KeyCode.Space);
            if (f == 70) queue.Scroll(-1);
            if (f == 120) engine.Rendering.ScreenSize = new Vector2(1024, 768);
            if (f == 150)
            {
                recorder.NotePause(true);
                engine.NotifyApplicationPause(true);
            }
            host.Step();
        }
        return (recorder.Replay, Digest(engine));
    }

    private static (ReplayPlayer Player, ulong Digest) Play(Replay replay, int seed)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed, LogFileName = null, RethrowExceptions = true }, replay.FrameTime);
        var engine = host.Engine;
        using var scope = engine.MakeCurrent();
        // The window's input is there, and ignored: the replay's is what the game sees.
        var ignored = new ScriptedInput().PressAt(1, new Vector2(1, 1));
        engine.Input.Source = ignored;
        var player = new ReplayPlayer(engine, replay, Digest);
        new GameObject(engine, "world").AddComponent<Spinner>();
        while (!player.Finished)
        {
            player.BeforeFrame();
            host.Step();
        }
        return (player, player.CurrentDigest());
    }

    /// <summary>Moves with what it is given: clicks, keys, the wheel, the screen and the random generator.</summary>
    private sealed class Spinner : Component
    {
        protected override void Update()
        {
            var input = Engine.Input;
            var p = Transform.LocalPosition;
            if (input.GetPointerDown(PointerButton.Primary)) p.X += input.PointerPosition.X + Engine.Random.Range(0f, 1f);
            if (input.GetPointerUp(PointerButton.Primary)) p.Y += input.PointerPosition.Y;
            if (input.GetKey(KeyCode.Space)) p.Z += 1;
            p.Y += input.Scroll + Engine.Rendering.ScreenSize.X * 1e-4f + input.PointerDelta.X * 1e-3f;
            Transform.LocalPosition = p;
        }

        protected override void OnApplicationPause(bool paused) => Transform.LocalRotation += paused ? 90 : -90;
    }
}
