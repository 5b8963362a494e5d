using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Game.Boosts;
using Tolvane.Game.Display;
using Tolvane.Menus.Boosts;

namespace Tolvane.Content.Screen;

/// <summary>
/// Builds the level screen's interface: a panel with the limit, the score with its star bar and the level number,
/// and a panel with the goal icons and the goal's description. <see cref="LevelScreenLayout"/> keeps both off the field.
/// </summary>
public static class LevelScreen
{
    public const string CanvasName = "Canvas";

    /// <summary>Icons the goal row has room for.</summary>
    public const int IconCount = 4;

    public static readonly Vector2 CardSize = new(250, 150);
    public static readonly Vector2 ScoreCardSize = new(250, 176);
    public static readonly Vector2 LevelCardSize = new(250, 86);

    /// <summary>Height of the level card on a level of several fields, with the field line under the number.</summary>
    public const float LevelCardFieldsHeight = 124;
    public static readonly Vector2 GoalCardSize = new(300, 230);
    public static readonly Vector2 IconSize = new(64, 100);
    public static readonly Vector2 BarSize = new(200, 24);

    /// <summary>Side of a star marker on the bar; the three always fit on it side by side.</summary>
    public const float StarSize = 30;

    // The track's rim, which the fill stays inside.
    private const float BarRim = 4;

    private static readonly Color Caption = new(0.80f, 0.74f, 1f);
    private static readonly Color Outline = new(0.10f, 0.05f, 0.22f);

    /// <summary>Builds the screen's canvas under <paramref name="level"/> (the game-screen root); returns its layout.</summary>
    public static LevelScreenLayout Build(GameEngine engine, Transform level)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(level);
        var root = new GameObject(engine, CanvasName, level);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.SortingOrder = 10;

        var left = Panel(engine, root.Transform, "LimitPanel");
        var right = Panel(engine, root.Transform, "GoalPanel");

        var moves = Card(engine, left, "MovesCard", CardSize);
        Label(engine, moves, "MovesLabel", "MOVES", 26, new Vector2(0, 16), new Vector2(230, 34), Caption).GameObject.AddComponent<MovesLabel>();
        Counter(engine, moves, Counter_.LimitName, 72, new Vector2(0, 52), new Vector2(230, 84));

        var score = Card(engine, left, "ScoreCard", ScoreCardSize);
        Label(engine, score, "ScoreCaption", "SCORE", 26, new Vector2(0, 14), new Vector2(230, 34), Caption);
        Counter(engine, score, Counter_.ScoreName, 44, new Vector2(0, 50), new Vector2(230, 54));
        StarBar(engine, score);

        var number = Card(engine, left, "LevelCard", LevelCardSize);
        Label(engine, number, "LevelCaption", "LEVEL", 24, new Vector2(-40, 26), new Vector2(120, 34), Caption);
        Counter(engine, number, Counter_.LevelName, 40, new Vector2(60, 22), new Vector2(90, 44));
        FieldLine(engine, root.Transform, number);

        var goal = Card(engine, right, "GoalCard", GoalCardSize);
        Label(engine, goal, "GoalCaption", "GOAL", 26, new Vector2(0, 14), new Vector2(280, 34), Caption);
        GoalRow(engine, goal);
        var goalScore = Label(engine, goal, "GoalScore", "", 40, new Vector2(0, 70), new Vector2(280, 56), Color.White);
        goalScore.OutlineWidth = 3;
        goal.GameObject.AddComponent<ScoreGoalLabel>().text = goalScore;
        var boosts = BoostMenus.Bar(engine, right, BoostSettings.For(engine).Bar);

