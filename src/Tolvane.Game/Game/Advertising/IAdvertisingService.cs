namespace Tolvane.Game.Advertising;

/// <summary>Shows advertisements where the platform has them.</summary>
public interface IAdvertisingService
{
    /// <summary>True when an advertisement of <paramref name="adType"/> could be shown now.</summary>
    bool IsReady(AdType adType);

    /// <summary>Shows an advertisement of <paramref name="adType"/> when one is ready; otherwise does nothing.</summary>
    void Show(AdType adType);
}
