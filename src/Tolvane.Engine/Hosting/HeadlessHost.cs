namespace Tolvane.Engine.Hosting;

/// <summary>
/// Runs an engine without a window: the same frame loop with a fixed frame time (1/60 s unless told otherwise)
/// and no drawing. Used by tests, the command-line tools and the playtest bot.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null, float frameTime = DefaultFrameTime)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "Frame time must be greater than 0.");
        Engine = new GameEngine(options);
        FrameTime = frameTime;
    }

    public GameEngine Engine { get; }
    public float FrameTime { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++) Engine.Step(FrameTime);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (tested before each frame) or <paramref name="maxFrames"/>
    /// have run. Returns the number of frames run, or -1 if the limit was reached first.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.Step(FrameTime);
        }
        return condition() ? maxFrames : -1;
    }

    public void Dispose() => Engine.Dispose();
}
