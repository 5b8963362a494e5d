using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Game.Display;
using Tolvane.Level;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus;

/// <summary>
/// A menu label that shows a fact of the level or of the player: the level's number, the score it needs, what ran
/// out, what a continue gives and costs, the gems. Its object's label is refreshed when it is shown and whenever
/// the fact changes while it is.
/// </summary>
/// <remarks>The text is rebuilt only when the numbers behind it change, so an open menu allocates nothing per frame.</remarks>
public sealed class MenuText : Component
{
    public enum Kind
    {
        /// <summary>"Level 7".</summary>
        Level,

        /// <summary>"Level 7 failed".</summary>
        LevelFailed,

        /// <summary>"Score to win: 1500", the first star's score.</summary>
        ScoreToWin,

        /// <summary>"Score 1234 of 1500".</summary>
        ScoreOfNeeded,

        /// <summary>"Score 1234".</summary>
        Score,

        /// <summary>"Out of moves" or "Out of time".</summary>
        LimitOut,

        /// <summary>"+5 moves to go on" or "+30 seconds to go on".</summary>
        ContinueOffer,

        /// <summary>The continue's price in gems, a bare number.</summary>
        ContinuePrice,

        /// <summary>"You have 20", the gems.</summary>
        Gems,

        /// <summary>The level's goal in words.</summary>
        Goal,

        /// <summary>"Goal reached", or what was left undone.</summary>
        GoalResult,
    }

#pragma warning disable CA1051 // set by the menu builder
    public Kind kind;
#pragma warning restore CA1051

    private UiText? label;
    private int? shownKey;

    protected override void Awake() => label = GetComponent<UiText>();

    protected override void OnEnable()
    {
        shownKey = null;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Shows the fact as it is now.</summary>
    public void Refresh()
    {
        if (label == null) return;
        var manager = LevelManager.THIS;
        var level = manager?.levelData;
        var number = manager?.currentLevel ?? LevelManager.StoredLevel(Engine);
        // What the text depends on; the text is composed again only when this changes.
        var key = HashCode.Combine(kind, number, level?.star1 ?? -1, LevelManager.Score, level?.limitType ?? LIMIT.MOVES,
            HashCode.Combine(manager?.ExtraFailedMoves ?? 0, manager?.ExtraFailedSecs ?? 0, manager?.FailedCost ?? 0, InitScript.Gems),
            HashCode.Combine(level?.target, level?.targetObject?.IsTotalTargetReached() == true));
        if (key == shownKey) return;
        shownKey = key;
        label.Text = Compose(manager, level, number);
    }

    private string Compose(LevelManager? manager, LevelData? level, int number)
    {
        var n = number.ToString(CultureInfo.InvariantCulture);
        var timed = level?.limitType == LIMIT.TIME;
        return kind switch
        {
            Kind.Level => "Level " + n,
            Kind.LevelFailed => "Level " + n + " failed",
            Kind.ScoreToWin => level == null ? "" : "Score to win: " + Text(ScoreGoalLabel.Needed(level)),
            Kind.ScoreOfNeeded => level == null ? "" : "Score " + Text(LevelManager.Score) + " of " + Text(ScoreGoalLabel.Needed(level)),
            Kind.Score => "Score " + Text(LevelManager.Score),
            Kind.LimitOut => timed ? "Out of time" : "Out of moves",
            Kind.ContinueOffer => manager == null ? "" : timed
                ? "+" + Text(manager.ExtraFailedSecs) + " seconds to go on"
                : "+" + Text(manager.ExtraFailedMoves) + " moves to go on",
            Kind.ContinuePrice => Text(manager?.FailedCost ?? 0),
            Kind.Gems => "You have " + Text(InitScript.Gems),
            Kind.Goal => level?.target.Description ?? "",
            Kind.GoalResult => level == null ? "" : level.targetObject?.IsTotalTargetReached() == true
                ? "Goal reached"
                : level.target.FailedDescription.Length > 0 ? level.target.FailedDescription : "Goal not reached",
            _ => "",
        };
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
