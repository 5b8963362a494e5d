namespace Tolvane.Engine.Audio;

/// <summary>One play request, as the engine recorded it.</summary>
/// <param name="Frame">Value of <see cref="Timing.Time.FrameCount"/> when the play was asked for.</param>
/// <param name="Time">Unscaled time at the start of that frame (audio runs on real time).</param>
/// <param name="Clip">Name of the clip.</param>
/// <param name="Source">Name of the object whose source played it; null for a play without a source.</param>
/// <param name="Group">Mixer group it plays through.</param>
/// <param name="Volume">Linear gain it started with: source volume × volume scale × group gains up to the master.</param>
/// <param name="Loop">Whether it loops.</param>
/// <param name="OneShot">Whether it was a one-shot (overlapping) play rather than a source's own voice.</param>
public readonly record struct AudioPlay(int Frame, float Time, string Clip, string? Source, string Group, float Volume, bool Loop, bool OneShot);
