using Tolvane.Engine.Scene;
using Tolvane.Game;
using Tolvane.Support;

namespace Tolvane.Menus;

/// <summary>
/// The game screen's buttons: the settings, the play button of a title screen, and pause. A button on an object
/// named "FaceBook", "Share" or "FaceBookLogout" hides itself while social login is off, which it always is here.
/// </summary>
#pragma warning disable IDE1006 // the established name of the buttons' behaviour
public sealed class GUIEvents : Component
#pragma warning restore IDE1006
{
    /// <summary>Shows the settings.</summary>
    public void Settings()
    {
        Click();
        MenuReference.Show(MenuReference.THIS?.Settings);
    }

    /// <summary>Loads the scene "game" over the next frames.</summary>
    public void Play()
    {
        Click();
        Engine.Scene.LoadSceneAsync("game");
    }

    /// <summary>Shows the pause menu, only during play (and between turns).</summary>
    public void Pause()
    {
        Click();
        LevelManager.THIS?.OpenPauseMenu();
    }

    public void FaceBookLogin()
    {
    }

    public void FaceBookLogout()
    {
    }

    public void Share()
    {
    }

    protected override void Update()
    {
        if (Name is "FaceBook" or "Share" or "FaceBookLogout" && LevelManager.THIS is not { FacebookEnable: true }) GameObject.SetActive(false);
    }

    private void Click()
    {
        var sound = SoundBase.For(Engine);
        sound?.PlayOneShot(sound.click);
    }
}
