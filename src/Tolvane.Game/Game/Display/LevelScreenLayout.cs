using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Game.Display;

/// <summary>
/// Keeps the level screen's panels off the field: on a wide window the panels stand left and right of the field, on a
/// tall one above and below it, and the camera fitter is told the share of the screen they cover, so the field is
/// fitted into the band between them at any window size.
/// </summary>
/// <remarks>
/// Runs in Update, before the controller refits the camera in LateUpdate when the window's aspect changes; the
/// panels' share depends only on that aspect, so both change together.
/// </remarks>
public sealed class LevelScreenLayout : Component
{
    /// <summary>Windows at least this much wider than tall put the panels beside the field.</summary>
    public const float WideAspect = 1.05f;

    /// <summary>Room between a panel and the screen edge or the field, in canvas units.</summary>
    public const float Gap = 16f;

#pragma warning disable CA1051 // set by the screen builder
    public Canvas? canvas;

    /// <summary>The panel beside the field's left edge (above it on a tall window) and the one at its right (below).</summary>
    public UiRect? first, second;

    /// <summary>The panels' cards, laid out in a column (wide) or a row (tall).</summary>
    public UiRect[] firstCards = [], secondCards = [];
#pragma warning restore CA1051

    /// <summary>The panels stand beside the field.</summary>
    public bool Wide { get; private set; } = true;

    /// <summary>Shares of the screen the panels cover: left, right, top, bottom.</summary>
    public Vector4 Reserves { get; private set; }

    protected override void OnEnable() => Arrange();

    protected override void Update() => Arrange();

    /// <summary>Places the panels for the window's shape and hands their shares to the camera fitter.</summary>
    public void Arrange()
    {
        if (canvas == null || first == null || second == null) return;
        var screen = Engine.Ui.ScreenSize;
        var scale = canvas.ScaleFactor;
        var size = screen / scale;
        Wide = screen.X >= screen.Y * WideAspect;
        var reserves = Wide ? Column(size, scale, screen) : Row(size, scale, screen);
        if (reserves == Reserves && LevelManager.THIS is { } same && Matches(same.orientationGameCameraHandle, reserves)) return;
        Reserves = reserves;
        var fitter = LevelManager.THIS?.orientationGameCameraHandle;
        if (fitter == null) return;
        fitter.leftReserve = reserves.X;
        fitter.rightReserve = reserves.Y;
        fitter.topReserve = reserves.Z;
        fitter.bottomReserve = reserves.W;
    }

    private static bool Matches(GameCameraFitter f, Vector4 r) =>
        f.leftReserve == r.X && f.rightReserve == r.Y && f.topReserve == r.Z && f.bottomReserve == r.W;

    // Panels as columns at the left and right edges, cards stacked from the top.
    private Vector4 Column(Vector2 size, float scale, Vector2 screen)
    {
        var left = Stack(firstCards, vertical: true);
        var right = Stack(secondCards, vertical: true);
        var fit = Math.Min(1f, (size.Y - 2 * Gap) / Math.Max(Math.Max(left.Y, right.Y), 1));
        Dock(first!, new Vector2(0, 0.5f), new Vector2(Gap, 0), left, fit);
        Dock(second!, new Vector2(1, 0.5f), new Vector2(-Gap, 0), right, fit);
        return new Vector4((left.X * fit + 2 * Gap) * scale / screen.X, (right.X * fit + 2 * Gap) * scale / screen.X, 0, 0);
    }

    // Panels as rows at the top and bottom edges, cards side by side; shrunk to the window's width when needed.
    private Vector4 Row(Vector2 size, float scale, Vector2 screen)
    {
        var top = Stack(firstCards, vertical: false);
        var bottom = Stack(secondCards, vertical: false);
        var fit = Math.Min(1f, (size.X - 2 * Gap) / Math.Max(Math.Max(top.X, bottom.X), 1));
        Dock(first!, new Vector2(0.5f, 0), new Vector2(0, Gap), top, fit);
        Dock(second!, new Vector2(0.5f, 1), new Vector2(0, -Gap), bottom, fit);
        return new Vector4(0, 0, (top.Y * fit + 2 * Gap) * scale / screen.Y, (bottom.Y * fit + 2 * Gap) * scale / screen.Y);
    }

    private static void Dock(UiRect panel, Vector2 anchor, Vector2 offset, Vector2 extent, float fit)
    {
        panel.Place(anchor, extent, offset);
        // Set only on a change: every set marks the panel's subtree for new world matrices.
        var scale = new Vector3(fit, fit, 1);
        if (panel.Transform.LocalScale != scale) panel.Transform.LocalScale = scale;
    }

    // Lays the active cards out one after another from the panel's top-left corner; returns the panel's extent.
    private static Vector2 Stack(UiRect[] cards, bool vertical)
    {
        var along = 0f;
        var across = 0f;
        for (var i = 0; i < cards.Length; i++)
        {
            var card = cards[i];
            if (!card.GameObject.ActiveSelf) continue;
            if (along > 0) along += Gap;
            var s = card.SizeDelta;
            card.Place(Vector2.Zero, s, vertical ? new Vector2(0, along) : new Vector2(along, 0));
            along += vertical ? s.Y : s.X;
            across = Math.Max(across, vertical ? s.X : s.Y);
        }
        return vertical ? new Vector2(across, along) : new Vector2(along, across);
    }
}