        var layout = root.AddComponent<LevelScreenLayout>();
        layout.canvas = canvas;
        layout.first = Rect(left);
        layout.second = Rect(right);
        layout.firstCards = [Rect(moves), Rect(score), Rect(number)];
        layout.secondCards = [Rect(goal), Rect(boosts.Transform)];
        return layout;
    }

    private static UiRect Rect(Transform t) => t.GameObject.GetComponent<UiRect>()!;

    private static Transform Panel(GameEngine engine, Transform parent, string name)
    {
        var obj = new GameObject(engine, name, parent);
        obj.AddComponent<UiRect>();
        return obj.Transform;
    }

    private static Transform Card(GameEngine engine, Transform panel, string name, Vector2 size)
    {
        var obj = new GameObject(engine, name, panel);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = new Sprite("ui/panel", size);
        image.RaycastTarget = false;
        image.UiRect.Place(Vector2.Zero, size);
        return obj.Transform;
    }

    private static UiText Label(GameEngine engine, Transform parent, string name, string text, float size, Vector2 topCentre, Vector2 extent, Color color)
    {
        var label = new GameObject(engine, name, parent).AddComponent<UiText>();
        label.UiRect.AnchorMin = label.UiRect.AnchorMax = new Vector2(0.5f, 0);
        label.UiRect.Pivot = new Vector2(0.5f, 0);
        label.UiRect.SizeDelta = extent;
        label.UiRect.AnchoredPosition = topCentre;
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineColor = Outline;
        label.OutlineWidth = 2;
        label.Bold = true;
        return label;
    }

    private static Counter_ Counter(GameEngine engine, Transform parent, string name, float size, Vector2 topCentre, Vector2 extent)
    {
        var text = Label(engine, parent, name, "", size, topCentre, extent, Color.White);
        text.OutlineWidth = 3;
        return text.GameObject.AddComponent<Counter_>();
    }

    private static void StarBar(GameEngine engine, Transform card)
    {
        var bar = new GameObject(engine, "ProgressBar", card);
        var back = bar.AddComponent<UiImage>();
        back.Sprite = new Sprite("ui/bar", BarSize);
        back.RaycastTarget = false;
        back.UiRect.AnchorMin = back.UiRect.AnchorMax = new Vector2(0.5f, 0);
        back.UiRect.Pivot = new Vector2(0.5f, 0);
        back.UiRect.SizeDelta = BarSize;
        back.UiRect.AnchoredPosition = new Vector2(0, 124);

        // The fill grows inside the track's rim, so it is never taller than the track, even when nearly empty.
        var track = new GameObject(engine, "Track", bar.Transform).AddComponent<UiRect>().Stretch();
        track.SizeDelta = new Vector2(-2 * BarRim, -2 * BarRim);
        var fill = new GameObject(engine, "Fill", track.Transform).AddComponent<UiImage>();
        fill.Sprite = new Sprite("ui/bar-fill", BarSize);
        fill.RaycastTarget = false;
        fill.UiRect.AnchorMin = Vector2.Zero;
        fill.UiRect.AnchorMax = new Vector2(0, 1);
        fill.UiRect.Pivot = Vector2.Zero;
        fill.UiRect.SizeDelta = Vector2.Zero;

        var script = bar.AddComponent<ProgressBarScript>();
        script.slider = fill;
        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var marker = new GameObject(engine, "Star" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), bar.Transform);
            var empty = marker.AddComponent<UiImage>();
            empty.Sprite = new Sprite("ui/star-empty", Vector2.One);
            empty.RaycastTarget = false;
            // Placed on the bar by their thresholds when a level is loaded.
            empty.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(StarSize, StarSize), new Vector2(BarSize.X / 2 - StarSize / 2, 0));
            var lit = new GameObject(engine, "Lit", marker.Transform).AddComponent<UiImage>();
            lit.Sprite = new Sprite("ui/star", Vector2.One);
            lit.RaycastTarget = false;
            lit.UiRect.Stretch();
            lit.GameObject.SetActive(false);
            stars[i] = marker;
        }
        script.stars = stars;
    }

    /// <summary>
    /// The level card's field line and the banner over the screen that names the next field as play moves on, built
    /// the first time a level of several fields is played: most levels have one.
    /// </summary>
    private static void FieldLine(GameEngine engine, Transform canvas, Transform card)
    {
        var counter = card.GameObject.AddComponent<FieldCounter>();
        counter.card = Rect(card);
        counter.shortHeight = LevelCardSize.Y;
        counter.tallHeight = LevelCardFieldsHeight;
        // The banner keeps the place among the canvas's children it would have had when built now.
        var bannerAt = canvas.ChildCount;
        counter.build = c => BuildFieldLine(engine, canvas, bannerAt, card, c);
    }

    private static void BuildFieldLine(GameEngine engine, Transform canvas, int bannerAt, Transform card, FieldCounter counter)
    {
        var line = Label(engine, card, "Field", "", 24, new Vector2(0, 78), new Vector2(230, 32), Caption);
        line.GameObject.SetActive(false);
        var later = canvas.ChildCount;
        var banner = new GameObject(engine, "FieldBanner", canvas).AddComponent<UiText>();
        banner.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 120));
        banner.FontSize = 84;
        banner.Bold = true;
        banner.Color = Color.White;
        banner.OutlineColor = Outline;
        banner.OutlineWidth = 4;
        banner.Alignment = TextAnchor.MiddleCenter;
        banner.GameObject.SetActive(false);
        // What was added to the canvas since it was built goes back over the banner, in its order.
        for (var i = bannerAt; i < later; i++) canvas.GetChild(bannerAt).SetAsLastSibling();
        counter.label = line;
        counter.banner = banner;
    }

    private static void GoalRow(GameEngine engine, Transform card)
    {
        var rowObj = new GameObject(engine, "TargetGUIGroup", card);
        var rect = rowObj.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0, 0);
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, IconSize.Y);
        rect.AnchoredPosition = new Vector2(0, 54);
        var row = rowObj.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.UpperCenter;
        var group = rowObj.AddComponent<TargetGUIGroup>();
        group.hg = row;
        // Most goals show one icon: the others are built the first time a goal needs them.
        group.list.Add(Icon(engine, rowObj.Transform, 0));
        group.capacity = IconCount;
        group.buildIcon = i => Icon(engine, rowObj.Transform, i, inactive: true);

        var description = Label(engine, card, "Description", "", 20, new Vector2(0, 166), new Vector2(290, 48), Color.White);
        description.Bold = false;
        group.description = description;
    }

    private static TargetGUI Icon(GameEngine engine, Transform row, int index, bool inactive = false)
    {
        var obj = new GameObject(engine, "TargetGUI" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row);
        if (inactive) obj.SetActive(false);
        obj.AddComponent<UiRect>().SizeDelta = IconSize;
        var picture = new GameObject(engine, "Image", obj.Transform).AddComponent<UiImage>();
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.UiRect.Place(new Vector2(0.5f, 0), new Vector2(58, 58), new Vector2(0, 2));
        var count = Label(engine, obj.Transform, Counter_.TargetUITextName, "", 30, new Vector2(0, 62), new Vector2(64, 34), Color.White);
        count.GameObject.AddComponent<Counter_>();
        var icon = obj.AddComponent<TargetGUI>();
        icon.image = picture.GameObject;
        icon.text = count;
        // The check mark and the cross are built the first time they show: most icons never show either.
        icon.buildMark = BuildMark;
        return icon;
    }

    private static GameObject BuildMark(TargetGUI icon, string name) =>
        Mark(icon.Engine, icon.Transform, name, name == TargetGUI.CheckName ? "ui/check" : "ui/cross");

    private static GameObject Mark(GameEngine engine, Transform icon, string name, string sprite)
    {
        var image = new GameObject(engine, name, icon).AddComponent<UiImage>();
        image.Sprite = new Sprite(sprite, Vector2.One);
        image.RaycastTarget = false;
        image.UiRect.Place(new Vector2(0.5f, 0), new Vector2(34, 34), new Vector2(0, 62));
        image.GameObject.SetActive(false);
        return image.GameObject;
    }
}
