using System.Collections;
using System.Globalization;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Audio;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game;
using Tolvane.Game.Advertising;
using Tolvane.Game.Boosts;
using Tolvane.Level;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Menus;

/// <summary>
/// The behaviour of every menu: one component per menu window, acting by the name of its object ("MenuPlay",
/// "MenuPause", "PreFailed", …). Its operations are called by the menu's buttons and by the events of the menu's
/// animations ("OnFinished" at the end of the opening, "WaitForGiveUp" inside the continue offer's banner).
/// </summary>
/// <remarks>
/// <para>Child paths ("Image/Score", "Banner/Buttons/Buy", "Sound/Sound/SoundOff") are looked up from the menu's
/// object, and when not found there, from its window's panel, so a control may sit on the panel and keep its name.
/// A name that matches no menu below makes every per-name step do nothing; hiding on close still happens.</para>
/// <para>Timing: activation steps run in OnEnable, animation events in the animation's Update, the back key in
/// Update. Leaving the level by any way sets the map state and reloads the scene "game".</para>
/// </remarks>
public sealed class AnimationEventManager : Component, IAnimationEventReceiver
{
    public const string MenuPlayName = "MenuPlay";
    public const string PrePlayName = "PrePlay";
    public const string MenuPauseName = "MenuPause";
    public const string SettingsName = "Settings";
    public const string PreFailedName = "PreFailed";
    public const string MenuFailedName = "MenuFailed";
    public const string MenuCompleteName = "MenuComplete";
    public const string LiveShopName = "LiveShop";
    public const string BoostShopName = "BoostShop";
    public const string BoostInfoName = "BoostInfo";
    public const string RewardName = "Reward";
    public const string MenuPreGameOverName = "MenuPreGameOver";
    public const string MenuGameOverName = "MenuGameOver";
    public const string NoMoreMatchesName = "NoMoreMatches";
    public const string GratzWordName = "gratzWord";

    /// <summary>The continue offer's animation, which waits in its middle for the player.</summary>
    public const string BannerClip = "banner";

    /// <summary>Gems the older game-over menu asks to go on.</summary>
    public const int PreGameOverCost = 12;

    /// <summary>Seconds between one star of the level-complete menu and the next.</summary>
    public const float StarInterval = 0.5f;

    /// <summary>Step of the level-complete menu's score count-up.</summary>
    public const int ScoreStep = 500;

    /// <summary>Mixer levels of a sound or music switched on and off, in decibels.</summary>
    public const float VolumeOn = 1f, VolumeOff = AudioMixer.SilenceDb;

    public const string VideoPath = "Image/Video";
    public const string BannerVideoPath = "Banner/Video";
    public const string BannerButtonsVideoPath = "Banner/Buttons/Video";
    public const string BannerBuyPath = "Banner/Buttons/Buy";
    public const string SoundOffPath = "Sound/Sound/SoundOff";
    public const string SoundImagePath = "Sound/Sound";
    public const string MusicOffPath = "Music/Music/MusicOff";
    public const string MusicImagePath = "Music/Music";
    public const string ScorePath = "Image/Score";

    /// <summary>The menus the back key closes.</summary>
    private static readonly string[] BackKeyMenus = [MenuPlayName, SettingsName, BoostInfoName, LiveShopName, BoostShopName, RewardName];

    /// <summary>The level-start menu's three boost slots.</summary>
    public static readonly IReadOnlyList<string> BoostSlots = ["Image/Boosters/Boost1", "Image/Boosters/Boost2", "Image/Boosters/Boost3"];

    private MenuWindow? window;

    /// <summary>The window this menu shows itself in, when it has one.</summary>
    public MenuWindow? Window => window ??= GetComponent<MenuWindow>();

    private Tolvane.Engine.Animation.LegacyAnimation? Animation => GetComponent<Tolvane.Engine.Animation.LegacyAnimation>();

    /// <summary>Steps of the level-complete menu's score count-up shown so far, for tests: 0, 500, 1000, …, the score.</summary>
    public List<int> ScoreShown { get; } = [];

