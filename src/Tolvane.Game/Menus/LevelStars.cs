using System.Globalization;
using Tolvane.Engine.Scene;
using Tolvane.Game;

namespace Tolvane.Menus;

/// <summary>Lights the children "Star1" to "Star3" up to the stars earned in the level in play, when shown.</summary>
public sealed class LevelStars : Component
{
    protected override void OnEnable()
    {
        var earned = LevelManager.THIS?.stars ?? 0;
        for (var i = 1; i <= 3; i++) Transform.Find("Star" + i.ToString(CultureInfo.InvariantCulture))?.GameObject.SetActive(i <= earned);
    }
}
