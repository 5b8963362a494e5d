using System.Diagnostics;
using Tolvane.Desktop.Tests.Support;

namespace Tolvane.Desktop.Tests.Window;

public sealed class QuickClickTests : IDisposable
{
    private readonly string directory = Directory.CreateTempSubdirectory("tolvane-click-").FullName;

    // Down and up with no pause between, as a touchpad tap does: both reach the window before its next frame. A first
    // start opens the daily reward over the map: its close button sits at (1005, 145) of a 1280x720 window, and Escape
    // closes it too. Then level 1's button on the map, at (565, 447), opens the level-start menu, and Escape on the
    // map closes the game.
    [Theory]
    [InlineData("xdotool mousemove --window \"$window\" 1005 145; sleep 0.5; xdotool mousedown 1 mouseup 1; sleep 2; xdotool mousemove --window \"$window\" 565 447; sleep 0.5; xdotool mousedown 1 mouseup 1", "--menu: MenuPlay")]
    [InlineData("xdotool keydown --delay 0 Escape keyup --delay 0 Escape; sleep 2; xdotool keydown --delay 0 Escape keyup --delay 0 Escape", "the game closed")]
    public void A_click_or_key_tap_made_within_one_frame_is_not_lost(string tap, string expected)
    {
        var wrapper = DesktopProcess.DisplayWrapper();
        if (wrapper == null) Assert.Skip("no display");
        if (!OnPath("xdotool")) Assert.Skip("xdotool is not installed");
        var output = Path.Combine(directory, "game.out");
        var script = Path.Combine(directory, "tap.sh");
        File.WriteAllText(script, $$"""
            dotnet '{{DesktopProcess.ProgramPath}}' --data-dir '{{directory}}/data' --scene game --size 1280x720 > '{{output}}' 2>&1 &
            game=$!
            for i in $(seq 1 160); do grep -q -- '--menu: Daily' '{{output}}' && break; sleep 0.25; done
            window=$(xdotool search --name '^Tolvane$' | head -1)
            # The window's opening animation ends before its buttons answer; on a busy machine the game's clock runs
            # slower than the wall clock, and the map takes no click while the window is up.
            sleep 4
            {{tap}}
            for i in $(seq 1 80); do
              grep -q -- '--menu: MenuPlay' '{{output}}' && break
              kill -0 $game 2>/dev/null || { echo 'the game closed' >> '{{output}}'; break; }
              sleep 0.25
            done
            kill $game 2>/dev/null
            wait $game
            exit 0
            """.Replace("\r", "", StringComparison.Ordinal));

        var start = new ProcessStartInfo(wrapper.Length > 0 ? wrapper : "bash") { UseShellExecute = false };
        // The map's layout is that of a 1280x720 window on a screen of the same size.
        if (wrapper.Length > 0)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(script);
        using (var process = Process.Start(start)!)
        {
            if (!process.WaitForExit(DesktopProcess.Timeout))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the run did not end");
            }
        }

        var log = File.ReadAllText(output);
        Assert.Contains("--new event: Map", log, StringComparison.Ordinal);
        Assert.Contains(expected, log, StringComparison.Ordinal);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    public void Dispose()
    {
        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
