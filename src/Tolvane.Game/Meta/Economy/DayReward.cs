using Tolvane.Engine.Rendering;
using Tolvane.Engine.Scene;
using Tolvane.Engine.UI;

namespace Tolvane.Meta.Economy;

/// <summary>One day tile of the daily reward: passed (ticked), current (today's prize) or ahead.</summary>
public sealed class DayReward : Component
{
#pragma warning disable CA1051 // set on the scene object
    /// <summary>The tick, shown on passed days.</summary>
    public UiImage? check;

    /// <summary>The tile's picture.</summary>
    public UiImage? image;

    public Sprite? CurrentDay, AheadDay, PassedDay;

    /// <summary>The day's gem amount; its text is also what the claim pays out.</summary>
    public UiText? count;

    public Color colorCurrent = Color.White;
    public Color colorPassed = new(0.6f, 0.6f, 0.6f);
    public Color colorAhead = new(0.85f, 0.85f, 0.85f);
#pragma warning restore CA1051

    public void SetPassedDay() => Set(PassedDay, colorPassed, ticked: true);

    public void SetCurrentDay() => Set(CurrentDay, colorCurrent, ticked: false);

    public void SetDayAhead() => Set(AheadDay, colorAhead, ticked: false);

    private void Set(Sprite? picture, Color color, bool ticked)
    {
        if (image != null) image.Sprite = picture;
        if (count != null) count.Color = color;
        check?.GameObject.SetActive(ticked);
    }
}
