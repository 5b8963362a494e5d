using Tolvane.Engine.Hosting;

namespace Tolvane.Engine.Tests.Support;

/// <summary>A strict headless engine for one test: exceptions in hooks fail the test; it is current on this thread.</summary>
public sealed class TestHost : IDisposable
{
    private readonly GameEngine.CurrentScope scope;

    public TestHost(int seed = 1, string? dataDirectory = null, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed, RethrowExceptions = true, DataDirectory = dataDirectory, LogFileName = null }, frameTime);
        scope = Host.Engine.MakeCurrent();
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        scope.Dispose();
        Host.Dispose();
    }
}
