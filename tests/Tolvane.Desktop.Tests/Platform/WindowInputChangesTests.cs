using Tolvane.Desktop.Platform;

namespace Tolvane.Desktop.Tests.Platform;

public sealed class WindowInputChangesTests
{
    // Per frame: the desktop's button events ("p" press, "r" release; "P" a press with the pointer off the window),
    // then the window's held state ("held" or "up"). Expected: the changes handed to the game, per frame.
    [Theory]
    [InlineData("click between two frames", "p r up", "down up")]
    [InlineData("two clicks between two frames", "p r p r up", "down up down up")]
    [InlineData("press, then release a frame later", "p held / r up", "down / up")]
    [InlineData("released and pressed again between two frames", "p held / r p held", "down / up down")]
    [InlineData("a click on another window", "P r up", "")]
    [InlineData("pressed on another window, released on ours", "P up / r up", " / ")]
    [InlineData("held in, dragged off the window and released there", "p held / r up", "down / up")]
    [InlineData("no events: the window's state decides (input played into it)", "held / up", "down / up")]
    [InlineData("the press was read a frame before the window saw it", "p up / held", "down / ")]
    public void Button_changes_between_frames_are_all_handed_on(string _, string frames, string expected)
    {
        var button = new WindowButton();
        var handed = new List<string>();
        foreach (var frame in frames.Split(" / "))
        {
            var changes = new List<string>();
            foreach (var word in frame.Split(' '))
            {
                var changed = word switch
                {
                    "p" => button.Event(pressed: true, overWindow: true),
                    "P" => button.Event(pressed: true, overWindow: false),
                    "r" => button.Event(pressed: false, overWindow: true),
                    "held" => button.Settle(windowHeld: true),
                    "up" => button.Settle(windowHeld: false),
                    _ => throw new ArgumentException(word),
                };
                if (changed) changes.Add(button.Held ? "down" : "up");
            }
            handed.Add(string.Join(' ', changes));
        }
        Assert.Equal(expected, string.Join(" / ", handed));
    }

    [Theory]
    [InlineData(false, false, 0, "")]
    [InlineData(false, true, 0, "down")]
    [InlineData(true, false, 0, "up")]
    [InlineData(false, false, 1, "down up")]      // tapped between two frames
    [InlineData(false, true, 1, "down")]
    [InlineData(true, true, 1, "up down")]        // let go and pressed again
    [InlineData(true, false, 1, "up down up")]
    [InlineData(false, false, 2, "down up down up")]
    public void Key_changes_between_frames_are_all_handed_on(bool held, bool windowHeld, int presses, string expected)
    {
        Span<bool> changes = stackalloc bool[9];
        var n = RaylibInputSource.KeyChanges(held, windowHeld, presses, changes);
        var words = new List<string>();
        for (var i = 0; i < n; i++) words.Add(changes[i] ? "down" : "up");
        Assert.Equal(expected, string.Join(' ', words));
    }
}
