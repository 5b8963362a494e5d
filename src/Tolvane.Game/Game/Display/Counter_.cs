using System.Collections;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;
using Tolvane.Level.Targets;
using Tolvane.Meta.Economy;
using Tolvane.Support;

namespace Tolvane.Game.Display;

/// <summary>
/// A text label of the level screen whose content is chosen by its object's name ("Score", "Limit", "TargetUIText",
/// …). Named labels refresh twice a second; a goal count label ("TargetUIText") every frame. The "Limit" label
/// also runs the clock of a timed level.
/// </summary>
/// <remarks>
/// The clock (<see cref="TimeTick"/>) takes a second off only in <see cref="GameState.Playing"/>, so it stands still
/// while paused, between fields, in the win sequence and in the continue offer. The level is read from the
/// controller each time, so a label kept from an earlier level never shows that level's numbers.
/// </remarks>
#pragma warning disable CA1707 // the level screen's established names for this component and its fields
public sealed class Counter_ : Component
{
    public const string ScoreName = "Score";
    public const string BestScoreName = "BestScore";
    public const string LimitName = "Limit";
    public const string LifesName = "Lifes";
    public const string FailedCountName = "FailedCount";
    public const string FailedPriceName = "FailedPrice";
    public const string FailedDescriptionName = "FailedDescription";
    public const string GemsName = "Gems";
    public const string TargetScoreName = "TargetScore";
    public const string LevelName = "Level";
    public const string TargetUITextName = "TargetUIText";

    private static readonly WaitForSeconds Rare = new(0.5f);
    private static readonly WaitForSeconds Second = new(1f);

    public UiText? txt;

    /// <summary>Time of the last low-time warning sound.</summary>
    public float lastTime;

    private LevelData? _thisLevelData;
    private TargetGUI? _targetGui;
    private UiImage? _image;
    private Target? _getTargetObject;
    private string _spriteName = "";
    private LIMIT shownKind;
    private int shownLimit = int.MinValue;
    // The label's own outline, worn again whenever the limit asks for none (the next level's moves, say).
    private Color ownOutline;

    /// <summary>The level in play: the controller's copy, else the engine's level in play.</summary>
    public LevelData? ThisLevelData
    {
        get
        {
            var current = LevelManager.THIS?.levelData ?? LevelData.THIS;
            if (current != null) _thisLevelData = current;
            return _thisLevelData;
        }
    }

    /// <summary>The goal icon a count label belongs to.</summary>
    public TargetGUI? TargetGui => _targetGui;

    protected override void Awake()
    {
        txt = GetComponent<UiText>();
        if (txt != null) ownOutline = txt.OutlineColor;
    }

    protected override void Start()
    {
        _thisLevelData = LevelManager.THIS?.levelData;
        if (GameObject.Name != TargetUITextName) return;
        _targetGui = Transform.Parent?.GameObject.GetComponent<TargetGUI>();
        _image = _targetGui?.image?.GetComponent<UiImage>();
        _getTargetObject = ThisLevelData?.GetTargetObject();
    }

    protected override void OnEnable()
    {
        lastTime = 0;
        shownLimit = int.MinValue;
        StartRoutine(UpdateRare());
        if (GameObject.Name == LimitName) StartRoutine(TimeTick());
    }

    protected override void Update()
    {
        // The limit shows from the level's first frame and follows each move at once, not at the next refresh.
        if (GameObject.Name == LimitName)
        {
            if (txt != null && ThisLevelData is { } level && (level.limit != shownLimit || level.limitType != shownKind)) ShowLimit(level);
            return;
        }
        if (GameObject.Name != TargetUITextName || txt == null) return;
        // The icon's picture is set when the level is shown, after this label started.
        _spriteName = _image?.Sprite?.Name ?? "";
        _getTargetObject = ThisLevelData?.GetTargetObject();
        if (_getTargetObject == null) txt.Text = "";
        else txt.SetText(_getTargetObject.GetCount(_spriteName));
    }

