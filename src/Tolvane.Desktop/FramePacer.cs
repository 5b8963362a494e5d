namespace Tolvane.Desktop;

/// <summary>
/// Steps the game at one fixed frame time whatever the display does, so every game the window plays can be replayed
/// frame for frame: each display frame owes the game its real time (times a speed) and gets as many steps as that
/// pays for.
/// </summary>
internal sealed class FramePacer(float frameTime)
{
    /// <summary>Most steps one display frame runs; time owed beyond them is dropped, so a stall slows the game instead of racing it.</summary>
    public const int MaxSteps = 4;

    private double owed;

    public float FrameTime { get; } = frameTime;

    /// <summary>Steps to run for a display frame of <paramref name="realSeconds"/>, at <paramref name="speed"/> times normal.</summary>
    public int Steps(float realSeconds, float speed = 1, int maxSteps = MaxSteps)
    {
        // A display at about the game's rate steps once a frame instead of jittering between none and two.
        if (Math.Abs(realSeconds - FrameTime) < FrameTime * 0.1f) realSeconds = FrameTime;
        owed += Math.Max(0, realSeconds) * speed;
        var steps = (int)((owed + 1e-9) / FrameTime);
        if (steps > maxSteps)
        {
            owed = 0;
            return maxSteps;
        }
        owed = Math.Max(0, owed - steps * (double)FrameTime);
        return steps;
    }
}
