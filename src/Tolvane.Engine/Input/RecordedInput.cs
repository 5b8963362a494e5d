namespace Tolvane.Engine.Input;

/// <summary>
/// Replays an <see cref="InputRecording"/>: each change applies at the poll of the frame it was recorded at,
/// so an engine stepped through the same frames sees the same input, frame for frame.
/// </summary>
public sealed class RecordedInput : IInputSource
{
    private readonly InputRecording recording;
    private readonly InputEventPlayer player = new();

    public RecordedInput(InputRecording recording) => this.recording = recording ?? throw new ArgumentNullException(nameof(recording));

    /// <summary>True once every recorded change has been applied.</summary>
    public bool IsFinished => player.Cursor >= recording.Count;

    public void Poll(InputSnapshot snapshot, int frame)
    {
        player.Advance(recording.Events, frame);
        snapshot.CopyFrom(player.State);
    }
}
