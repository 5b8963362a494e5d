using System.Collections;
using Tolvane.Engine.Rendering;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;

namespace Tolvane.Game.Display;

/// <summary>
/// The goal display: a row of goal icons (<see cref="TargetGUI"/>) and the goal's description. When a level is
/// loaded, icon i shows sprite i of the level's goal: one per thing to do, so a layered block shows its first layer
/// only, with the count of every layer left (<see cref="LevelData.GetTargetSpritePrefab"/>); a goal with more
/// sprites than the row has icons shows the first ones.
/// </summary>
public sealed class TargetGUIGroup : Component
{
#pragma warning disable CA1051 // the goal display's established fields, set by the screen builder
    public HorizontalLayoutGroup? hg;

    /// <summary>The icons, in display order.</summary>
    public List<TargetGUI> list = [];

    public UiText? description;

    /// <summary>The row's layout group, found when a level is loaded.</summary>
    public HorizontalLayoutGroup? group;

    public bool levelLoaded;

    /// <summary>Builds icon i, inactive, the first time a goal needs it; null when every icon was built up front.</summary>
    public Func<int, TargetGUI>? buildIcon;

    /// <summary>Icons the row has room for, built or not.</summary>
    public int capacity;
#pragma warning restore CA1051

    private bool listening;

    /// <summary>Sprites shown, in icon order, after the level's goal was set.</summary>
    public List<Sprite> Shown { get; } = [];

    protected override void OnEnable()
    {
        ClearRow();
        for (var i = 0; i < list.Count; i++) list[i].GameObject.SetActive(false);
        levelLoaded = false;
        Engine.Log.Info(GameObject.Name + " " + GameObject.InstanceId);
        Engine.Log.Info("start target UI");
        StartRoutine(WaitForTarget());
        if (!listening)
        {
            LevelManager.OnLevelLoaded += OnLevelLoaded;
            listening = true;
        }
        if ((int)LevelManager.GetGameStatus() > (int)GameState.PrepareGame) OnLevelLoaded();
    }

    protected override void OnDisable()
    {
        if (listening) LevelManager.OnLevelLoaded -= OnLevelLoaded;
        listening = false;
    }

    private void OnLevelLoaded()
    {
        group = GetComponent<HorizontalLayoutGroup>();
        var level = LevelManager.THIS?.levelData ?? LevelData.THIS;
        if (group != null) group.Spacing = level?.target.name == nameof(Tolvane.Level.Targets.JellyBlock) ? 50 : 0;
        levelLoaded = true;
    }

    /// <summary>Waits for the level's boards and goal sprites, then shows one icon per sprite and the description.</summary>
    public IEnumerator WaitForTarget()
    {
        // The screen is enabled while a level is being prepared; by the next frame the new level is in place.
        yield return null;
        while (LevelManager.THIS is not { levelLoaded: true }) yield return null;
        var level = LevelManager.THIS.levelData ?? LevelData.THIS;
        while (level == null || level.GetTargetSpritePrefab().Count == 0)
        {
            yield return null;
            level = LevelManager.THIS?.levelData ?? LevelData.THIS;
        }
        ClearRow();
        SetTargets(level);
    }

    private void SetTargets(LevelData level)
    {
        var sprites = level.GetTargetSpritePrefab();
        Shown.Clear();
        if (list.Count > 0 && list[0].Picture is { } first) first.Sprite = sprites[0];
        if (description != null)
        {
            description.Text = level.target.Description;
            description.GameObject.SetActive(description.Text.Length > 0);
        }
        var row = hg ?? GetComponent<HorizontalLayoutGroup>();
        if (row != null && level.target.Description.Length > 0) row.Padding = row.Padding with { Left = 58, Right = 63 };
        for (var i = 0; i < sprites.Count; i++)
        {
            if (i == list.Count && i < capacity && buildIcon != null) list.Add(buildIcon(i));
            if (i >= list.Count) break;
            if (list[i].Picture is { } picture) picture.Sprite = sprites[i];
            list[i].GameObject.SetActive(true);
            Shown.Add(sprites[i]);
        }
    }

    private void ClearRow()
    {
        var row = hg ?? GetComponent<HorizontalLayoutGroup>();
        if (row != null) row.Padding = row.Padding with { Left = 10, Right = 10 };
        description?.GameObject.SetActive(false);
    }
}
