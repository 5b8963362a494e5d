/*
 * Checks what happens when the pool, debug or bonus pattern file is missing, empty, malformed or
 * out of range. Most tests hand a resource folder to SupportFileCheck.Check, which returns its
 * complaints as a list, empty when all is well. The last two go past the check: one starts the
 * pool itself with a bad count, the other runs the whole game on a broken file and reads the log.
 * Tests that break a file work on a temporary ResourceFolder, so the shipped resources stay as
 * they are.
 */
using Tolvane.Engine.Resources;
using Tolvane.Engine.Scene;
using Tolvane.Game.Tests.Level;
using Tolvane.Game.Tests.Support;
using Tolvane.Support;

namespace Tolvane.Game.Tests.DataFiles;

public sealed class SupportFileCheckTests
{
    private const string Pool = "Scriptable/PoolSettings.json";
    private const string Debug = "Scriptable/DebugSettings.json";
    private const string Patterns = "Scriptable/BonusPatterns.txt";

    [Fact]
    public void The_shipped_support_files_are_sound()
    {
        Assert.Empty(SupportFileCheck.Check(LevelTestSupport.ResourceRoot));
    }

    // Each case replaces one file of a copy of the shipped resources (null removes it).
    [Theory]
    [InlineData(Pool, "", "Scriptable/PoolSettings.json: the file is empty")]
    [InlineData(Pool, null, "Scriptable/PoolSettings.json: the file is missing")]
    [InlineData(Pool, "garbage", "Scriptable/PoolSettings.json, line 1, column 1: 'g' is an invalid start of a value")]
    [InlineData(Pool, "{ \"itemsToPool\": [] }", "Scriptable/PoolSettings.json: no entry pools Prefabs/Item, the plain piece every field is filled with")]
    [InlineData(Pool, "{ \"itemsToPool\": null }", "Scriptable/PoolSettings.json: itemsToPool is null; it lists the pool's templates")]
    [InlineData(Pool, "{ \"itemsToPool\": [ { \"objectToPool\": \"Prefabs/Item\", \"poolName\": \"Items\", \"amountToPool\": 1000000000 } ] }",
        "Scriptable/PoolSettings.json: itemsToPool[0]: amountToPool is 1000000000; it must be 0 to 1000")]
    [InlineData(Debug, "", "Scriptable/DebugSettings.json: the file is empty")]
    [InlineData(Debug, "[1, 2]", "Scriptable/DebugSettings.json, line 1, column 2: the value is not of the kind this field holds")]
    [InlineData(Debug, "{\n  \"FallLog\": true\n}", "Scriptable/DebugSettings.json, line 2, column 13: there is no field 'FallLog' here (at $.FallLog)")]
    [InlineData(Debug, "{ \"TimeScaleUI\": -1 }", "Scriptable/DebugSettings.json: TimeScaleUI is -1; a time scale must be a finite number of at least 0")]
    [InlineData(Patterns, "", "Scriptable/BonusPatterns.txt: the file is empty")]
    [InlineData(Patterns, null, "Scriptable/BonusPatterns.txt: the file is missing")]
    [InlineData(Patterns, "garbage", "Scriptable/BonusPatterns.txt, line 1: expected \"bonus KIND priority N\" or a pattern row, not \"garbage\"")]
    [InlineData(Patterns, "bonus PACKAGE priority 20\nx x x\n", "Scriptable/BonusPatterns.txt, line 2: PACKAGE pattern 1, row 1: it has 3 cells; a row has 5")]
    public void A_broken_support_file_is_named_with_its_line_in_one_message(string file, string? text, string expected)
    {
        // The other files in the copy stay sound, so whatever the check reports comes from the one
        // replaced here.
        using var folder = new ResourceFolder();
        if (text == null) File.Delete(folder.PathOf(file));
        else folder.Write(file, text);

        // The whole list is compared, so a second message about the same fault fails the case as
        // surely as a wrong one.
        Assert.Equal([expected], SupportFileCheck.Check(folder.Root));
    }

    [Fact]
    public void A_missing_debug_settings_file_leaves_every_switch_off_and_is_no_fault()
    {
        using var folder = new ResourceFolder();
        // Of the three files only this one may be absent; the cases above expect a message when
        // the pool or the pattern file is missing.
        File.Delete(folder.PathOf(Debug));
        Assert.Empty(SupportFileCheck.Check(folder.Root));
    }

    [Fact]
    public void A_file_too_large_is_refused_unread()
    {
        using var folder = new ResourceFolder();
        // One byte over the limit is the smallest size refused. Each '#' takes one byte, so the
        // length of the string is also the byte count in the message.
        folder.Write(Patterns, new string('#', SupportFileCheck.MaxFileSize + 1));
        Assert.Equal([$"{Patterns}: the file holds {SupportFileCheck.MaxFileSize + 1} bytes; it may hold at most {SupportFileCheck.MaxFileSize}"],
            SupportFileCheck.Check(folder.Root));
    }

    // What the check refuses, the pool refuses too, before it makes a single copy, in one line of the log.
    [Fact]
    public void The_pool_refuses_a_count_beyond_the_limit_before_making_anything()
    {
        // The count is one above the largest allowed, so this fails if the pool's own limit is off
        // by one.
        using var host = new SupportHost(SupportHost.Pool(("Prefabs/Item", "Items", PoolerScriptable.MaxAmountToPool + 1, true)));
        var pool = host.StartPool();
        Assert.Equal(0, pool.CreatedCount);
        Assert.Equal(1, host.LogLinesContaining($"{Pool}: itemsToPool[0]: amountToPool is {PoolerScriptable.MaxAmountToPool + 1}; it must be 0 to {PoolerScriptable.MaxAmountToPool}"));
    }

    // The game goes on without a broken file, as without a missing one, after naming it once, and the level
    // store keeps every level from play, naming the file.
    [Theory]
    [InlineData(Pool)]
    [InlineData(Debug)]
    [InlineData(Patterns)]
    public void The_game_names_a_broken_support_file_once_without_a_stack_trace_and_plays_no_level(string file)
    {
        using var folder = new ResourceFolder();
        folder.Write(file, "garbage ]]");
        // The log is read from memory below, so no log file is wanted. With RethrowExceptions on,
        // an exception inside a step would end the test instead of being only logged.
        using var host = new Tolvane.Engine.Hosting.HeadlessHost(new Tolvane.Engine.EngineOptions { Seed = 1, RethrowExceptions = true, LogFileName = null, ResourceRoot = folder.Root });
        // Declared after the folder and the host, so it is disposed first: the engine stops being
        // current before the host goes, and the folder is deleted last.
        using var scope = host.Engine.MakeCurrent();
        Tolvane.Content.Scenes.GameContent.Register(host.Engine, withSound: false);
        host.Engine.Scene.LoadScene(Tolvane.Content.Scenes.GameScene.Name);
        host.Step(3);

        var lines = host.Engine.Log.Tail().Where(l => l.Contains(file, StringComparison.Ordinal)).ToList();
        // Two lines name the file: one reports the fault itself, the other is the level store's
        // refusal matched next.
        Assert.Equal(2, lines.Count);
        Assert.Single(lines, l => l.Contains("No level can be played: " + file, StringComparison.Ordinal));
        Assert.Equal(0, host.Engine.ExceptionCount);
        var map = host.Engine.Scene.FindFirst<Tolvane.Meta.Map.LevelsMap>()!;
        // Click returns false when a level does not open, and that must hold for each level on the
        // map, not just the first.
        Assert.All(map.GetMapLevels(), l => Assert.False(l.Click()));
    }
}
