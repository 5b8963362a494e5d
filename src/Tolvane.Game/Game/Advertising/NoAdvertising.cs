namespace Tolvane.Game.Advertising;

/// <summary>The desktop's advertising service: never ready, so the schedule counts but nothing is ever shown.</summary>
public sealed class NoAdvertising : IAdvertisingService
{
    /// <summary>How many times an advertisement was asked for (tests read it).</summary>
    public int Requests { get; private set; }

    public bool IsReady(AdType adType) => false;

    public void Show(AdType adType) => Requests++;
}