    /// <summary>The child at <paramref name="path"/> of the menu, or of its panel; null when neither has it.</summary>
    public GameObject? Child(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var found = Transform.Find(path);
        if (found == null && Window?.Panel is { } panel) found = panel.Transform.Find(path);
        return found?.GameObject;
    }

    protected override void OnEnable()
    {
        Engine.Log.Info("--menu: " + Name);
        switch (Name)
        {
            case PreFailedName:
                Child(BannerButtonsVideoPath)?.SetActive(false);
                if (Child(BannerBuyPath)?.GetComponent<UiButton>() is { } buy) buy.Interactable = true;
                var banner = Animation;
                if (banner != null && banner.HasClip(BannerClip) && !banner.IsPlayingClip(BannerClip)) banner.Play(BannerClip);
                break;
            case SettingsName:
            case MenuPauseName:
                ShowToggle(InitScript.SoundKey, SoundOffPath, SoundImagePath);
                ShowToggle(InitScript.MusicKey, MusicOffPath, MusicImagePath);
                break;
            case MenuCompleteName:
                for (var i = 1; i <= 3; i++) Child(StarPath(i))?.SetActive(false);
                ScoreShown.Clear();
                if (Child(ScorePath)?.GetComponent<UiText>() is { } score) score.SetText(0);
                break;
        }
        // A rewarded-video button shows only when a video is ready; the desktop has no advertising, so never there.
        var video = Child(VideoPath);
        if (video != null && !RewardedVideoReady) video.SetActive(false);
    }

    protected override void OnDisable() => Child(VideoPath)?.SetActive(true);

    protected override void Update()
    {
        if (!Engine.Input.GetKeyUp(Tolvane.Engine.Input.KeyCode.Escape) || Window is { IsClosing: true } || Covered()) return;
        if (Array.IndexOf(BackKeyMenus, Name) >= 0)
        {
            if (BackKey.TryTake(Engine)) CloseMenu();
        }
        // On the desktop, Escape on the pause menu goes back to the level, as its resume button does.
        else if (Name == MenuPauseName && BackKey.TryTake(Engine)) Play();
    }

