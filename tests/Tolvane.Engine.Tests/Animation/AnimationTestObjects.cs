using Tolvane.Engine.Animation;
using Tolvane.Engine.Scene;

namespace Tolvane.Engine.Tests.Animation;

/// <summary>Records animation events with the frame (FrameCount) they arrived on.</summary>
public sealed class EventLog : Component, IAnimationEventReceiver
{
    public List<(string Name, int Frame)> Received { get; } = new(64);

    /// <summary>Called after recording, to let a test react inside the event.</summary>
    public Action<string>? OnEvent { get; set; }

    public void OnAnimationEvent(string name)
    {
        Received.Add((name, Engine.Time.FrameCount));
        OnEvent?.Invoke(name);
    }
}

public sealed class FakeAlpha : Component, IAnimatedAlpha
{
    public float AnimatedAlpha { get; set; } = 1;
}

public sealed class EventCounter : Component, IAnimationEventReceiver
{
    public int Count { get; private set; }

    public void OnAnimationEvent(string name) => Count++;
}
