using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;

namespace Tolvane.Game.Display;

/// <summary>The caption under the limit: "MOVES" in a moves level, "TIME" in a timed level, set when a level is loaded.</summary>
public sealed class MovesLabel : Component
{
    public const string Moves = "MOVES";
    public const string Time = "TIME";

    private UiText? text;
    private bool listening;

    protected override void Awake() => text = GetComponent<UiText>();

    protected override void OnEnable()
    {
        if (LevelManager.THIS?.levelData == null && LevelData.THIS == null) Listen();
        else
        {
            Apply();
            // Every later level is announced the same way.
            Listen();
        }
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        LevelManager.OnLevelLoaded -= Apply;
        listening = false;
    }

    private void Listen()
    {
        if (listening) return;
        LevelManager.OnLevelLoaded += Apply;
        listening = true;
    }

    private void Apply()
    {
        var level = LevelManager.THIS?.levelData ?? LevelData.THIS;
        if (text == null || level == null) return;
        var caption = level.limitType == LIMIT.TIME ? Time : Moves;
        if (text.Text != caption) text.Text = caption;
    }
}
