/*
 * Builds the menus of a level as templates: Register hands each builder to MenuKit under the
 * menu's name, and the builder returns the finished window's game object. A builder asks MenuKit
 * for a window, adds an AnimationEventManager where the menu has actions or level behaviour, and
 * then hangs labels, icons and buttons on the window's panel. Buttons call the manager's methods,
 * while labels whose words depend on the level start empty and carry a MenuText with the kind of
 * text to show. Positions are offsets from the parent's top centre with y running downwards, so
 * the layout is plain arithmetic within the panel's size. Children are found by name, so renaming
 * one means checking the paths that look it up.
 */
using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Game.Display;
using Tolvane.Menus;
using Tolvane.Menus.Boosts;

namespace Tolvane.Content.Menus;


/// <summary>
/// The menus of a level: the level-start menu with the goal and the boost slots, the start banner over the board,
/// the pause menu, the continue offer, the level-failed and level-complete menus and the pre-complete banner.
/// </summary>
public static class LevelMenus
{
    /// <summary>Seconds the start banner stays up, opening and closing included.</summary>
    public const float PrePlaySeconds = 2.2f;

    /// <summary>Where the continue offer's banner stops to wait for the player, and where it has played out.</summary>
    public const float BannerWaitAt = 0.32f, BannerSeconds = 0.6f;

    /// <summary>
    /// For buttons stacked in one column. HalfButton is for a pair at x -128 and 128: 230 wide
    /// each, they leave 26 between them.
    /// </summary>
    private static readonly Vector2 WideButton = new(300, 84);
    private static readonly Vector2 HalfButton = new(230, 84);
    /// <summary>
    /// Shared by the start banner and the pre-complete banner. At an alpha of 0.35 the board still
    /// shows through.
    /// </summary>
    private static readonly Color BannerVeil = new(0.02f, 0.01f, 0.07f, 0.35f);

    /// <summary>Registers every level menu.</summary>
    public static void Register(GameEngine engine)
    {
        // Each name registered here is also the one its builder gives to MenuKit.Window; keep the
        // two the same.
        MenuKit.Register(engine, AnimationEventManager.MenuPlayName, MenuPlay);
        MenuKit.Register(engine, AnimationEventManager.PrePlayName, PrePlay);
        MenuKit.Register(engine, AnimationEventManager.MenuPauseName, MenuPause);
        MenuKit.Register(engine, AnimationEventManager.PreFailedName, PreFailed);
        MenuKit.Register(engine, AnimationEventManager.MenuFailedName, MenuFailed);
        // The one name written out as a literal, here and again in the builder, so change both
        // together.
        MenuKit.Register(engine, "PreCompleteBanner", PreCompleteBanner);
        MenuKit.Register(engine, AnimationEventManager.MenuCompleteName, MenuComplete);
    }

