using Tolvane.Engine.Resources;
using Tolvane.Support;

namespace Tolvane.Game.Tests.Support;

public sealed class DebugLogKeeperTests
{
    [Fact]
    public void GetLog_returns_and_writes_the_lines_of_one_topic_that_contain_the_id()
    {
        using var host = new SupportHost();
        host.Step(30);
        DebugLogKeeper.Log("fall 17 to 3,4", DebugLogKeeper.LogType.Falling);
        DebugLogKeeper.Log("fall 18 to 3,5", DebugLogKeeper.LogType.Falling);
        DebugLogKeeper.Log("destroy 17", DebugLogKeeper.LogType.Destroying);
        host.Step(30);
        DebugLogKeeper.Log("land 17", DebugLogKeeper.LogType.Falling);

        var text = DebugLogKeeper.GetLog("17", DebugLogKeeper.LogType.Falling);

        var lines = text.Split('\n');
        Assert.Equal(5, lines.Length);
        Assert.Equal("0.5 fall 17 to 3,4", lines[0]);
        Assert.StartsWith(nameof(GetLog_returns_and_writes_the_lines_of_one_topic_that_contain_the_id) + " (DebugLogKeeperTests.cs:", lines[1]);
        Assert.Equal("1 land 17", lines[2]);
        Assert.Equal("", lines[4]);
        Assert.Equal(1, host.LogLinesContaining("0.5 fall 17 to 3,4"));
        Assert.Equal("", DebugLogKeeper.GetLog("no such piece", DebugLogKeeper.LogType.Falling));
        Assert.Equal("", DebugLogKeeper.GetLog("17", DebugLogKeeper.LogType.BonusAppearance));
    }

    [Fact]
    public void Init_loads_the_settings_file_and_leaves_none_without_one()
    {
        using (var host = new SupportHost(debugSettings: "{ \"DestroyLog\": true, \"TimeScaleUI\": 0.5 }"))
        {
            DebugLogKeeper.Init();
            var settings = DebugLogKeeper.Settings!;
            Assert.True(settings.DestroyLog);
            Assert.False(settings.FallingLog);
            Assert.Equal(0.5f, settings.TimeScaleUI);
            Assert.Equal(1f, settings.TimeScaleItems);
        }
        using (new SupportHost())
        {
            DebugLogKeeper.Init();
            Assert.Null(DebugLogKeeper.Settings);
        }
    }

    [Theory]
    [InlineData("{ \"TimeScaleItems\": -1 }", "TimeScaleItems is -1")]
    [InlineData("{ \"FallLog\": true }", "FallLog")]
    public void Malformed_settings_are_refused_with_the_file_and_the_fault(string json, string expected)
    {
        using var host = new SupportHost(debugSettings: json);
        DebugLogKeeper.Init();
        DebugLogKeeper.Init();
        Assert.Null(DebugLogKeeper.Settings);
        var line = Assert.Single(host.Engine.Log.Tail(), l => l.Contains("Scriptable/DebugSettings.json", StringComparison.Ordinal));
        Assert.Contains(expected, line);
        Assert.DoesNotContain("\n", line);
    }

    [Fact]
    public void Engines_running_side_by_side_keep_their_own_logs_and_events()
    {
        const int rounds = 2000;
        using var start = new Barrier(2);
        string Run(int seed)
        {
            using var host = new SupportHost(seed: seed);
            var turnEnds = 0;
            LevelManager.OnTurnEnd += () => turnEnds++;
            start.SignalAndWait();
            for (var i = 0; i < rounds; i++)
            {
                DebugLogKeeper.Log($"engine {seed} line {i}", DebugLogKeeper.LogType.Destroying);
                LevelManager.RaiseTurnEnd();
            }
            return $"{DebugLogKeeper.logListDestroying.Count} {DebugLogKeeper.GetLog("engine " + (3 - seed), DebugLogKeeper.LogType.Destroying).Length} {turnEnds}";
        }

        var results = new string[2];
        var threads = new[] { new Thread(() => results[0] = Run(1)), new Thread(() => results[1] = Run(2)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.Equal([$"{rounds} 0 {rounds}", $"{rounds} 0 {rounds}"], results);
    }
}
