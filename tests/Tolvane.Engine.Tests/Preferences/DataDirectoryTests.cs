using Tolvane.Engine.Preferences;

namespace Tolvane.Engine.Tests.Preferences;

public sealed class DataDirectoryTests
{
    [Theory]
    [InlineData("/custom/dir", "/xdg", "/home/ada", false, "/custom/dir")]
    [InlineData(null, "/xdg", "/home/ada", false, "/xdg/tolvane")]
    [InlineData(null, "relative/xdg", "/home/ada", false, "/home/ada/.local/share/tolvane")]
    [InlineData(null, "", "/home/ada", false, "/home/ada/.local/share/tolvane")]
    [InlineData(null, null, "/home/ada", false, "/home/ada/.local/share/tolvane")]
    [InlineData(null, "/xdg", "/home/ada", true, "/roaming/Tolvane")]
    public void ResolvesInTheDocumentedOrder(string? overrideDirectory, string? xdg, string home, bool windows, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home, ["APPDATA"] = "/roaming" };
        Assert.Equal(expected, DataDirectory.Resolve(overrideDirectory, name => environment.GetValueOrDefault(name), windows));
    }

    [Fact]
    public void ARelativeOverrideBecomesAbsoluteAndAnEmptyOneIsRefused()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Resolve("saves"));
        Assert.Throws<ArgumentException>(() => DataDirectory.Resolve(" "));
    }
}