    /// <summary>The level-start menu: the level's goal and the score it needs, three boost slots, and play.</summary>
    public static GameObject MenuPlay(GameEngine engine)
    {
        var window = MenuKit.Window(engine, AnimationEventManager.MenuPlayName, "", new Vector2(620, 580));
        // Added before the buttons because their handlers are this component's methods.
        var menu = Behaviour(window);
        // The title was created empty and MenuText supplies it. The path begins with "Image", the
        // panel's name when the options give no other; if the child were missing, building the
        // menu would fail here with a null reference.
        Text(window.Transform.Find("Image/Title/Text")!, MenuText.Kind.Level);
        var panel = window.Panel!.Transform;
        MenuKit.CloseButton(engine, panel, menu.CloseMenu);

        // The blocks stack down the 580 high panel: this well runs from 62 to 332, the boosters
        // from 346 to 456, and the play button from 474 to 558. A change in one height means
        // moving those below it.
        var well = MenuKit.Image(engine, panel, "Goal", MenuSprites.Well, new Vector2(540, 270), new Vector2(0, 62));
        MenuKit.Label(engine, well.Transform, "Caption", "GOAL", 26, new Vector2(0, 12), new Vector2(500, 34), MenuKit.Lilac).Bold = true;
        var target = new GameObject(engine, "Target", well.Transform).AddComponent<UiRect>();
        MenuKit.TopCentre(target, new Vector2(500, 84), new Vector2(0, 52));
        var row = target.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.UpperCenter;
        row.Spacing = 18;
        // Four blank icons with no sprite yet. The layout group places them, which is why their
        // own offset is zero; all four take 4 × 78 + 3 × 18 = 366 of the row's 500.
        for (var i = 1; i <= 4; i++)
        {
            var icon = MenuKit.Image(engine, target.Transform, "Icon" + Number(i), null, new Vector2(78), Vector2.Zero);
            icon.PreserveAspect = true;
        }
        // Sits on the icons' parent, and is handed the description label because that lies outside
        // it, directly in the well.
        var goal = target.GameObject.AddComponent<MenuTargetIcon>();
        goal.description = MenuKit.Label(engine, well.Transform, "Description", "", 28, new Vector2(0, 146), new Vector2(500, 72), MenuKit.Cream);
        Text(MenuKit.Label(engine, well.Transform, "Score", "", 28, new Vector2(0, 222), new Vector2(500, 36), MenuKit.Gold).Transform, MenuText.Kind.ScoreToWin);

        var boosters = new GameObject(engine, "Boosters", panel).AddComponent<UiRect>();
        MenuKit.TopCentre(boosters, new Vector2(540, 110), new Vector2(0, 346));
        // The loop reads entries 0 to 2, so the level-start list must hold at least three boosts
        // or building the menu throws. The object names count from 1.
        var offered = BoostSettings.For(engine).LevelStart;
        for (var i = 1; i <= 3; i++)
        {
            // (i - 2) × 128 gives -128, 0 and 128, which leaves 16 between slots 112 wide. The 96
            // wide boost icon starts 8 lower than its slot, half of the 16 difference, so it sits
            // in the slot's middle.
            MenuKit.Image(engine, boosters.Transform, "Slot" + Number(i), MenuSprites.Well, new Vector2(112), new Vector2((i - 2) * 128, -4));
            BoostMenus.Icon(engine, boosters.Transform, "Boost" + Number(i), offered[i - 1], 96, new Vector2((i - 2) * 128, 4));
        }
        // Spans x 212 to 260, to the right of the third slot, which ends at 128 + 56 = 184.
        var info = MenuKit.IconButton(engine, boosters.Transform, "Info", MenuSprites.Round, null, 48, new Vector2(236, 28), menu.ShowInfo);
        MenuKit.Label(engine, info.Transform, "Text", "?", 32, new Vector2(0, 4), new Vector2(48, 40), MenuKit.Cream).Bold = true;

        MenuKit.Button(engine, panel, "Play", "Play", ButtonStyle.Green, WideButton, new Vector2(0, 474), menu.Play);
        return window.GameObject;
    }

