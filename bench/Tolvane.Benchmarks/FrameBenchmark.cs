using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tweens;

namespace Tolvane.Benchmarks;

/// <summary>One headless frame of a busy scene: 600 components ticking, 300 tweens running, 200 routines waiting.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new EngineOptions { Seed = 1, LogFileName = null });
        using var scope = host.Engine.MakeCurrent();
        var root = new GameObject("board");
        for (var i = 0; i < 600; i++)
        {
            var piece = new GameObject($"piece{i}", root.Transform);
            piece.Transform.LocalPosition = new Vector3(i % 30, i / 30, 0);
            piece.AddComponent<Ticker>();
            if (i < 300)
                piece.Transform.MoveY(piece.Transform.Position.Y + 1, 1f).SetEase(Ease.InOutSine).SetLoops(-1, yoyo: true);
            if (i < 200) piece.GetComponent<Ticker>()!.StartWaiting = true;
        }
        // Warm: first-frame calls, pools and lists reach their working size.
        host.Step(120);
    }

    [Benchmark(Description = "one frame: 600 components, 300 tweens, 200 routines")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    private sealed class Ticker : Component
    {
        private static readonly WaitForSeconds Wait = new(0.5f);
        private float phase;

        public bool StartWaiting { get; set; }

        protected override void Start()
        {
            if (StartWaiting) StartRoutine(Pulse());
        }

        protected override void Update() => phase += Engine.Time.DeltaTime;

        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return Wait;
                phase = 0;
            }
        }
    }
}