    /// <summary>Sets the text by the label's name, twice a second, once the text exists.</summary>
    public IEnumerator UpdateRare()
    {
        while (txt == null)
        {
            txt = GetComponent<UiText>();
            if (txt == null) yield return null;
            else ownOutline = txt.OutlineColor;
        }
        while (true)
        {
            Refresh();
            yield return Rare;
        }
    }

    /// <summary>Sets the text for the label's name once (what <see cref="UpdateRare"/> does every half second).</summary>
    public void Refresh()
    {
        if (txt == null) return;
        var manager = LevelManager.THIS;
        var level = ThisLevelData;
        switch (GameObject.Name)
        {
            case ScoreName:
                txt.SetText(LevelManager.Score);
                break;
            case BestScoreName:
                var best = Engine.Preferences.GetInt("Score" + Engine.Preferences.GetInt(LevelManager.OpenLevelKey).ToString(System.Globalization.CultureInfo.InvariantCulture));
                txt.Text = "Best score:" + best.ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            case LimitName:
                if (level != null) ShowLimit(level);
                break;
            case LifesName:
                // Without an economy (the command-line tools) there are no lives to show.
                if (InitScript.Instance is { } economy) txt.SetText(economy.GetLife());
                else txt.Text = "";
                break;
            case FailedCountName:
                if (manager != null && level != null) txt.SetText(level.limitType == LIMIT.MOVES ? manager.ExtraFailedMoves : manager.ExtraFailedSecs);
                break;
            case FailedPriceName:
                if (manager != null) txt.SetText(manager.FailedCost);
                break;
            case FailedDescriptionName:
                txt.Text = level?.target.FailedDescription ?? "";
                break;
            case GemsName:
                if (InitScript.Instance != null) txt.SetText(InitScript.Gems);
                else txt.Text = "";
                break;
            case TargetScoreName:
                if (level != null) txt.SetText(level.star1);
                break;
            case LevelName:
                txt.SetText(Engine.Preferences.GetInt(LevelManager.OpenLevelKey));
                break;
        }
    }

    /// <summary>
    /// The clock of a timed level: every second of play takes one off the limit and, when the field is at rest,
    /// asks for the win check. A second that ends during a turn leaves the decision to the end of the turn (or to a
    /// later second), so the level is never decided while a swap or a cascade still scores. It ends when the map is shown.
    /// </summary>
    public IEnumerator TimeTick()
    {
        while (true)
        {
            var manager = LevelManager.THIS;
            var level = ThisLevelData;
            if (manager != null && level != null && manager.gameStatus == GameState.Playing && level.limitType == LIMIT.TIME)
            {
                level.limit--;
                if (manager.IsFieldAtRest()) manager.CheckWinLose();
            }
            if (LevelManager.GetGameStatus() == GameState.Map) yield break;
            yield return Second;
        }
    }

    private void ShowLimit(LevelData level)
    {
        var state = LevelManager.GetGameStatus();
        if (level.limit != shownLimit || level.limitType != shownKind)
        {
            txt!.Text = LimitText.Format(level.limitType, level.limit);
            shownLimit = level.limit;
            shownKind = level.limitType;
        }
        var scale = level.limitType == LIMIT.TIME ? LimitText.TimeScale : 1f;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1);
        var (color, outline) = LimitText.Colors(level.limitType, level.limit, state);
        txt!.Color = color;
        txt.OutlineColor = outline ?? ownOutline;
        if (LimitText.IsLowTime(level.limitType, level.limit, state) && Engine.Time.TimeSinceStart - lastTime > LimitText.WarningInterval)
        {
            lastTime = Engine.Time.TimeSinceStart;
            var sound = SoundBase.Instance;
            sound?.PlayOneShot(sound.timeOut);
        }
    }
}
#pragma warning restore CA1707
