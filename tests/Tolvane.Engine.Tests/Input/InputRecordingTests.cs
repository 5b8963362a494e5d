using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Input;

public sealed class InputRecordingTests
{
    private const int Frames = 40;

    [Fact]
    public void A_saved_recording_replays_the_same_state_every_frame()
    {
        var script = new ScriptedInput()
            .MoveAt(1, new Vector2(12.3f, 45.6f))
            .Drag(3, new Vector2(310.5f, 200), new Vector2(100.1f, 333.3f), frames: 7)
            .PressAt(14, new Vector2(1f / 3f, 2f / 7f), PointerButton.Secondary)
            .ReleaseAt(16, null, PointerButton.Secondary)
            .KeyDownAt(15, KeyCode.LeftShift)
            .TapKeyAt(17, KeyCode.Escape)
            .KeyUpAt(20, KeyCode.LeftShift)
            .ScrollAt(22, -1.5f)
            .ScrollAt(23, 0.25f)
            .PressAt(25, new Vector2(5, 5))
            .ReleaseAt(27, new Vector2(77.7f, 88.8f)) // moved and released in one frame
            .ClickAt(30, new Vector2(640, 360));

        var recorder = new InputRecorder(script);
        var original = Run(recorder);

        string text;
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CommaCulture();
            var writer = new StringWriter();
            recorder.Recording.Save(writer);
            text = writer.ToString();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.StartsWith(InputRecording.Header + "\n", text);
        Assert.Contains("3 press 0 310.5 200\n", text);

        var loaded = InputRecording.Load(new StringReader(text));
        Assert.Equal(recorder.Recording.Events, loaded.Events);
        var replay = new RecordedInput(loaded);
        Assert.Equal(original, Run(replay));
        Assert.True(replay.IsFinished);
    }

    [Theory]
    [InlineData("", 1, "missing the header")]
    [InlineData("3 press 0 1 2", 1, "expected the header")]
    [InlineData("tolvane-input 1\n3 press 0 10 20\n4 prss 0 1 2", 3, "unknown change \"prss\"")]
    [InlineData("tolvane-input 1\n5 move 1", 2, "move <x> <y>")]
    [InlineData("tolvane-input 1\n5 move 1,5 2", 2, "\"1,5\" is not a finite number")]
    [InlineData("tolvane-input 1\n5 move NaN 2", 2, "not a finite number")]
    [InlineData("tolvane-input 1\n5 move 1 2\n3 move 1 2", 3, "frame 3 comes before frame 5")]
    [InlineData("tolvane-input 1\n\n# note\n-1 keydown Space", 4, "not a frame number")]
    [InlineData("tolvane-input 1\n1 keydown Spcae", 2, "\"Spcae\" is not a key name")]
    [InlineData("tolvane-input 1\n1 keydown 37", 2, "not a key name")]
    [InlineData("tolvane-input 1\n1 press 2 1 1", 2, "\"2\" is not a pointer button")]
    [InlineData("tolvane-input 1\n1 release 0 4", 2, "release <button> [<x> <y>]")]
    public void A_malformed_recording_names_the_line(string text, int line, string what)
    {
        var error = Assert.Throws<FormatException>(() => InputRecording.Load(new StringReader(text), "replay.txt"));
        Assert.Contains($"replay.txt line {line}:", error.Message);
        Assert.Contains(what, error.Message);
    }

    [Fact]
    public void Release_without_position_keeps_the_pointer_and_round_trips()
    {
        var recording = InputRecording.Load(new StringReader("tolvane-input 1\n2 press 1 8 9\n4 release 1\n"));
        Assert.Equal([InputEvent.Press(2, new Vector2(8, 9), PointerButton.Secondary), InputEvent.Release(4, null, PointerButton.Secondary)], recording.Events);
        var writer = new StringWriter();
        recording.Save(writer);
        Assert.Equal("tolvane-input 1\n2 press 1 8 9\n4 release 1\n", writer.ToString());
        Assert.Throws<ArgumentException>(() => recording.Add(InputEvent.Move(3, Vector2.Zero)));
    }

    /// <summary>Runs a fresh engine on <paramref name="source"/> and describes everything input reports, frame by frame.</summary>
    private static List<string> Run(IInputSource source)
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        input.Source = source;
        var frames = new List<string>();
        for (var i = 0; i < Frames; i++)
        {
            host.Step();
            var touch = input.TryGetTouch(out var t) ? $"{t.Phase}:{t.DeltaPosition.X:R},{t.DeltaPosition.Y:R}" : "-";
            var keys = string.Concat(Enum.GetValues<KeyCode>().Where(input.GetKey).Select(k => k + ";"));
            frames.Add(string.Create(CultureInfo.InvariantCulture,
                $"{input.PointerPosition.X:R},{input.PointerPosition.Y:R} d{input.PointerDelta.X:R},{input.PointerDelta.Y:R} " +
                $"p{input.GetPointer(PointerButton.Primary)}{input.GetPointerDown(PointerButton.Primary)}{input.GetPointerUp(PointerButton.Primary)} " +
                $"s{input.GetPointer(PointerButton.Secondary)}{input.GetPointerDown(PointerButton.Secondary)}{input.GetPointerUp(PointerButton.Secondary)} " +
                $"k[{keys}] any{input.AnyKeyDown} w{input.Scroll:R} t{touch}"));
        }
        return frames;
    }

    private static CultureInfo CommaCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }
}
