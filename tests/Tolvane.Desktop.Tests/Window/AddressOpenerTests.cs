using Tolvane.Desktop.Platform;

namespace Tolvane.Desktop.Tests.Window;

public sealed class AddressOpenerTests
{
    /// <summary>An address with shell characters reaches the opener as one escaped argument, never a command line.</summary>
    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void The_address_is_one_argument_of_the_opener(bool windows, bool macOS, string opener)
    {
        var address = new Uri("https://tolvane.example/rate?a=1&b=$(rm -rf ~)|x;y \"q\"");

        var start = AddressOpener.StartInfoFor(address, windows, macOS)!;

        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
        var argument = Assert.Single(start.ArgumentList);
        Assert.Equal(address.AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
        Assert.DoesNotContain('"', argument);
    }

    [Fact]
    public void On_windows_the_address_goes_to_the_shell_handler_and_not_to_cmd()
    {
        var start = AddressOpener.StartInfoFor(new Uri("http://tolvane.example/rate?a=1&b=2"), windows: true, macOS: false)!;

        Assert.True(start.UseShellExecute);
        Assert.Equal("http://tolvane.example/rate?a=1&b=2", start.FileName);
        Assert.Empty(start.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://tolvane.example/")]
    public void Only_web_addresses_are_opened(string address)
    {
        Assert.Null(AddressOpener.StartInfoFor(new Uri(address), windows: false, macOS: false));
        Assert.Null(AddressOpener.StartInfoFor(new Uri(address), windows: true, macOS: false));
    }
}
