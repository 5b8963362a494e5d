using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;

namespace Tolvane.Menus;

/// <summary>
/// The goal's pictures on a banner shown during a level: each child image shows one sprite of the goal of the level
/// in play, when it is shown; children beyond the goal's sprites hide. Unlike the level-start goal icon it loads
/// nothing: it reads the level the controller holds.
/// </summary>
public sealed class GoalIcons : Component
{
    protected override void OnEnable()
    {
        var level = LevelManager.THIS?.levelData;
        var sprites = level?.GetTargetSpritePrefab();
        var shown = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            var image = child.GetComponent<UiImage>();
            if (image == null) continue;
            var has = sprites != null && shown < sprites.Count;
            if (has) image.Sprite = sprites![shown];
            child.SetActive(has);
            shown++;
        }
    }
}
