namespace Tolvane.Game.Advertising;

/// <summary>Counts game-state entries against the schedule's entries and asks the service for an advertisement when one comes due.</summary>
public sealed class AdvertisementSchedule
{
    public List<AdEvents> adsEvents = [];

    public IAdvertisingService Service { get; set; } = new NoAdvertising();

    /// <summary>Counts one entry into <paramref name="state"/>; returns how many advertisements were asked for.</summary>
    public int Count(GameState state)
    {
        var asked = 0;
        for (var i = 0; i < adsEvents.Count; i++)
        {
            var entry = adsEvents[i];
            if (entry.gameEvent != state) continue;
            entry.calls++;
            if (entry.everyLevel > 0 && entry.calls % entry.everyLevel == 0)
            {
                Service.Show(entry.adType);
                asked++;
            }
        }
        return asked;
    }
}
