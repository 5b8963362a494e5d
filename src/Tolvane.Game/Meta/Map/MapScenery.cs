using Tolvane.Engine.Scene;

namespace Tolvane.Meta.Map;

/// <summary>
/// Keeps only the stretches of landscape near the view active, so a map of hundreds of levels draws and lays out no
/// more than a short one. Stretches are horizontal bands, lowest first.
/// </summary>
public sealed class MapScenery : Component
{
    /// <summary>World units beyond the view's top and foot that stay active, for scenery reaching out of its band.</summary>
    public const float Margin = 4f;

    private readonly List<(GameObject Band, float YMin, float YMax)> bands = [];

    public int BandCount => bands.Count;

    /// <summary>Adds a band covering heights <paramref name="yMin"/> to <paramref name="yMax"/>.</summary>
    public void Add(GameObject band, float yMin, float yMax) => bands.Add((band, yMin, yMax));

    /// <summary>Whether the band at <paramref name="index"/> is active now.</summary>
    public bool IsActive(int index) => bands[index].Band.ActiveSelf;

    protected override void LateUpdate() => Refresh();

    /// <summary>Activates the bands in reach of the view and deactivates the others.</summary>
    public void Refresh()
    {
        if (Engine.Rendering.MainCamera is not { } camera) return;
        var view = camera.ViewBounds;
        var low = view.YMin - Margin;
        var high = view.YMax + Margin;
        for (var i = 0; i < bands.Count; i++)
        {
            var (band, yMin, yMax) = bands[i];
            var near = yMax >= low && yMin <= high;
            if (band.ActiveSelf != near) band.SetActive(near);
        }
    }
}
