using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Level;

namespace Tolvane.Content.Scenes;

/// <summary>Names what ran out when it is shown: moves or time.</summary>
public sealed class LimitOutCaption : Component
{
    protected override void OnEnable()
    {
        var text = GetComponent<UiText>();
        if (text == null) return;
        text.Text = LevelManager.THIS?.levelData?.limitType == LIMIT.TIME ? "Out of time" : "Out of moves";
    }
}
