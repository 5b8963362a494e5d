using System.Collections;
using System.Numerics;
using Tolvane.Engine;
using Tolvane.Engine.Routines;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Game.Display;

/// <summary>
/// One goal icon: a picture, a count label (a <see cref="Counter_"/> named "TargetUIText"), a check mark shown once
/// the count reads 0 and a cross shown on a lost level. A score goal has no icon: the icon hides itself.
/// </summary>
/// <remarks>The marks are refreshed every 0.2 seconds while the icon is active.</remarks>
public sealed class TargetGUI : Component
{
    private static readonly EngineLocal<List<TargetGUI>> icons = new(static () => new());
    private static readonly WaitForSeconds CheckInterval = new(0.2f);

#pragma warning disable CA1051 // the goal icon's established fields, set by the screen builder
    /// <summary>The object holding the icon's picture.</summary>
    public GameObject? image;

    /// <summary>The count label.</summary>
    public UiText? text;

    public GameObject? check;
    public GameObject? uncheck;

    /// <summary>Builds the mark <c>name</c> ("Check" or "Uncheck") the first time it shows; null when both were built up front.</summary>
    public Func<TargetGUI, string, GameObject>? buildMark;
#pragma warning restore CA1051

    public const string CheckName = "Check";
    public const string UncheckName = "Uncheck";

    /// <summary>The picture's image.</summary>
    public UiImage? Picture => image?.GetComponent<UiImage>();

    /// <summary>
    /// World position of the first goal icon whose picture is named <paramref name="spriteName"/> and whose object
    /// is active; else of the first goal icon; (0, 0) without any. Where a fly-to-goal animation lands.
    /// </summary>
    public static Vector2 GetTargetGUIPosition(string spriteName)
    {
        if (!GameEngine.HasCurrent) return Vector2.Zero;
        var list = icons.Get(GameEngine.Current);
        for (var i = 0; i < list.Count; i++)
        {
            var icon = list[i];
            if (icon.GameObject.ActiveInHierarchy && icon.Picture?.Sprite?.Name == spriteName) return icon.WorldPosition();
        }
        return list.Count > 0 ? list[0].WorldPosition() : Vector2.Zero;
    }

    /// <summary>The world point under the centre of the icon's picture, through the game camera.</summary>
    public Vector2 WorldPosition()
    {
        var rect = (Picture?.UiRect ?? GetComponent<UiRect>())?.ScreenRect ?? default;
        var camera = LevelManager.THIS?.Camera;
        if (camera == null) return Vector2.Zero;
        var world = camera.ScreenToWorld(rect.Position + rect.Size * 0.5f);
        return new Vector2(world.X, world.Y);
    }

    protected override void Awake() => icons.Get(Engine).Add(this);

    protected override void OnDestroy() => icons.Get(Engine).Remove(this);

    protected override void OnEnable()
    {
        var level = LevelManager.THIS?.levelData ?? LevelData.THIS;
        if (level?.target.name == nameof(Tolvane.Level.Targets.Stars))
        {
            GameObject.SetActive(false);
            return;
        }
        check?.SetActive(false);
        uncheck?.SetActive(false);
        StartRoutine(Check());
    }

    /// <summary>Every 0.2 seconds: a check mark for a count of 0, a cross on a lost level, else the count.</summary>
    public IEnumerator Check()
    {
        while (true)
        {
            Refresh();
            yield return CheckInterval;
        }
    }

    /// <summary>Shows the check mark, the cross or the count for the label's text and the game state now.</summary>
    public void Refresh()
    {
        var label = text?.GameObject;
        if (text?.Text == "0")
        {
            Mark(ref check, CheckName, true)?.SetActive(true);
            uncheck?.SetActive(false);
            label?.SetActive(false);
        }
        else if (LevelManager.GetGameStatus() is GameState.PreFailed or GameState.GameOver)
        {
            check?.SetActive(false);
            Mark(ref uncheck, UncheckName, true)?.SetActive(true);
            label?.SetActive(false);
        }
        else
        {
            check?.SetActive(false);
            uncheck?.SetActive(false);
            label?.SetActive(true);
        }
    }

    // A mark not built yet is built only to be shown; hiding it needs nothing.
    private GameObject? Mark(ref GameObject? mark, string name, bool show)
    {
        if (mark == null && show && buildMark != null) mark = buildMark(this, name);
        return mark;
    }
}
