using System.Numerics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;
using Tolvane.Level;
using Tolvane.Support;

namespace Tolvane.Game.Display;

/// <summary>
/// The star bar: a fill that grows with the score up to the third star's threshold, and three star markers; the
/// first two sit where their thresholds fall on the bar. A marker lights when the score reaches its threshold.
/// </summary>
/// <remarks>
/// Every frame (Update) the fill follows <see cref="LevelManager.Score"/> and the stars are lit. The star sound plays
/// only the first time a star is reached in a run of the game: <see cref="starsAwarded"/> is never cleared, while
/// <see cref="InitBar"/> (on every level loaded) hides the lit pictures again.
/// </remarks>
public sealed class ProgressBarScript : Component
{
    private static readonly EngineLocal<ProgressBarScript?> instance = new();
    private static readonly EngineLocal<bool[]> awarded = new(static () => new bool[3]);

#pragma warning disable CA1051 // the star bar's established fields, set by the screen builder
    /// <summary>The fill image; its right edge moves along the bar.</summary>
    public UiImage? slider;

    /// <summary>The fill at a full bar, as a share of the bar's width.</summary>
    public float maxWidth = 1;

    /// <summary>Markers for stars 1, 2 and 3; the first child of each is its lit picture.</summary>
    public GameObject[] stars = [];
#pragma warning restore CA1051

    private bool listening;

    /// <summary>The bar last enabled in the current engine.</summary>
    public static ProgressBarScript? Instance => instance.Value;

    /// <summary>Whether each star has been reached in this run of the game; created once and never cleared.</summary>
    public static bool[] starsAwarded => awarded.Value;

    /// <summary>The fill shown, 0 to <see cref="maxWidth"/>.</summary>
    public float Fill { get; private set; }

    protected override void OnEnable()
    {
        instance.Set(Engine, this);
        maxWidth = 1;
        if (!listening)
        {
            LevelManager.OnLevelLoaded += InitBar;
            listening = true;
        }
        if ((int)LevelManager.GetGameStatus() > (int)GameState.PrepareGame) InitBar();
    }

    protected override void OnDisable()
    {
        if (listening) LevelManager.OnLevelLoaded -= InitBar;
        listening = false;
    }

    /// <summary>Empties the bar, places the markers at their thresholds and unlights all three.</summary>
    public void InitBar()
    {
        SetFill(0);
        LightStars();
        var level = LevelManager.THIS?.levelData;
        if (level == null) return;
        var width = GetComponent<UiRect>()?.SizeDelta.X ?? 0;
        var marker = stars.Length > 0 ? stars[0].GetComponent<UiRect>()?.SizeDelta.X ?? 0 : 0;
        var (x1, x2, x3) = MarkerPositions(width, marker, Ratio(level.star1, level.star3), Ratio(level.star2, level.star3));
        Place(0, x1);
        Place(1, x2);
        Place(2, x3);
        for (var i = 0; i < stars.Length; i++) Lit(i)?.SetActive(false);
    }

    /// <summary>
    /// Where the three markers of <paramref name="marker"/> width stand on a bar of <paramref name="width"/>, as x from
    /// the bar's centre: the first two where their thresholds fall (<paramref name="share1"/> and
    /// <paramref name="share2"/> of the third's), the third at the end; all inside the bar, and a marker apart at least
    /// (thresholds close together push the earlier marker back).
    /// </summary>
    public static (float First, float Second, float Third) MarkerPositions(float width, float marker, float share1, float share2)
    {
        var half = width / 2;
        var spacing = Math.Min(marker, Math.Max(0, (width - marker) / 2));
        var min = -half + marker / 2;
        var max = Math.Max(min, half - marker / 2);
        var third = max;
        var second = Math.Min(Math.Clamp(width * share2 - half, min, max), third - spacing);
        var first = Math.Min(Math.Clamp(width * share1 - half, min, max), second - spacing);
        if (first < min)
        {
            // Pushed off the start: the markers line up from the start instead.
            first = min;
            second = Math.Max(second, first + spacing);
        }
        return (first, second, third);
    }

    protected override void Update()
    {
        var level = LevelManager.THIS?.levelData;
        if (level == null) return;
        SetFill(Math.Min(maxWidth * Ratio(LevelManager.Score, level.star3), maxWidth));
        LightStars();
    }

    /// <summary>Lights every star whose threshold the score has reached, with the star sound the first time in the run.</summary>
    public void LightStars()
    {
        var level = LevelManager.THIS?.levelData;
        if (level == null) return;
        var score = LevelManager.Score;
        for (var i = 0; i < 3 && i < stars.Length; i++)
        {
            var threshold = i == 0 ? level.star1 : i == 1 ? level.star2 : level.star3;
            if (score < threshold) continue;
            var lit = Lit(i);
            if (lit != null && !lit.ActiveSelf && !starsAwarded[i])
            {
                var sound = SoundBase.Instance;
                sound?.PlayOneShot(sound.getStarIngr);
            }
            lit?.SetActive(true);
            starsAwarded[i] = true;
        }
    }

    private void SetFill(float fill)
    {
        Fill = fill;
        if (slider != null) slider.UiRect.AnchorMax = new Vector2(fill, slider.UiRect.AnchorMax.Y);
    }

    // A level without a third threshold shows a full bar rather than dividing by zero.
    private static float Ratio(int value, int of) => of > 0 ? (float)value / of : 1f;

    private void Place(int index, float x)
    {
        if (index >= stars.Length) return;
        var rect = stars[index].GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
    }

    private GameObject? Lit(int index) =>
        index < stars.Length && stars[index].Transform.ChildCount > 0 ? stars[index].Transform.GetChild(0).GameObject : null;
}
