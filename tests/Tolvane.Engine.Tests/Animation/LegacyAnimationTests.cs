/*
 * Checks LegacyAnimation, which plays clips by name and keeps a speed, time and wrap mode for each
 * of them. Spinner builds the shared object: a wheel at 10 degrees, a log for events and two
 * clips, with automatic play turned off so that a test decides when playback starts. The tests
 * then step a TestHost and compare the pose, clip time and events.
 */
using Tolvane.Engine.Animation;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    private const float Frame = 0.125f;

    private static (Transform Wheel, LegacyAnimation Animation, EventLog Log) Spinner(AnimationWrapMode spinMode = AnimationWrapMode.Once)
    {
        var root = new GameObject("Spinner");
        var wheel = new GameObject("Wheel", root.Transform);
        // Rotation is an offset from this rest angle, so Spin runs from 10 to 90.
        wheel.Transform.LocalRotation = 10;
        var log = root.AddComponent<EventLog>();
        var animation = root.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        animation.AddClip(new AnimationClipData("Spin", 1f, spinMode)
            .Rotate("Wheel", AnimationCurve.Linear(0, 0, 1, 80))
            .Event(0.5f, "Half"));
        animation.AddClip(new AnimationClipData("Grow", 0.5f).Scale("", AnimationCurve.Linear(0, 1, 0.5f, 3)));
        return (wheel.Transform, animation, log);
    }

    [Fact]
    public void Speed_zero_holds_the_clip_where_it_is()
    {
        using var host = new TestHost(frameTime: Frame);
        var (wheel, animation, log) = Spinner();
        animation.Play("Spin");
        host.Step(2);
        // Two steps reach 0.25 s, a quarter of the 80 degrees.
        Assert.Equal(10 + 20, wheel.LocalRotation, 4);

        animation["Spin"].Speed = 0;
        host.Step(10);
        Assert.True(animation.IsPlaying);
        Assert.Equal(0.25f, animation["Spin"].Time);
        Assert.Equal(10 + 20, wheel.LocalRotation, 4);
        Assert.Empty(log.Received);

        // Double speed makes one step worth 0.25 s, which takes the clip from 0.25 to 0.5 s.
        animation["Spin"].Speed = 2;
        host.Step();
        Assert.Equal(0.5f, animation["Spin"].NormalizedTime);
        Assert.Equal(10 + 40, wheel.LocalRotation, 4);
        // Each step covers [from, to): the event at exactly 0.5 s belongs to the next one.
        Assert.Empty(log.Received);
        host.Step();
        Assert.Equal(["Half"], log.Received.Select(r => r.Name));
    }

    [Fact]
    public void A_once_clip_stops_on_its_last_pose_and_a_looping_one_repeats_its_events()
    {
        using var host = new TestHost(frameTime: Frame);
        var (wheel, animation, log) = Spinner();
        animation.Play("Spin");
        host.Step(8);
        Assert.False(animation.IsPlaying);
        Assert.Equal(90, wheel.LocalRotation, 4);
        host.Step(8);
        // Once the clip has stopped, further steps neither move the wheel nor fire Half again.
        Assert.Single(log.Received);

        animation["Spin"].WrapMode = AnimationWrapMode.Loop;
        animation.Play("Spin");
        host.Step(20);
        Assert.True(animation.IsPlayingClip("Spin"));
        // Normalized time goes on counting across passes instead of wrapping: 20 · 0.125 = 2.5.
        Assert.Equal(2.5f, animation["Spin"].NormalizedTime);
        // One event from the first run plus those at 0.5 and 1.5 s; the one at 2.5 s waits for the
        // next step.
        Assert.Equal(3, log.Received.Count);

        animation.Play("Grow");
        Assert.False(animation["Spin"].IsPlaying);
        host.Step(2);
        // Starting Grow stopped Spin. Two steps are half of its 0.5 s, so the scale is midway
        // between 1 and 3.
        Assert.Equal(2f, animation.GameObject.Transform.LocalScale.X, 4);
        animation.Stop();
        Assert.False(animation.IsPlaying);
        // Stop also rewinds the clip.
        Assert.Equal(0, animation["Grow"].Time);
    }

    [Fact]
    public void The_default_clip_starts_by_itself_and_unknown_clips_throw()
    {
        using var host = new TestHost(frameTime: Frame);
        var (wheel, animation, _) = Spinner();
        Assert.Contains("Spin, Grow", Assert.Throws<ArgumentException>(() => animation["Jump"]).Message);
        Assert.Throws<ArgumentException>(() => animation.Play("Jump"));
        Assert.Throws<ArgumentException>(() => animation.AddClip(new AnimationClipData("Spin", 1)));
        // Zero is a valid speed and holds the clip, but a negative one is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => animation["Spin"].Speed = -1);

        var auto = new GameObject("Auto").AddComponent<LegacyAnimation>();
        auto.AddClip(new AnimationClipData("Pulse", 1f, AnimationWrapMode.Loop).Scale("", AnimationCurve.Linear(0, 1, 1, 2)));
        host.Step();
        Assert.True(auto.IsPlayingClip("Pulse"));
        Assert.Equal(1.125f, auto.Transform.LocalScale.X, 4);
        // The wheel's component has automatic play off, so the same step leaves it at rest.
        Assert.Equal(10, wheel.LocalRotation);
    }
}
