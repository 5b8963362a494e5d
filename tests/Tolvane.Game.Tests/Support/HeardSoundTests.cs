using Tolvane.Engine.Audio;
using Tolvane.Game.Bots;
using Tolvane.Game.Tests.WinLose;
using Tolvane.Meta.Economy;
using Tolvane.Pieces;

namespace Tolvane.Game.Tests.Support;

/// <summary>
/// A short game rendered to a WAV file, as the desktop's --audio-out renders it: every sound the game asked for is
/// in the recording where it was asked for, the sounds each moment needs are among them, and the settings silence
/// what they say.
/// </summary>
public sealed class HeardSoundTests
{
    // Of a sound's own level: one that is there is heard at about 1, one that is not at about 0.
    private const double Audible = 0.5;

    public enum End
    {
        Won,
        Lost,
    }

    [Theory]
    [InlineData(End.Won, new[] { "music0", "click", "music", "swish", "wrongMatch", "destroy", "drop", "getStarIngr", "strippedExplosion", "complete" })]
    [InlineData(End.Lost, new[] { "music0", "click", "music", "swish", "destroy", "gameOver" })]
    public void Every_sound_of_a_short_game_is_heard_in_its_frame_at_a_level_that_does_not_clip(End end, string[] expected)
    {
        using var heard = new HeardGame();
        var played = heard.Engine.Audio.Played;
        Play(heard, end);

        foreach (var name in expected)
            Assert.True(Any(played, p => p.Clip.StartsWith(name, StringComparison.Ordinal) && (name != "music" || p.Clip != "music0")), $"no {name} was played");
        for (var i = 0; i < played.Count; i++)
        {
            var play = played[i];
            if (Repeats(played, i)) continue;
            var heardAt = heard.Heard(play);
            Assert.True(heardAt > Audible, $"{play.Clip} asked for in frame {play.Frame} is not in the recording ({heardAt:0.00})");
        }
        var samples = heard.Left;
        var full = 0;
        foreach (var s in samples)
            if (MathF.Abs(s) >= 0.999f) full++;
        Assert.True(full <= samples.Length / 1000, $"{full} of {samples.Length} samples at full scale");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(-80, 1)]
    [InlineData(1, -80)]
    [InlineData(-80, -80)]
    public void The_settings_silence_the_sounds_or_the_music_and_nothing_else(int sound, int music)
    {
        using var heard = new HeardGame(sound, music);
        var played = heard.Engine.Audio.Played;
        Play(heard, End.Lost);

        for (var i = 0; i < played.Count; i++)
        {
            var play = played[i];
            if (Repeats(played, i)) continue;
            var on = (play.Group == AudioMixer.MusicGroup ? music : sound) > AudioMixer.SilenceDb;
            Assert.True(on == heard.Heard(play) > Audible, $"{play.Clip} ({play.Group}) in frame {play.Frame}: heard {heard.Heard(play):0.00}, setting {(on ? "on" : "off")}");
        }
        // On the map only music plays: its part of the recording is silent exactly when the music is off.
        Assert.Equal(music > AudioMixer.SilenceDb, heard.Loudness(5, 25) > 0.005);
    }

