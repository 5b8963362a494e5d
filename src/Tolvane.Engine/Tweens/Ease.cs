namespace Tolvane.Engine.Tweens;

/// <summary>
/// The easing curves a tween can follow. "In" curves start slow, "Out" curves end slow, "InOut" do both.
/// Back curves overshoot: In dips below 0 at the start, Out passes 1 before settling.
/// </summary>
public enum Ease : byte
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
}