    // A window opened over this one (the boost shop or the boost info over the level-start menu) has the back key first.
    private bool Covered()
    {
        var parent = Transform.Parent;
        if (parent == null) return false;
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            var other = parent.GetChild(i);
            if (other == Transform) return false;
            if (other.GameObject.ActiveSelf && other.GameObject.GetComponent<MenuWindow>() is { IsClosing: false }) return true;
        }
        return false;
    }

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        switch (name)
        {
            case MenuWindow.OpenedEvent:
                OnFinished();
                break;
            case nameof(WaitForGiveUp):
                WaitForGiveUp();
                break;
            case nameof(SwishSound):
                SwishSound();
                break;
            case nameof(PlaySoundButton):
                PlaySoundButton();
                break;
        }
    }

    /// <summary>The end of the menu's opening animation: what the menu does once it is fully shown.</summary>
    public void OnFinished()
    {
        var manager = LevelManager.THIS;
        switch (Name)
        {
            case MenuCompleteName:
                StartRoutine(Stars());
                StartRoutine(CountScore());
                break;
            case MenuPlayName:
                InitBoostSlots();
                break;
            case MenuPauseName:
                if (manager?.gameStatus == GameState.Playing) manager.gameStatus = GameState.Pause;
                break;
            case MenuFailedName:
                var level = manager?.levelData;
                TargetCheck(level?.targetObject?.IsTotalTargetReached() == true, 1);
                TargetCheck(level != null && LevelManager.Score >= level.star1, 2);
                break;
            case PrePlayName:
                CloseMenu();
                if (manager != null) manager.gameStatus = GameState.Tutorial;
                break;
            case PreFailedName:
                if (manager?.levelData is { limit: < 1 }) manager.gameStatus = GameState.GameOver;
                Child(BannerButtonsVideoPath)?.SetActive(false);
                // The banner has played out: the offer is over either way.
                Window?.HideNow();
                break;
            default:
                if (Name.Contains(GratzWordName, StringComparison.Ordinal) || Name == NoMoreMatchesName) GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>The level-start menu's boost slots start unticked, showing the stock.</summary>
    private void InitBoostSlots()
    {
        for (var i = 0; i < BoostSlots.Count; i++) Child(BoostSlots[i])?.GetComponent<BoostIcon>()?.InitBoost();
    }

    /// <summary>Closes the menu: what closing it means by its name, then it hides.</summary>
    public void CloseMenu()
    {
        var manager = LevelManager.THIS;
        // The window starts its closing at once, so whatever the state change below hides meanwhile leaves it to close.
        var closing = Window;
        if (closing != null && closing.IsOpen) closing.Close();
        switch (Name)
        {
            case MenuPreGameOverName:
                ShowGameOver();
                break;
            case MenuCompleteName:
                if (manager != null)
                {
                    manager.gameStatus = GameState.Map;
                    Engine.Preferences.SetInt(LevelManager.OpenLevelKey, manager.currentLevel + 1);
                    Engine.Preferences.Save();
                }
                CrosssceneData.openNextLevel = true;
                LoadScene(GameSceneName);
                break;
            case MenuFailedName:
                if (manager != null) manager.gameStatus = GameState.Map;
                break;
        }
        if (manager != null && Engine.Scene.ActiveSceneName == GameSceneName && manager.gameStatus == GameState.Pause)
            manager.gameStatus = GameState.WaitAfterClose;
        if (Name == SettingsName)
        {
            if (manager != null && manager.gameStatus != GameState.Map) BackToMap();
            // On the title screen itself, closing only closes.
            else if (Engine.Scene.ActiveSceneName != MainSceneName) LoadScene(MainSceneName);
        }
        if (closing == null) GameObject.SetActive(false);
        else if (!closing.IsClosing) closing.HideNow();
    }

    /// <summary>Play and resume buttons: what starting means by the menu's name.</summary>
    public void Play()
    {
        PlayClick();
        var manager = LevelManager.THIS;
        switch (Name)
        {
            case MenuPlayName:
                GUIUtils.StartGame(Engine);
                CloseMenu();
                break;
            case MenuPauseName:
                CloseMenu();
                // Only a paused level resumes; one decided meanwhile (a developer's win, say) keeps its state.
                if (manager?.gameStatus is GameState.WaitAfterClose or GameState.Pause or GameState.Playing) manager.gameStatus = GameState.Playing;
                break;
            case MenuFailedName:
                if (manager != null) manager.gameStatus = GameState.Map;
                break;
            case MenuPreGameOverName:
                var economy = InitScript.Instance;
                if (economy == null || !economy.TrySpendGems(PreGameOverCost)) return;
                if (manager != null) manager.gameStatus = GameState.WaitAfterClose;
                GameObject.SetActive(false);
                break;
        }
    }

    /// <summary>The level-complete menu's next button.</summary>
    public void Next()
    {
        PlayClick();
        CloseMenu();
    }

    /// <summary>Retry buttons: the scene is loaded again and, once it is, the same level starts again (a life is spent).</summary>
    public void Again()
    {
        PlayClick();
        var restart = new GameObject(Engine, nameof(RestartLevel));
        restart.AddComponent<RestartLevel>();
        LoadScene(Engine.Scene.ActiveSceneName.Length > 0 ? Engine.Scene.ActiveSceneName : GameSceneName);
    }

    /// <summary>Exit buttons: back to the map, the scene "game" loaded again.</summary>
    public void BackToMap()
    {
        Engine.Time.TimeScale = 1;
        GameObject.SetActive(false);
        var manager = LevelManager.THIS;
        if (manager != null) manager.gameStatus = GameState.Map;
        if (Engine.Scene.IsRegistered(GameSceneName)) Engine.Scene.LoadSceneAsync(GameSceneName);
    }

    /// <summary>The life shop's buy button: the price is the number on its child "Price"; with the gems for it, every life comes back.</summary>
    public void BuyLife(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        PlayClick();
        var label = button.Transform.Find("Price")?.GameObject.GetComponent<UiText>();
        if (label == null || !int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price)) return;
        if (InitScript.Instance?.BuyLifeRefill(price) != true) return;
        CloseMenu();
    }

    /// <summary>The map's life button: opens the life shop while a life is missing.</summary>
    public void BuyLifeShop()
    {
        PlayClick();
        GUIUtils.BuyLifeShop(Engine);
    }

    /// <summary>The boost shop's purchase: with the gems for <paramref name="price"/>, adds <paramref name="count"/> boosts, calls back, and closes.</summary>
    public void BuyBoost(BoostType boostType, int price, int count, Action? callback)
    {
        PlayClick();
        if (InitScript.Instance?.BuyBoostPack(boostType, price, count) != true) return;
        callback?.Invoke();
        CloseMenu();
    }

    /// <summary>The continue offer's buy button: with the gems for the price, play goes on with more moves or seconds.</summary>
    public void BuyFailed(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var manager = LevelManager.THIS;
        var economy = InitScript.Instance;
        if (manager == null || economy == null || !economy.TrySpendGems(manager.FailedCost)) return;
        if (button.GetComponent<UiButton>() is { } b) b.Interactable = false;
        GoOnFailed();
        ResumeBanner();
    }

    /// <summary>The continue: the extra seconds or moves are added to the limit, the banner plays out and play resumes.</summary>
    public void GoOnFailed()
    {
        var manager = LevelManager.THIS;
        if (manager?.levelData is { } level)
            level.limit += level.limitType == LIMIT.TIME ? manager.ExtraFailedSecs : manager.ExtraFailedMoves;
        ResumeBanner();
        if (manager != null) manager.gameStatus = GameState.Playing;
    }

    /// <summary>The continue offer's close button: the banner plays out, and its end loses the level.</summary>
    public void GiveUp() => ResumeBanner();

    /// <summary>The event inside the continue offer's banner: it stops there and waits for the player.</summary>
    public void WaitForGiveUp()
    {
        var banner = Animation;
        if (banner != null && banner.HasClip(BannerClip)) banner[BannerClip].Speed = 0;
        if (RewardedVideoReady) Child(BannerVideoPath)?.SetActive(true);
    }

    /// <summary>Video buttons: the reward of the video is chosen by the menu, and the video asked for.</summary>
    public void ShowAds()
    {
        var economy = InitScript.Instance;
        if (economy != null)
        {
            var kind = Name switch
            {
                LiveShopName => RewardsType.GetLifes,
                PreFailedName => RewardsType.GetGoOn,
                _ => economy.currentReward,
            };
            economy.RequestRewardedVideo(kind, Name);
        }
        CloseMenu();
    }

    /// <summary>The rate dialog's button: the store page opens and the game counts as rated.</summary>
    public void GoRate() => InitScript.Instance?.OpenRatePage();

    /// <summary>Shows the tick <c>Image/TargetCheck</c>+<paramref name="n"/> when <paramref name="check"/>, else the cross <c>Image/TargetUnCheck</c>+<paramref name="n"/>.</summary>
    public void TargetCheck(bool check, int n)
    {
        var number = n.ToString(CultureInfo.InvariantCulture);
        Child("Image/TargetCheck" + number)?.SetActive(check);
        Child("Image/TargetUnCheck" + number)?.SetActive(!check);
    }

    /// <summary>The sound toggle: <paramref name="off"/> is the "off" mark, whose parent carries the toggle's image.</summary>
    public void SoundOff(GameObject off) => Toggle(off, SoundBase.VolumeParameter, InitScript.SoundKey);

    /// <summary>The music toggle, as <see cref="SoundOff"/>.</summary>
    public void MusicOff(GameObject off) => Toggle(off, MusicBase.VolumeParameter, InitScript.MusicKey);

    /// <summary>The tutorial panel's button: the tutorial panel hides.</summary>
    public void Info() => MenuReference.THIS?.Tutorials?.SetActive(false);

    /// <summary>The boost info button: shows the boost info window.</summary>
    public void ShowInfo() => MenuReference.Show(MenuReference.THIS?.BoostInfo);

    /// <summary>A generic button: shows <paramref name="menu"/> when hidden, hides it when shown.</summary>
    public void OpneMenu(GameObject menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        menu.SetActive(!menu.ActiveSelf);
    }

    /// <summary>The older game-over pair: the second game-over sound, and the game-over menu.</summary>
    public void ShowGameOver()
    {
        var sound = SoundBase.For(Engine);
        if (sound != null && sound.gameOver.Count > 1) sound.PlayOneShot(sound.gameOver[1]);
        MenuReference.Show(MenuReference.THIS?.Menu(MenuGameOverName));
    }

    /// <summary>An animation event: the second swish.</summary>
    public void SwishSound()
    {
        var sound = SoundBase.For(Engine);
        if (sound != null && sound.swish.Count > 1) sound.PlayOneShot(sound.swish[1]);
    }

    /// <summary>An animation event that does nothing.</summary>
    public void PlaySoundButton()
    {
    }

    /// <summary>The star routine: each star earned shows with its sound, half a second apart.</summary>
    public IEnumerator Stars()
    {
        var earned = LevelManager.THIS?.stars ?? 0;
        var wait = new WaitForSeconds(StarInterval);
        for (var i = 1; i <= earned && i <= 3; i++)
        {
            Child(StarPath(i))?.SetActive(true);
            var sound = SoundBase.For(Engine);
            if (sound != null && sound.star.Count >= i) sound.PlayOneShot(sound.star[i - 1]);
            yield return wait;
        }
    }

    /// <summary>The score routine: the score counts up in steps of 500, a step a frame, and ends on the score itself.</summary>
    public IEnumerator CountScore()
    {
        var label = Child(ScorePath)?.GetComponent<UiText>();
        var score = LevelManager.Score;
        ScoreShown.Clear();
        for (var i = 0; i <= score; i += ScoreStep)
        {
            Show(label, i);
            yield return null;
        }
        Show(label, score);
    }

    private void Show(UiText? label, int value)
    {
        label?.SetText(value);
        if (ScoreShown.Count == 0 || ScoreShown[^1] != value) ScoreShown.Add(value);
    }

    private static bool RewardedVideoReady => InitScript.Instance?.Advertising.IsReady(AdType.RewardedVideo) == true;

    private static string StarPath(int i) => "Image/Star" + i.ToString(CultureInfo.InvariantCulture);

    private void ResumeBanner()
    {
        var banner = Animation;
        if (banner != null && banner.HasClip(BannerClip)) banner[BannerClip].Speed = 1;
    }

    private void ShowToggle(string key, string offPath, string imagePath)
    {
        var on = Engine.Preferences.GetInt(key) >= 1;
        Child(offPath)?.SetActive(!on);
        if (Child(imagePath)?.GetComponent<UiImage>() is { } image) image.Enabled = on;
    }

    private void Toggle(GameObject off, string parameter, string key)
    {
        ArgumentNullException.ThrowIfNull(off);
        var mixer = Engine.Audio.Mixer;
        var turnOff = !off.ActiveSelf;
        var level = turnOff ? VolumeOff : VolumeOn;
        var image = off.Transform.Parent?.GameObject.GetComponent<UiImage>();
        if (image != null) image.Enabled = !turnOff;
        off.SetActive(turnOff);
        // The mixer has the parameter once its player exists; the setting is kept either way.
        if (mixer.GetFloat(parameter, out _))
        {
            mixer.SetFloat(parameter, level);
            mixer.GetFloat(parameter, out level);
        }
        Engine.Preferences.SetInt(key, (int)level);
        Engine.Preferences.Save();
    }

    private void PlayClick()
    {
        var sound = SoundBase.For(Engine);
        sound?.PlayOneShot(sound.click);
    }

    private void LoadScene(string name)
    {
        if (Engine.Scene.IsRegistered(name)) Engine.Scene.LoadScene(name);
        else Engine.Log.Warning($"The scene \"{name}\" is not there to load");
    }

    private const string GameSceneName = "game";
    private const string MainSceneName = "main";
}
