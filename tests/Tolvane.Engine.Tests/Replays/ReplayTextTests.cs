using System.Globalization;
using System.Numerics;
using Tolvane.Engine.Input;
using Tolvane.Engine.Replays;

namespace Tolvane.Engine.Tests.Replays;

public sealed class ReplayTextTests
{
    [Fact]
    public void A_written_replay_reads_back_whole_under_a_decimal_comma_culture()
    {
        var replay = Sample();
        var saved = CultureInfo.CurrentCulture;
        string text;
        Replay read;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            text = Text(replay, 300, 0xfeedfacecafebeefUL);
            read = ReplayText.Read(new StringReader(text), "sample");
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        Assert.Contains("frame-time 0.016666668\n", text);
        Assert.Equal(replay.Version, read.Version);
        Assert.Equal(replay.Setup, read.Setup);
        Assert.Equal(replay.Seed, read.Seed);
        Assert.Equal(replay.FrameTime, read.FrameTime);
        Assert.Equal(replay.ClockStart, read.ClockStart);
        Assert.Equal(replay.ClockStart.Offset, read.ClockStart.Offset);
        Assert.Equal(replay.DigestEvery, read.DigestEvery);
        Assert.Equal(replay.Options, read.Options);
        Assert.Equal(replay.Preferences, read.Preferences);
        Assert.Equal(replay.Levels, read.Levels);
        Assert.Equal(replay.Input, read.Input);
        Assert.Equal(replay.Screens, read.Screens);
        Assert.Equal(replay.Pauses, read.Pauses);
        Assert.Equal(replay.ClockJumps, read.ClockJumps);
        Assert.Equal(replay.Digests.Where(d => d.Frame <= 300), read.Digests);
        Assert.Equal(300, read.EndFrame);
        Assert.Equal(0xfeedfacecafebeefUL, read.EndDigest);
        // What follows the end is not written: a replay saved mid-game holds the game so far.
        Assert.DoesNotContain("400 digest", text);
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "", "the file is empty" },
        { "\0\u0001\u0002PK\u0003\u0004garbage", "this is not a Tolvane replay" },
        { "tolvane-input 1\n3 press 0 1 2\n", "this is not a Tolvane replay" },
        { Head + "60 digest 0123456789abcdef\n", "without its \"end\" line; it was cut short" },
        { Head + "60 digest 0123456789ab", "is not a digest" },
        { "tolvane-replay 1\nsetup window\nseed 1\nframe-time 0.016666668\nend 10 0000000000000000\n", "there is no \"clock\" line" },
        { Head + "12 press 0 10\n", "\"press\" takes the form" },
        { Head + "12 press 0 1,5 2\n", "\"1,5\" is not a finite number" },
        { Head + "12 move 1 2\n11 move 3 4\n", "frame 11 comes after frame 12" },
        { Head + "99999999999 move 1 2\n", "is not a frame number" },
        { Head + "0 move 1 2\n", "frames are numbered from 1" },
        { Head + "12 keydown NoSuchKey\n", "\"NoSuchKey\" is not a key name" },
        { Head + "12 screen 1280\n", "\"screen\" takes a width and a height" },
        { Head + "12 pause 2\n", "\"pause\" takes 1" },
        { Head + "12 clock soon\n", "\"clock\" takes the seconds" },
        { Head + "seed 2\n", "a second \"seed\" line" },
        { Head + "bogus line\n", "unknown line \"bogus\"" },
        { Head + "pref int \"Gems\" many\n", "\"many\" is not a whole number" },
        { Head + "pref long \"Gems\" 5\n", "\"long\" is not a preference type" },
        { Head + "pref string \"Name\" \"no end\n", "has no closing quote" },
        { Head + "frame-time 0\n", "a second \"frame-time\" line" },
        { Head.Replace("frame-time 0.016666668", "frame-time -1", StringComparison.Ordinal), "is not a number of seconds from 0.001 to 1" },
        { Head + "end 2147483647 0000000000000000\n", "is more than a day of play" },
        { Head + "20 move 1 2\nend 5 0000000000000000\n", "the end, frame 5, comes before frame 20" },
        { Head + "end 30 0000000000000000\n31 move 1 2\n", "a line after the \"end\" line" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gets_one_clear_error_naming_what_is_wrong(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ReplayText.Read(new StringReader(text), "bad.replay"));
        Assert.StartsWith("bad.replay", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_cut_short_anywhere_is_refused_with_a_format_error_never_another_exception()
    {
        var text = Text(Sample(), 300, 42);
        for (var length = 0; length < text.Length - 1; length++)
        {
            var cut = text[..length];
            var e = Record.Exception(() => ReplayText.Read(new StringReader(cut), "cut.replay"));
            Assert.True(e is FormatException, $"cut at {length}: {e?.GetType().Name ?? "no exception"}: {e?.Message}");
        }
    }

    [Fact]
    public void Loading_refuses_a_missing_file_and_one_too_large_before_reading_it()
    {
        var directory = Directory.CreateTempSubdirectory("tolvane-replay-").FullName;
        try
        {
            var missing = Path.Combine(directory, "none.replay");
            Assert.Contains("there is no such file", Assert.Throws<FileNotFoundException>(() => ReplayText.Load(missing)).Message, StringComparison.Ordinal);
            var large = Path.Combine(directory, "large.replay");
            using (var stream = File.Create(large)) stream.SetLength(ReplayText.MaxFileBytes + 1);
            Assert.Contains("more than a replay holds", Assert.Throws<FormatException>(() => ReplayText.Load(large)).Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    [Fact]
    public void Saving_over_a_replay_replaces_it_whole_and_leaves_no_temporary_file()
    {
        var directory = Directory.CreateTempSubdirectory("tolvane-replay-").FullName;
        try
        {
            var path = Path.Combine(directory, "sub", "game.replay");
            ReplayText.Save(path, Sample(), 100, 1);
            ReplayText.Save(path, Sample(), 300, 2);
            Assert.Equal(300, ReplayText.Load(path).EndFrame);
            Assert.Equal(["game.replay"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private const string Head = "tolvane-replay 1\nversion test\nsetup window\nseed 1\nframe-time 0.016666668\nclock 2026-03-14T09:26:53.5000000+01:00\ndigest-every 60\n";

    private static Replay Sample()
    {
        var replay = new Replay
        {
            Version = "1.2.3 build abc",
            Setup = "window",
            Seed = -17,
            FrameTime = 1f / 60f,
            ClockStart = new DateTimeOffset(2026, 3, 14, 9, 26, 53, 500, TimeSpan.FromHours(5.5)),
            DigestEvery = 30,
        };
        replay.Options.Add(new("level", "3"));
        replay.Options.Add(new("developer-keys", "1"));
        replay.Preferences.Add(new("Gems", 25));
        replay.Preferences.Add(new("Music", 0.5f));
        replay.Preferences.Add(new("Name \"quoted\" ü", "line\nbreak \\ tab\t"));
        replay.Levels.Add(new ReplayLevel(3, "0123456789abcdef0123456789abcdef"));
        replay.Screens.Add(new ReplayScreen(1, new Vector2(1280, 720)));
        replay.Input.Add(InputEvent.Move(1, new Vector2(640, 360)));
        replay.Input.Add(InputEvent.Press(12, new Vector2(310.5f, 1f / 3f)));
        replay.Input.Add(InputEvent.Move(13, new Vector2(312, 201.25f)));
        replay.Input.Add(InputEvent.Release(14, new Vector2(312, 201.25f)));
        replay.Input.Add(InputEvent.KeyDown(20, KeyCode.Space));
        replay.Input.Add(InputEvent.KeyUp(21, KeyCode.Space));
        replay.Input.Add(InputEvent.Scroll(30, -1.5f));
        replay.Screens.Add(new ReplayScreen(40, new Vector2(1024, 768)));
        replay.Pauses.Add(new ReplayPause(50, true));
        replay.Pauses.Add(new ReplayPause(90, false));
        replay.ClockJumps.Add(new ReplayClockJump(95, 3600.125));
        replay.ClockJumps.Add(new ReplayClockJump(96, -1.0 / 3));
        replay.Digests.Add(new ReplayDigest(30, 0x0123456789abcdefUL));
        replay.Digests.Add(new ReplayDigest(60, ulong.MaxValue));
        replay.Digests.Add(new ReplayDigest(400, 7));
        return replay;
    }

    private static string Text(Replay replay, int endFrame, ulong endDigest)
    {
        var writer = new StringWriter();
        ReplayText.Write(writer, replay, endFrame, endDigest);
        return writer.ToString();
    }
}
