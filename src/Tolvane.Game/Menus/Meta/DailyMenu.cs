using System.Globalization;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Meta.Economy;

namespace Tolvane.Menus.Meta;


/// <summary>
/// The daily reward, "Daily": seven day tiles (<see cref="DayReward"/>) with the gems of each day, the days already
/// claimed ticked, today's lit, and a claim button (<see cref="DailyReward.Ok"/>). Opened before the reward is due
/// again, it shows tomorrow's tile and the time until it can be claimed, and the claim button is off.
/// </summary>
public static class DailyMenu
{
    public const string Name = "Daily";
    public const string ClaimName = "Claim";

    public static readonly Vector2 PanelSize = new(780, 476);
    public static readonly Vector2 TileSize = new(96, 150);
    public const float TileStep = 104;

    public static GameObject Build(GameEngine engine)
    {
        var window = MetaMenus.Window(engine, Name, "Daily reward", PanelSize);
        var root = window.GameObject;
        var panel = window.Panel!.Transform;
        var daily = root.AddComponent<DailyReward>();
        var schedule = root.AddComponent<DailyWindow>();
        root.AddComponent<BackKeyCloses>();
        MetaMenus.CloseButton(engine, panel);

        MenuKit.Label(engine, panel, "Intro", "Come back every day for a bigger prize.", 28, new Vector2(0, 58), new Vector2(700, 40), MenuKit.Lilac);
        var days = new GameObject(engine, "Days", panel).AddComponent<UiRect>().Stretch();
        var tiles = new DayReward[EconomySettings.DayCount];
        for (var i = 0; i < tiles.Length; i++) tiles[i] = Tile(engine, days.Transform, i, (i - (tiles.Length - 1) / 2f) * TileStep);
        daily.days = tiles;

        daily.description = MenuKit.Label(engine, panel, "Description", "", 30, new Vector2(0, 284), new Vector2(700, 42), MenuKit.Cream);
        schedule.Description = daily.description;
        var claim = MenuKit.Button(engine, panel, ClaimName, "Claim", ButtonStyle.Green, new Vector2(300, 96), new Vector2(0, 348), () =>
        {
            MetaMenus.Click(engine);
            daily.Ok();
        });
        schedule.Claim = claim;
        return root;
    }

    private static DayReward Tile(GameEngine engine, Transform parent, int index, float x)
    {
        var image = MenuKit.Image(engine, parent, "Day" + (index + 1).ToString(CultureInfo.InvariantCulture), MetaSprites.DayAhead, TileSize, new Vector2(x, 112));
        var day = image.GameObject.AddComponent<DayReward>();
        day.image = image;
        day.CurrentDay = MetaSprites.DayCurrent;
        day.AheadDay = MetaSprites.DayAhead;
        day.PassedDay = MetaSprites.DayPassed;
        day.colorCurrent = MenuKit.Cream;
        day.colorAhead = MenuKit.Lilac;
        day.colorPassed = new Color(0.62f, 0.60f, 0.68f);
        MenuKit.Label(engine, image.Transform, "Name", "Day " + (index + 1).ToString(CultureInfo.InvariantCulture), 22, new Vector2(0, 10), new Vector2(90, 28), MenuKit.Cream).Bold = true;
        var gem = MenuKit.Image(engine, image.Transform, "Gem", MenuSprites.Gem, new Vector2(54), new Vector2(0, 42));
        gem.PreserveAspect = true;
        day.count = MenuKit.Label(engine, image.Transform, "Count", "", 32, new Vector2(0, 100), new Vector2(90, 40), MenuKit.Cream);
        day.count.Bold = true;
        day.count.OutlineWidth = 2.5f;
        day.check = MenuKit.Image(engine, image.Transform, "Check", MetaSprites.Tick, new Vector2(44), new Vector2(26, 64));
        day.check.GameObject.SetActive(false);
        return day;
    }
}

/// <summary>
/// When the daily reward may be claimed: while it is not due the claim button is off and the description counts
/// down to the next one.
/// </summary>
public sealed class DailyWindow : Component
{
    public const string DueText = "Today's gems are waiting for you!";

#pragma warning disable CA1051 // set by the window's builder
    public UiButton? Claim;
    public UiText? Description;
#pragma warning restore CA1051

    private long shownSeconds = -1;
    private DateTimeOffset? dueAt;

    protected override void OnEnable()
    {
        shownSeconds = -1;
        // The claim closes the window, so the moment read on opening holds while it is open.
        dueAt = DueAt(Engine);
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>When the daily reward is due again; null when it is due now (never claimed).</summary>
    public static DateTimeOffset? DueAt(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return EconomyDates.TryRead(engine, InitScript.DateRewardKey, out var last) ? last.AddSeconds(InitScript.DailyRewardInterval) : null;
    }

    private void Refresh()
    {
        var wait = dueAt is { } due ? Math.Max(0, (due - EconomyDates.Now(Engine)).TotalSeconds) : 0;
        if (Claim != null) Claim.Interactable = wait <= 0;
        // Closing after a claim, it keeps saying what the claim gave.
        if (Description == null || GetComponent<MenuWindow>() is { IsClosing: true }) return;
        var seconds = (long)Math.Ceiling(wait);
        // Rewritten once a second at most, and only while it counts.
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        Description.Text = seconds <= 0
            ? DueText
            : string.Format(CultureInfo.InvariantCulture, "The next gems are ready in {0:00}:{1:00}:{2:00}", seconds / 3600, seconds % 3600 / 60, seconds % 60);
    }
}
