namespace Tolvane.Desktop.Tests.Platform;

public sealed class FramePacerTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    // A 60 Hz display that jitters steps once a frame, never none then two.
    [InlineData(new[] { 0.0160f, 0.0173f, 0.0165f, 0.0170f }, 1f, new[] { 1, 1, 1, 1 })]
    // A 120 Hz display steps every other frame.
    [InlineData(new[] { 1f / 120, 1f / 120, 1f / 120, 1f / 120 }, 1f, new[] { 0, 1, 0, 1 })]
    // A slow one catches up, but a stall is dropped past a few steps rather than raced through.
    [InlineData(new[] { 2f / 60, 1f }, 1f, new[] { 2, FramePacer.MaxSteps })]
    // Faster and slower watching.
    [InlineData(new[] { Frame, Frame }, 4f, new[] { 4, 4 })]
    [InlineData(new[] { Frame, Frame, Frame, Frame }, 0.5f, new[] { 0, 1, 0, 1 })]
    public void Display_frames_pay_for_fixed_steps(float[] display, float speed, int[] expected)
    {
        var pacer = new FramePacer(Frame);
        Assert.Equal(expected, display.Select(dt => pacer.Steps(dt, speed)).ToArray());
    }
}
