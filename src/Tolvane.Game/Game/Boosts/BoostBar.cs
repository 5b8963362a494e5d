using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Game.Boosts;

/// <summary>
/// The boost bar of the level screen: its in-level boost buttons and a line saying what the next tap does. The
/// controller tells it which boost is armed; the armed button lights up.
/// </summary>
public sealed class BoostBar : Component
{
    public const string IdleHint = "Tap a boost to use it";
    public const string BombHint = "Tap a piece to blow it up (tap the bomb again to cancel)";
    public const string AreaHint = "Tap a piece to blast it and the 8 round it (tap again to cancel)";
    public const string FreeMoveHint = "Your next swap is free and needs no line (tap again to cancel)";

#pragma warning disable CA1051 // set by the bar's builder
    public BoostIcon[] icons = [];
    public UiText? hint;
#pragma warning restore CA1051

    /// <summary>What the next tap does with <paramref name="armed"/> armed (<see cref="BoostType.None"/>: nothing armed).</summary>
    public static string Hint(BoostType armed) => armed switch
    {
        BoostType.Bomb => BombHint,
        BoostType.ExplodeArea => AreaHint,
        BoostType.FreeMove => FreeMoveHint,
        _ => IdleHint,
    };

    /// <summary>Lights the button of <paramref name="armed"/> and says what the next tap does.</summary>
    public void Show(BoostIcon? armed)
    {
        for (var i = 0; i < icons.Length; i++) icons[i].ShowActive(icons[i] == armed);
        if (hint != null) hint.Text = Hint(armed?.type ?? BoostType.None);
    }
}
