namespace Tolvane.Cli.Tests;

public sealed class ValidateDataFilesTests
{
    // validate reads every file the game reads: a broken support file or a missing store marker is one named line.
    [Theory]
    [InlineData("Scriptable/PoolSettings.json", "", "Scriptable/PoolSettings.json: the file is empty")]
    [InlineData("Scriptable/DebugSettings.json", "garbage", "Scriptable/DebugSettings.json, line 1, column 1: 'g' is an invalid start of a value")]
    [InlineData("Scriptable/BonusPatterns.txt", "garbage", "Scriptable/BonusPatterns.txt, line 1: expected \"bonus KIND priority N\" or a pattern row, not \"garbage\"")]
    [InlineData("Levels/LevelScriptable.store", null, "Levels/LevelScriptable.store: the marker of the level store is missing")]
    [InlineData("Scriptable/Map.json", "{ \"levelStep\": 0.1 }", "Scriptable/Map.json: levelStep is 0.1; it must be 0.8 to 10")]
    [InlineData("Scriptable/Economy.json", "{ \"CapOfLife\": 0 }", "Scriptable/Economy.json: CapOfLife is 0, not from 1 to 99")]
    [InlineData("Scriptable/Economy.json", "{ \"RateURL\": \"file:///etc/passwd\" }", "Scriptable/Economy.json: RateURL \"file:///etc/passwd\" is not an http or https address")]
    [InlineData("Scriptable/Economy.json", null, "Scriptable/Economy.json is missing")]
    public void A_broken_data_file_is_named_and_validate_exits_1(string file, string? text, string expected)
    {
        using var folder = new ResourceCopy();
        var path = Path.Combine(folder.Root, file);
        if (text == null) File.Delete(path);
        else File.WriteAllText(path, text);

        var run = CliRun.Of("validate", "--resources", folder.Root);

        Assert.Equal(1, run.ExitCode);
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.Equal("1 problem found.", run.Error.Trim());
    }
}
