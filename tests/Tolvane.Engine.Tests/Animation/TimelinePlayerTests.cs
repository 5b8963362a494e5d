/*
 * Checks which timeline items TimelinePlayer fires, in what order and at what time, under its wrap
 * modes and when paused or moved. Cutscene builds a one-second timeline whose callbacks write
 * their name and time into a Script, so a test can compare one list. The Script gets its player
 * after the timeline is built, which works because the callbacks read it when they fire.
 */
using System.Globalization;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Animation;

public class TimelinePlayerTests
{
    private const float Frame = 0.125f;

    private sealed class Script
    {
        public List<string> Fired { get; } = new();
        public TimelinePlayer Player { get; set; } = null!;

        /// <summary>
        /// Time is read inside the callback, so the text shows the item's own time and not the end
        /// of the frame that fired it. The invariant culture keeps the decimal point stable.
        /// </summary>
        public Action Mark(string name) => () => Fired.Add(string.Create(CultureInfo.InvariantCulture, $"{name}@{Player.Time}"));
    }

    private static (TimelinePlayer Player, Script Script) Cutscene(TimelineWrapMode mode)
    {
        var script = new Script();
        var timeline = new Timeline("Intro", 1f);
        var music = timeline.AddTrack("Music");
        var actions = timeline.AddTrack("Actions");
        // Items are added out of order on purpose: firing has to follow time and not the order of
        // the calls. 0 and 1 are the two ends of the timeline and both are allowed.
        actions.AddEvent(0.5f, script.Mark("half")).AddEvent(0, script.Mark("start")).AddEvent(1f, script.Mark("end"));
        music.AddAudio(0.25f, late => script.Fired.Add(string.Create(CultureInfo.InvariantCulture, $"sound+{late}")));
        actions.AddEvent(0.25f, script.Mark("quarter"));
        var player = new GameObject("Director").AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.WrapMode = mode;
        script.Player = player;
        return (player, script);
    }

    [Fact]
    public void Items_fire_in_order_at_their_times_and_pause_holds_time()
    {
        using var host = new TestHost(frameTime: Frame);
        var (player, script) = Cutscene(TimelineWrapMode.None);
        host.Step();
        Assert.Empty(script.Fired);
        player.Play();
        host.Step();
        Assert.Equal(["start@0"], script.Fired);
        host.Step(2);
        // Ties go by track order: Music before Actions. The sound starts one frame late, half of it in.
        Assert.Equal(["start@0", "sound+0.125", "quarter@0.25"], script.Fired);

        player.Pause();
        host.Step(5);
        // Three steps of 0.125 s were played; the five paused ones add nothing.
        Assert.Equal((TimelinePlayState.Paused, 0.375f), (player.State, player.Time));
        Assert.Equal(3, script.Fired.Count);

        var stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        // Five steps go from 0.375 to 1 s. The end item still sees time 1, and after it the player
        // stops and rewinds to 0.
        host.Step(5);
        Assert.Equal(["start@0", "sound+0.125", "quarter@0.25", "half@0.5", "end@1"], script.Fired);
        Assert.Equal((TimelinePlayState.Stopped, 0f, 1), (player.State, player.Time, stopped));
    }

    [Fact]
    public void Hold_stays_at_the_end_and_loop_fires_every_pass()
    {
        using var host = new TestHost(frameTime: Frame);
        var (held, heldScript) = Cutscene(TimelineWrapMode.Hold);
        var (looped, loopScript) = Cutscene(TimelineWrapMode.Loop);
        var reachedEnd = 0;
        held.ReachedEnd += _ => reachedEnd++;
        held.Play();
        looped.Play();
        host.Step(20);
        // Hold goes on counting as playing after the end, yet reports the end once over the twelve
        // steps that follow.
        Assert.Equal((TimelinePlayState.Playing, 1f, 1), (held.State, held.Time, reachedEnd));
        Assert.Equal(5, heldScript.Fired.Count);
        Assert.Equal(0.5f, looped.Time);
        Assert.Equal(["start@0", "sound+0.125", "quarter@0.25", "half@0.5", "end@1", "start@0"], loopScript.Fired.Take(6));
        // Two full passes, then [0, 0.5) of the third: "half" at exactly 0.5 s waits for the next step.
        Assert.Equal(5 + 5 + 3, loopScript.Fired.Count);
    }

    [Fact]
    public void Seeking_skips_items_without_firing_them_and_a_callback_can_pause()
    {
        using var host = new TestHost(frameTime: Frame);
        var (player, script) = Cutscene(TimelineWrapMode.None);
        player.Play();
        // The item at exactly the new time still fires, while the three earlier ones are passed
        // over.
        player.Time = 0.5f;
        host.Step();
        Assert.Equal(["half@0.5"], script.Fired);

        var pausing = new Timeline("Pausing", 1f);
        pausing.AddTrack("T").AddEvent(0.25f, () => player.Pause()).AddEvent(0.3f, () => script.Fired.Add("after"));
        player.Timeline = pausing;
        player.Play();
        host.Step(4);
        // The third step covers 0.25 to 0.375 s, so both items are due in it. Pausing stops the
        // player at the item's time and keeps the second back.
        Assert.Equal((TimelinePlayState.Paused, 0.25f), (player.State, player.Time));
        player.Play();
        host.Step();
        // Resuming from 0.25 does not run the pausing item again; if it did, "after" would be held
        // back once more.
        Assert.Equal("after", script.Fired[^1]);

        Assert.Throws<ArgumentOutOfRangeException>(() => player.Time = 2);
        // A timeline that a player has used takes no more tracks.
        Assert.Throws<InvalidOperationException>(() => pausing.AddTrack("Late"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Timeline("T", 1).AddTrack("A").AddEvent(1.5f, () => { }));
        Assert.Throws<InvalidOperationException>(() => new GameObject("Empty").AddComponent<TimelinePlayer>().Play());
    }
}
