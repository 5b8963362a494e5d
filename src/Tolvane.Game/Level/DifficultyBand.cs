using System.Globalization;

namespace Tolvane.Level;

/// <summary>
/// The win rate a level is meant to have, in percent, <see cref="Low"/> to <see cref="High"/> included: how often the
/// greedy bot wins it over the playtest's default runs. The curve of an episode is drawn with these.
/// </summary>
public readonly record struct DifficultyBand(int Low, int High)
{
    /// <summary>True when <paramref name="winRate"/> (0 to 1) lies in the band.</summary>
    public bool Holds(double winRate) => winRate * 100 >= Low - 1e-9 && winRate * 100 <= High + 1e-9;

    /// <summary>"70-90", as the level file writes it.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Low}-{High}");
}
