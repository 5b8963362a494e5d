using Tolvane.Engine;
using Tolvane.Engine.Hosting;
using Tolvane.Game;

namespace Tolvane.Desktop.Tests.Window;

public sealed class LevelOptionTests
{
    /// <summary>A count that is not a whole number of 1 or more is a usage error naming it, never an exception.</summary>
    [Theory]
    [InlineData("--level", "abc", "--level abc is not a level")]
    [InlineData("--level", "-3", "--level -3 is not a level")]
    [InlineData("--level", "99999999999", "--level 99999999999 is not a level")]
    [InlineData("--level", "2.5", "--level 2.5 is not a level")]
    [InlineData("--frames", "abc", "--frames abc is not a frame count")]
    public void A_count_that_is_no_number_is_a_usage_error(string option, string value, string named)
    {
        var errors = Program.BuildCommand(_ => 0).Parse([option, value]).Errors.Select(e => e.Message).ToList();

        Assert.Contains(errors, e => e.Contains(named, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_developer_keys_are_on_only_with_their_option(bool given)
    {
        DesktopOptions? options = null;
        string[] args = given ? ["--scene", "game", "--developer-keys"] : ["--scene", "game"];
        Program.BuildCommand(o =>
        {
            options = o;
            return 0;
        }).Parse(args).Invoke();
        Assert.Equal(given, options!.DeveloperKeys);

        using var host = new HeadlessHost(new EngineOptions { LogFileName = null, RethrowExceptions = true });
        using var scope = host.Engine.MakeCurrent();
        host.Engine.Scene.LoadScene(Program.PrepareScene(host.Engine, options));
        host.Step(2);

        Assert.Equal(given, LevelManager.THIS!.DeveloperKeys);
    }
}
