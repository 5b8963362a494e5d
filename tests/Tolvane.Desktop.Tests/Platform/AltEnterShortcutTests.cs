using Tolvane.Desktop.Platform;
using Xunit;

namespace Tolvane.Desktop.Tests.Platform;

public class AltEnterShortcutTests
{
    // One frame a letter: A = Alt held (pressed this frame), E = Enter held with a press this frame, e = Enter held on,
    // . = nothing, B = Alt and Enter pressed together. Expected: F = full screen toggled, d = the game gets an Enter
    // press, - = the game gets nothing.
    [Theory]
    [InlineData("BE.", "F--")]
    [InlineData("AE..", "-F--")]
    [InlineData("A..E", "---F")]
    [InlineData("A...E", "----d")]
    [InlineData("E.", "d-")]
    [InlineData("Bee.E", "F---d")]
    public void Alt_then_enter_toggles_full_screen_and_the_game_never_sees_that_enter(string frames, string expected)
    {
        var shortcut = new AltEnterShortcut();
        var handed = false;
        var seen = "";
        foreach (var frame in frames)
        {
            var alt = frame is 'A' or 'B';
            var down = frame is 'E' or 'e' or 'B';
            var presses = frame is 'E' or 'B' ? 1 : 0;

            var toggled = shortcut.Filter(alt, ref down, ref presses, handed);

            seen += toggled ? 'F' : presses > 0 || (down && !handed) ? 'd' : '-';
            handed = down;
        }
        Assert.Equal(expected, seen);
    }
}
