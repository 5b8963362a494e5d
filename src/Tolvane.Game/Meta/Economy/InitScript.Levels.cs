using System.Globalization;
using Tolvane.Engine;
using Tolvane.Game;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Meta.Economy;


/// <summary>Levels: their stars, choosing one on the map, and the life a level costs.</summary>
public sealed partial class InitScript
{
    /// <summary>Preference key of the stars won in level <paramref name="number"/>: "Level.007.StarsCount" for level 7.</summary>
    public static string GetLevelKey(int number) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", number);

    /// <summary>Stores <paramref name="starsCount"/> as the stars of <paramref name="level"/>.</summary>
    public void SaveLevelStarsCount(int level, int starsCount)
    {
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Stars count {0} of level {1} saved.", starsCount, level));
        Engine.Preferences.SetInt(GetLevelKey(level), starsCount);
        Engine.Preferences.Save();
    }

    /// <summary>
    /// A level chosen on the map. Ignored while the pointer is over an interface element or while the level-start
    /// menu or the life shop is open; otherwise plays the click and opens the level's start menu.
    /// </summary>
    public void OnLevelClicked(object? sender, LevelReachedEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (Engine.Ui.IsPointerOverUi) return;
        if (Menus != null && (Menus.IsOpen(MenuPlayName) || Menus.IsOpen(LiveShopName))) return;
        var sound = SoundBase.For(Engine);
        sound?.PlayOneShot(sound.click);
        OpenMenuPlay(Engine, args.Number);
    }

    /// <summary>
    /// Opens the start menu of level <paramref name="num"/>: stores it as the open level, tells the controller
    /// (which loads the level's data for the menu) and shows the menu.
    /// </summary>
    public static void OpenMenuPlay(int num) => OpenMenuPlay(GameEngine.Current, num);

    /// <summary>
    /// The map's marker reached a level. When a won level has just stored the next one as open, that level's start
    /// menu opens at once.
    /// </summary>
    public void OnLevelReached()
    {
        if (!CrosssceneData.openNextLevel) return;
        OpenMenuPlay(Engine, Engine.Preferences.GetInt(LevelManager.OpenLevelKey));
    }

    /// <summary>
    /// The level-start menu's play button: with at least one life, spends it and returns true (the caller then
    /// prepares the level); with none, changes nothing and returns false.
    /// </summary>
    public bool SpendLifeToPlay()
    {
        if (state.Get(Engine).Lifes < 1) return false;
        SpendLife(1);
        return true;
    }

    /// <summary>A level is won: the life it cost comes back, unless every game costs a life.</summary>
    public void ReturnLifeOnWin()
    {
        if (!losingLifeEveryGame) AddLife(1);
    }

    private static void OpenMenuPlay(GameEngine engine, int num)
    {
        if (num < 1)
        {
            engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"OpenMenuPlay({num}) refused: levels are numbered from 1"));
            return;
        }
        engine.Preferences.SetInt(LevelManager.OpenLevelKey, num);
        engine.Preferences.Save();
        var manager = LevelManager.THIS;
        manager?.MenuPlayEvent();
        manager?.LoadLevel();
        var s = state.Get(engine);
        s.OpenLevel = num;
        CrosssceneData.openNextLevel = false;
        s.Instance?.Menus?.Show(MenuPlayName);
    }
}
