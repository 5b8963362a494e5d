using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;
using Tolvane.Level.Targets;

namespace Tolvane.Game.Display;

/// <summary>
/// The goal panel of a score goal, which has no icons: the score so far and the score the win check asks for
/// ("1250 / 5000"). For every other goal its <see cref="text"/> is hidden.
/// </summary>
/// <remarks>Every frame it compares the two numbers with those shown and rebuilds the text only when one changed.</remarks>
public sealed class ScoreGoalLabel : Component
{
#pragma warning disable CA1051 // set by the screen builder
    public UiText? text;
#pragma warning restore CA1051

    private int shownScore = -1;
    private int shownNeeded = -1;

    /// <summary>
    /// The score <paramref name="level"/> is won at: a score goal is reached only at the third star's threshold; every
    /// other level needs the first star's besides its goal.
    /// </summary>
    public static int Needed(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.target.name == nameof(Stars) ? level.star3 : level.star1;
    }

    protected override void OnEnable()
    {
        shownScore = shownNeeded = -1;
        Update();
    }

    protected override void Update()
    {
        if (text == null) return;
        var level = LevelManager.THIS?.levelData;
        var shown = level?.target.name == nameof(Stars);
        if (text.GameObject.ActiveSelf != shown) text.GameObject.SetActive(shown);
        if (!shown) return;
        var score = LevelManager.Score;
        var needed = Needed(level!);
        if (score == shownScore && needed == shownNeeded) return;
        shownScore = score;
        shownNeeded = needed;
        text.Text = score.ToString(CultureInfo.InvariantCulture) + " / " + needed.ToString(CultureInfo.InvariantCulture);
    }
}
