using System.Collections;
using System.Numerics;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Input;
using Tolvane.Engine.Physics;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tweens;

namespace Tolvane.Engine.Tests.Hosting;

public class DeterminismTests
{
    private const int Frames = 360;

    [Fact]
    public async Task Same_seed_and_input_give_the_same_game_frame_for_frame_alone_and_in_parallel()
    {
        var first = Run(seed: 11);
        var second = Run(seed: 11);
        Assert.Equal(first, second);

        var parallel = new Task<ulong[]>[4];
        for (var i = 0; i < parallel.Length; i++)
        {
            var seed = i % 2 == 0 ? 11 : 12;
            parallel[i] = Task.Factory.StartNew(() => Run(seed), TaskCreationOptions.LongRunning);
        }
        var results = await Task.WhenAll(parallel);
        Assert.Equal(first, results[0]);
        Assert.Equal(first, results[2]);
        Assert.Equal(results[1], results[3]);
        Assert.NotEqual(first, results[1]);
    }

    /// <summary>A small busy world: random walkers, tweens started by clicks, timed routines, ray casts and objects coming and going.</summary>
    private static ulong[] Run(int seed)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, LogFileName = null });
        var engine = host.Engine;
        using var scope = engine.MakeCurrent();
        var script = new ScriptedInput();
        for (var k = 0; k < 12; k++) script.ClickAt(10 + k * 25, new Vector2(100 + k * 40, 300));
        script.TapKeyAt(200, KeyCode.Space);
        engine.Input.Source = script;
        engine.Physics.DefineLayer("Item");

        var world = new GameObject("world");
        world.AddComponent<Director>();
        for (var i = 0; i < 24; i++)
        {
            var walker = new GameObject($"walker{i}", world.Transform);
            walker.Transform.LocalPosition = new Vector3(i % 6, i / 6, 0);
            walker.Layer = engine.Physics.NameToLayer("Item");
            walker.AddComponent<CircleCollider2D>().Radius = 0.4f;
            walker.AddComponent<Walker>();
        }

        var digests = new ulong[Frames];
        for (var f = 0; f < Frames; f++)
        {
            host.Step();
            digests[f] = SceneDigest.Compute(engine);
        }
        return digests;
    }

    private sealed class Walker : Component
    {
        private static readonly WaitForSeconds Pause = new(0.25f);

        protected override void Start() => StartRoutine(Wander());

        protected override void Update()
        {
            var r = Engine.Random;
            Transform.LocalPosition += new Vector3(r.Range(-0.01f, 0.01f), r.Range(-0.01f, 0.01f), 0);
        }

        private IEnumerator Wander()
        {
            while (true)
            {
                yield return Pause;
                if (Engine.Random.Range(0, 4) == 0) Transform.ScaleTo(Engine.Random.Range(0.5f, 1.5f), 0.3f).SetEase(Ease.OutBack);
            }
        }
    }

    private sealed class Director : Component
    {
        private readonly RaycastHit2D[] hits = new RaycastHit2D[4];

        protected override void Update()
        {
            var input = Engine.Input;
            if (input.GetPointerDown(PointerButton.Primary))
            {
                var count = Engine.Physics.Raycast(new Vector2(-1, Engine.Random.Range(0f, 3f)), Vector2.UnitX, 20, Engine.Physics.GetMask("Item"), hits);
                for (var i = 0; i < count; i++) hits[i].Transform!.MoveY(hits[i].Transform!.Position.Y + 1, 0.4f);
                var spark = new GameObject("spark", Transform);
                spark.Transform.LocalPosition = new Vector3(input.PointerPosition.X / 100, 0, 0);
                Engine.Destroy(spark, Engine.Random.Range(0.1f, 1f));
            }
            if (input.GetKeyDown(KeyCode.Space)) Engine.Time.TimeScale = 0.5f;
        }
    }
}