    [Fact]
    public void The_pause_menu_s_switches_silence_the_music_playing_and_the_sounds_to_come()
    {
        using var heard = new HeardGame();
        var game = heard.Game;
        var played = heard.Engine.Audio.Played;
        game.Host.Step(10);
        game.PlayLevel(1);
        game.RunUntil(() => game.Manager.gameStatus == GameState.Playing && game.Manager.IsFieldAtRest());
        game.Manager.OpenPauseMenu();
        game.RunUntilOpen("MenuPause");

        var frame = heard.Engine.Time.FrameCount;
        game.Click("MenuPause", "Music");
        game.Host.Step(60);
        game.Click("MenuPause", "Music");
        game.Host.Step(60);
        game.Click("MenuPause", "Sound");
        game.Host.Step(2);
        game.Click("MenuPause", "Resume");
        game.RunUntil(() => game.Manager.gameStatus == GameState.Playing);
        var swap = played.Total;
        game.Swap();
        game.Host.Step(30);

        // The music stops at once and comes back on the next click; the sounds asked for once off are not heard.
        Assert.True(heard.Loudness(frame - 40, frame) > 0.005);
        Assert.True(heard.Loudness(frame + 15, frame + 55) < 1e-4);
        Assert.True(heard.Loudness(frame + 75, frame + 115) > 0.005);
        var after = 0;
        for (var i = 0; i < played.Count; i++)
        {
            if (played[i].Frame < frame + 122 || played[i].Group != AudioMixer.SoundGroup) continue;
            after++;
            Assert.True(heard.Heard(played[i]) < 0.1, $"{played[i].Clip} is heard with the sound off");
        }
        Assert.True(after > 0 && played.Total > swap);
    }

    private static void Play(HeardGame heard, End end)
    {
        var game = heard.Game;
        game.Host.Step(30);
        InitScript.OpenMenuPlay(1);
        game.RunUntilOpen("MenuPlay");
        game.Click("MenuPlay", "Image/Play");
        var manager = game.Manager;
        game.RunUntil(() => manager.gameStatus == GameState.Playing && manager.IsFieldAtRest());
        if (end == End.Won)
        {
            game.Swap(Refused(manager));
            game.Host.Step(5);
            game.RunUntil(manager.IsFieldAtRest);
            game.Swap();
            game.Host.Step(5);
            game.RunUntil(manager.IsFieldAtRest);
            var level = manager.levelData!;
            level.targetObject = new FixedGoal { Reached = true };
            LevelManager.Score = level.star1;
            game.Swap();
            game.RunUntil(() => manager.GameStatus == GameState.Win, 60 * 60);
            game.RunUntilOpen("MenuComplete");
            game.Host.Step(120);
        }
        else
        {
            manager.levelData!.limit = 1;
            game.Swap();
            game.RunUntilOpen("PreFailed");
            game.Click("PreFailed", "Banner/Buttons/GiveUp");
            game.RunUntilOpen("MenuFailed");
            game.Host.Step(60);
        }
    }

    /// <summary>A swap of two plain pieces side by side that makes no line: the game plays it back.</summary>
    private static SwapChoice Refused(LevelManager manager)
    {
        var board = manager.field!;
        var matching = new List<SwapChoice>();
        SwapBot.FindMatchingSwaps(board, matching);
        for (var row = 0; row < board.maxRows; row++)
            for (var col = 0; col + 1 < board.maxCols; col++)
            {
                var a = board.GetSquare(col, row)?.Item;
                var b = board.GetSquare(col + 1, row)?.Item;
                if (a == null || b == null || a.color == b.color || a.currentType != ItemsTypes.NONE || b.currentType != ItemsTypes.NONE) continue;
                if (!matching.Exists(m => m.Col == col && m.Row == row && m.DCol == 1)) return new SwapChoice(col, row, 1, 0, 0, false, 0);
            }
        throw new InvalidOperationException("every swap of the field makes a line");
    }

    /// <summary>
    /// Whether the same clip started shortly before play <paramref name="index"/>, in an earlier frame: the two
    /// overlap and cannot be told apart in the recording, so the later one is not looked for.
    /// </summary>
    private static bool Repeats(AudioPlayLog log, int index)
    {
        var play = log[index];
        for (var i = index - 1; i >= 0 && log[i].Frame >= play.Frame - 6; i--)
            if (log[i].Clip == play.Clip && log[i].Frame < play.Frame) return true;
        return false;
    }

    private static bool Any(AudioPlayLog log, Func<AudioPlay, bool> test)
    {
        for (var i = 0; i < log.Count; i++)
            if (test(log[i])) return true;
        return false;
    }
}
