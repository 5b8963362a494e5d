using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Level;

namespace Tolvane.Content.Scenes;

/// <summary>
/// The pre-complete banner and the temporary level-complete and level-failed screens: the level, its stars and
/// score. A click on a screen closes it the way the menus will: back to the map, after a win with the next level
/// chosen and the scene reloaded.
/// </summary>
public sealed class LevelEndScreen : Component
{
    public enum Kind
    {
        Banner,
        Complete,
        Failed,
    }

#pragma warning disable CA1051 // wired by the scene builder
    public Kind kind;
    public UiText? title, stars, score, hint;
#pragma warning restore CA1051

    protected override void OnEnable()
    {
        var manager = LevelManager.THIS;
        if (manager == null) return;
        var number = manager.currentLevel.ToString(CultureInfo.InvariantCulture);
        var earned = manager.stars;
        if (title != null)
            title.Text = kind switch
            {
                Kind.Failed => "Level " + number + " failed",
                _ => "Level " + number + " complete",
            };
        if (stars != null)
        {
            stars.Text = kind == Kind.Failed
                ? GoalLeft(manager)
                : earned.ToString(CultureInfo.InvariantCulture) + (earned == 1 ? " star" : " stars");
        }
        if (score != null) score.Text = "Score " + LevelManager.Score.ToString(CultureInfo.InvariantCulture);
        if (hint != null)
            hint.Text = kind switch
            {
                Kind.Complete => "Click to go on to the map",
                Kind.Failed => "Click to return to the map",
                _ => "",
            };
    }

    /// <summary>Closes the screen: back to the map; after a win the next level becomes the open one and the scene is loaded again.</summary>
    public void Close()
    {
        var manager = LevelManager.THIS;
        if (manager == null || kind == Kind.Banner) return;
        if (kind == Kind.Complete && manager.gameStatus == GameState.Win)
        {
            manager.gameStatus = GameState.Map;
            Engine.Preferences.SetInt(LevelManager.OpenLevelKey, manager.currentLevel + 1);
            Engine.Preferences.Save();
            CrosssceneData.openNextLevel = true;
            Engine.Scene.LoadScene(GameScene.Name);
        }
        else if (kind == Kind.Failed && manager.gameStatus == GameState.GameOver)
        {
            GameObject.SetActive(false);
            manager.gameStatus = GameState.Map;
        }
    }

    private static string GoalLeft(LevelManager manager)
    {
        var level = manager.levelData;
        if (level == null) return "";
        var needed = level.star1.ToString(CultureInfo.InvariantCulture);
        return level.targetObject?.IsTotalTargetReached() == true
            ? "Goal reached, but " + needed + " points were needed"
            : "Goal not reached";
    }
}