    /// <summary>The start banner over the first field: the level, its goal and the score it needs, for a moment.</summary>
    public static GameObject PrePlay(GameEngine engine)
    {
        // Replaces the window's usual opening clip, so one clip carries the banner's whole life:
        // it grows to 1.06 by 0.2 s, settles at 1 by 0.3 s, holds until 1.9 s and shrinks to
        // nothing at 2.2 s.
        var clip = new AnimationClipData(MenuWindow.OpenClip, PrePlaySeconds);
        clip.Animate("", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.2f, 1.06f), new Keyframe(0.3f, 1), new Keyframe(PrePlaySeconds - 0.3f, 1), new Keyframe(PrePlaySeconds, 0)), MenuWindow.SetAppear);
        // Sent at the very end, when the banner has shrunk away, not at 0.3 s when it is fully
        // open. Whatever waits for the window to have opened therefore waits for the whole banner.
        clip.Event(PrePlaySeconds, MenuWindow.OpenedEvent);
        var window = MenuKit.Window(engine, AnimationEventManager.PrePlayName, "", new Vector2(660, 300), new WindowOptions { Veil = BannerVeil, OpenClip = clip });
        Behaviour(window);
        Text(window.Transform.Find("Image/Title/Text")!, MenuText.Kind.Level);
        var panel = window.Panel!.Transform;
        var icons = new GameObject(engine, "Icons", panel).AddComponent<UiRect>();
        MenuKit.TopCentre(icons, new Vector2(600, 80), new Vector2(0, 62));
        var row = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.UpperCenter;
        row.Spacing = 18;
        // Blank icons again, placed by the row's layout group: 4 × 74 + 3 × 18 = 350 of the 600
        // available.
        for (var i = 1; i <= 4; i++)
            MenuKit.Image(engine, icons.Transform, "Icon" + Number(i), null, new Vector2(74), Vector2.Zero).PreserveAspect = true;
        // Added to the icons' parent, once all four children exist.
        icons.GameObject.AddComponent<GoalIcons>();
        Text(MenuKit.Label(engine, panel, "Goal", "", 34, new Vector2(0, 150), new Vector2(600, 50), MenuKit.Cream).Transform, MenuText.Kind.Goal);
        Text(MenuKit.Label(engine, panel, "Score", "", 28, new Vector2(0, 214), new Vector2(600, 40), MenuKit.Gold).Transform, MenuText.Kind.ScoreToWin);
        return window.GameObject;
    }

    /// <summary>The pause menu: resume, retry, back to the map, and the sound and music switches.</summary>
    public static GameObject MenuPause(GameEngine engine)
    {
        var window = MenuKit.Window(engine, AnimationEventManager.MenuPauseName, "Paused", new Vector2(540, 530));
        var menu = Behaviour(window);
        var panel = window.Panel!.Transform;
        // Closing the pause menu resumes the level, so this calls Play just as the Resume button
        // does, and not CloseMenu as in the start, failed and complete menus.
        MenuKit.CloseButton(engine, panel, menu.Play);
        // The help button, the sound and the music switches: one row, evenly spaced, under the column of buttons.
        HelpButton(engine, panel, new Vector2(-150, 402));
        // The three buttons start 100 apart and are 84 high, so 16 stays free between them. The
        // last ends at 360, above the row of switches at 392.
        MenuKit.Button(engine, panel, "Resume", "Resume", ButtonStyle.Green, WideButton, new Vector2(0, 76), menu.Play);
        MenuKit.Button(engine, panel, "Retry", "Retry", ButtonStyle.Blue, WideButton, new Vector2(0, 176), menu.Again);
        MenuKit.Button(engine, panel, "Map", "Map", ButtonStyle.Blue, WideButton, new Vector2(0, 276), menu.BackToMap);
        // Toggle gives back two things: the out value is the button to listen to, and the result
        // is the object handed on to SoundOff. At 96 high from 392 the switches are centred on y
        // 440, as is the 76 high help button from 402.
        var soundOff = MenuKit.Toggle(engine, panel, "Sound", MenuSprites.Sound, 96, new Vector2(0, 392), out var sound);
        sound.AddListener(() => menu.SoundOff(soundOff));
        var musicOff = MenuKit.Toggle(engine, panel, "Music", MenuSprites.Music, 96, new Vector2(150, 392), out var music);
        music.AddListener(() => menu.MusicOff(musicOff));
        return window.GameObject;
    }

    /// <summary>
    /// The continue offer: more moves or seconds for gems, or give up. Its banner stops half way for the player; the
    /// purchase or giving up plays it out, and its end loses the level unless a continue was bought.
    /// </summary>
    public static GameObject PreFailed(GameEngine engine)
    {
        var clip = new AnimationClipData(AnimationEventManager.BannerClip, BannerSeconds);
        // The curve is flat from 0.3 to 0.34 s and the stop at 0.32 s falls inside that stretch.
        // The banner therefore waits at exactly full size, even if a frame lands slightly past the
        // event. Once resumed it shrinks away by 0.6 s. Moving BannerWaitAt below 0.3 would stop
        // it while still settling.
        clip.Animate("", new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.2f, 1.06f), new Keyframe(0.3f, 1), new Keyframe(BannerWaitAt + 0.02f, 1), new Keyframe(BannerSeconds, 0)), MenuWindow.SetAppear);
        // The event names the method to call, and nameof keeps the two together when the method is
        // renamed.
        clip.Event(BannerWaitAt, nameof(AnimationEventManager.WaitForGiveUp));
        // Reached only when the clip is played on past the wait, so it marks the end of the offer
        // and not its appearance.
        clip.Event(BannerSeconds, MenuWindow.OpenedEvent);
        // PanelName renames the panel, which is why the title is looked up under "Banner" below
        // and not under "Image".
        var window = MenuKit.Window(engine, AnimationEventManager.PreFailedName, "", new Vector2(600, 400), new WindowOptions { PanelName = "Banner", OpenClip = clip });
        var menu = Behaviour(window);
        // Its close button gives the level up: a stray Escape must not.
        window.GetComponent<MenuFocus>()!.EscapeCloses = false;
        Text(window.Transform.Find("Banner/Title/Text")!, MenuText.Kind.LimitOut);
        var panel = window.Panel!.Transform;
        MenuKit.CloseButton(engine, panel, menu.GiveUp);
        Text(MenuKit.Label(engine, panel, "Offer", "", 36, new Vector2(0, 66), new Vector2(540, 50), MenuKit.Cream).Transform, MenuText.Kind.ContinueOffer);
        // The player's gems: the gem, then "You have 20", together in the middle.
        var wallet = MenuKit.Label(engine, panel, "Gems", "", 26, new Vector2(22, 126), new Vector2(220, 36), MenuKit.Lilac);
        // The label's box runs from x -88 to 132 and the gem icon from -126 to -94. Aligned left,
        // the text begins just beside the gem however many digits the number has.
        wallet.Alignment = TextAnchor.MiddleLeft;
        Text(wallet.Transform, MenuText.Kind.Gems);
        MenuKit.Image(engine, panel, "GemIcon", MenuSprites.Gem, new Vector2(32), new Vector2(-110, 128)).PreserveAspect = true;

        var buttons = new GameObject(engine, "Buttons", panel).AddComponent<UiRect>();
        MenuKit.TopCentre(buttons, new Vector2(540, 190), new Vector2(0, 182));
        var buy = MenuKit.Button(engine, buttons.Transform, "Buy", "Continue", ButtonStyle.Green, new Vector2(360, 90), Vector2.Zero);
        // The button made its own caption filling the face. It is narrowed by 150 and moved 62
        // left to free the right-hand side for the price and its gem.
        var caption = buy.Transform.Find("Text")!.GameObject.GetComponent<UiText>()!;
        caption.UiRect.SizeDelta = new Vector2(-150, -16);
        caption.UiRect.AnchoredPosition = new Vector2(-62, -4);
        var price = MenuKit.Label(engine, buy.Transform, "Price", "", 36, new Vector2(62, 16), new Vector2(86, 50), MenuKit.Cream);
        price.Bold = true;
        // The price's box ends at x 105 and the gem begins at 112, so aligning right keeps the
        // number next to the gem whatever its length.
        price.Alignment = TextAnchor.MiddleRight;
        price.OutlineColor = MenuKit.ButtonOutline;
        Text(price.Transform, MenuText.Kind.ContinuePrice);
        MenuKit.Image(engine, buy.Transform, "Gem", MenuSprites.Gem, new Vector2(40), new Vector2(132, 21)).PreserveAspect = true;
        // A lambda because BuyFailed takes the pressed button's object as its argument.
        buy.AddListener(() => menu.BuyFailed(buy.GameObject));
        var video = MenuKit.Button(engine, buttons.Transform, "Video", "Watch a video", ButtonStyle.Blue, new Vector2(340, 80), new Vector2(0, 100), menu.ShowAds);
        // Starts hidden. It covers y 100 to 180 and the give-up button 108 to 184 in the same
        // column, so showing both would need a new layout.
        video.GameObject.SetActive(false);
        MenuKit.Button(engine, buttons.Transform, "GiveUp", "Give up", ButtonStyle.Red, new Vector2(240, 76), new Vector2(0, 108), menu.GiveUp);
        return window.GameObject;
    }

    /// <summary>The level-failed menu: whether the goal and the score were reached, retry, or back to the map.</summary>
    public static GameObject MenuFailed(GameEngine engine)
    {
        var window = MenuKit.Window(engine, AnimationEventManager.MenuFailedName, "", new Vector2(600, 430));
        var menu = Behaviour(window);
        Text(window.Transform.Find("Image/Title/Text")!, MenuText.Kind.LevelFailed);
        var panel = window.Panel!.Transform;
        MenuKit.CloseButton(engine, panel, menu.CloseMenu);
        var well = MenuKit.Image(engine, panel, "Result", MenuSprites.Well, new Vector2(520, 170), new Vector2(0, 66));
        Text(MenuKit.Label(engine, well.Transform, "GoalText", "", 26, new Vector2(-36, 22), new Vector2(420, 56), MenuKit.Cream).Transform, MenuText.Kind.GoalResult);
        Text(MenuKit.Label(engine, well.Transform, "ScoreText", "", 26, new Vector2(-36, 96), new Vector2(420, 56), MenuKit.Cream).Transform, MenuText.Kind.ScoreOfNeeded);
        // Row 1 marks the goal and row 2 the score. The marks hang on the panel, not in the well,
        // so the well's own top of 66 is added: 66 + 30 = 96 and 66 + 104 = 170, level with the
        // two texts.
        for (var n = 1; n <= 2; n++)
        {
            var y = 66 + (n == 1 ? 30 : 104);
            var check = MenuKit.Image(engine, panel, "TargetCheck" + Number(n), new Sprite("ui/check", Vector2.One), new Vector2(46), new Vector2(214, y));
            var cross = MenuKit.Image(engine, panel, "TargetUnCheck" + Number(n), new Sprite("ui/cross", Vector2.One), new Vector2(46), new Vector2(214, y));
            // The tick and the cross of a row share one place, so no more than one of them should
            // be active. Both start hidden, and the template itself states no result.
            check.GameObject.SetActive(false);
            cross.GameObject.SetActive(false);
        }
        MenuKit.Button(engine, panel, "Retry", "Retry", ButtonStyle.Green, HalfButton, new Vector2(-128, 290), menu.Again);
        // Does the same as the close button. The pause menu's Map button calls BackToMap instead.
        MenuKit.Button(engine, panel, "Map", "Map", ButtonStyle.Blue, HalfButton, new Vector2(128, 290), menu.CloseMenu);
        return window.GameObject;
    }

    /// <summary>The banner between the last bonus going off and the level-complete menu: the stars earned and the score.</summary>
    public static GameObject PreCompleteBanner(GameEngine engine)
    {
        // The only menu here without an AnimationEventManager: it has no buttons, and its title is
        // fixed text.
        var window = MenuKit.Window(engine, "PreCompleteBanner", "Well done!", new Vector2(600, 250), new WindowOptions { Veil = BannerVeil });
        var panel = window.Panel!.Transform;
        var stars = new GameObject(engine, "Stars", panel).AddComponent<UiRect>();
        MenuKit.TopCentre(stars, new Vector2(300, 90), new Vector2(0, 58));
        // Each full star lies exactly over an empty one, so hiding the full star leaves the empty
        // outline in its place. At 80 wide and 96 apart, 16 stays free between them.
        for (var i = 1; i <= 3; i++)
        {
            var slot = MenuKit.Image(engine, stars.Transform, "Slot" + Number(i), new Sprite("ui/star-empty", Vector2.One), new Vector2(80), new Vector2((i - 2) * 96, 0));
            slot.PreserveAspect = true;
            MenuKit.Image(engine, stars.Transform, "Star" + Number(i), new Sprite("ui/star", Vector2.One), new Vector2(80), new Vector2((i - 2) * 96, 0)).PreserveAspect = true;
        }
        // Put on the stars' parent after the slots and stars have been added below it.
        stars.GameObject.AddComponent<LevelStars>();
        var score = MenuKit.Label(engine, panel, "Score", "", 34, new Vector2(0, 164), new Vector2(540, 48), MenuKit.Gold);
        Text(score.Transform, MenuText.Kind.Score);
        return window.GameObject;
    }

    /// <summary>The level-complete menu: the stars earned come in one by one, the score counts up; next, or retry.</summary>
    public static GameObject MenuComplete(GameEngine engine)
    {
        var window = MenuKit.Window(engine, AnimationEventManager.MenuCompleteName, "", new Vector2(620, 500));
        // A won level's menu is left only by a choice (next, retry, or its close button): Escape does nothing here.
        window.GetComponent<MenuFocus>()!.EscapeCloses = false;
        var menu = Behaviour(window);
        Text(window.Transform.Find("Image/Title/Text")!, MenuText.Kind.Level);
        var panel = window.Panel!.Transform;
        MenuKit.CloseButton(engine, panel, menu.CloseMenu);
        MenuKit.Label(engine, panel, "Complete", "Complete!", 44, new Vector2(0, 52), new Vector2(560, 56), MenuKit.Gold).Bold = true;
        for (var i = 1; i <= 3; i++)
        {
            // The middle star is larger and set higher: it runs from y 112 to 244 and the outer
            // two from 132 to 240. Across, the middle one ends at x 66 and the right one begins at
            // 86. All end above the score caption at 262.
            var size = i == 2 ? 132 : 108;
            var at = new Vector2((i - 2) * 140, i == 2 ? 112 : 132);
            MenuKit.Image(engine, panel, "StarSlot" + Number(i), new Sprite("ui/star-empty", Vector2.One), new Vector2(size), at).PreserveAspect = true;
            MenuKit.Image(engine, panel, "Star" + Number(i), new Sprite("ui/star", Vector2.One), new Vector2(size), at).PreserveAspect = true;
        }
        MenuKit.Label(engine, panel, "ScoreCaption", "SCORE", 26, new Vector2(0, 262), new Vector2(400, 34), MenuKit.Lilac).Bold = true;
        // Has no MenuText, unlike the banner's score, so it reads 0 until the count begins.
        var score = MenuKit.Label(engine, panel, "Score", "0", 56, new Vector2(0, 294), new Vector2(400, 70), MenuKit.Cream);
        score.Bold = true;
        score.OutlineWidth = 3;
        MenuKit.Button(engine, panel, "Retry", "Retry", ButtonStyle.Blue, HalfButton, new Vector2(-128, 390), menu.Again);
        MenuKit.Button(engine, panel, "Next", "Next", ButtonStyle.Green, HalfButton, new Vector2(128, 390), menu.Next);
        return window.GameObject;
    }

    /// <summary>The round "?" button of <paramref name="panel"/>, named "Help", its top centre <paramref name="offset"/> from the panel's: it opens the help window.</summary>
    public static UiButton HelpButton(GameEngine engine, Transform panel, Vector2 offset)
    {
        // MenuPause places its row by this size, so changing it means moving the offset there to
        // keep the button level with the switches.
        const float size = 76;
        var button = MenuKit.IconButton(engine, panel, "Help", MenuSprites.Round, null, size, offset, () => Tolvane.Menus.Help.HelpMenu.Open(engine));
        // The zero size is only a start: Stretch makes the label fill the button.
        var mark = MenuKit.Label(engine, button.Transform, "Text", "?", 46, Vector2.Zero, Vector2.Zero, MenuKit.Cream);
        // The pivot is set to the middle so that the offset below counts from the button's centre;
        // the -3 then lifts the mark slightly.
        mark.UiRect.Stretch().Pivot = new Vector2(0.5f, 0.5f);
        mark.UiRect.AnchoredPosition = new Vector2(0, -3);
        mark.Bold = true;
        mark.OutlineColor = MenuKit.ButtonOutline;
        return button;
    }

    /// <summary>
    /// Adds a new component at each call, so call it once for a window and keep the result for its
    /// buttons.
    /// </summary>
    private static AnimationEventManager Behaviour(MenuWindow window) => window.GameObject.AddComponent<AnimationEventManager>();

    /// <summary>
    /// Every caller passes a label built with empty text and leaves the words to MenuText.
    /// </summary>
    private static void Text(Transform label, MenuText.Kind kind) => label.GameObject.AddComponent<MenuText>().kind = kind;

    /// <summary>
    /// Culture-independent digits, so that names such as "Icon1" are the same on every machine.
    /// </summary>
    private static string Number(int i) => i.ToString(CultureInfo.InvariantCulture);
}
