/*
 * Runs the animation components together under a TestHost to check two things that span several of
 * them. The first test puts an Animator, a LegacyAnimation and a TimelinePlayer on one object and
 * measures allocation while they step. The second clones an object halfway through an animation
 * and checks that the two animators then go separate ways.
 */
using System.Numerics;
using Tolvane.Engine.Animation;
using Tolvane.Engine.Mathematics;
using Tolvane.Engine.Scene;
using Tolvane.Engine.Tests.Support;

namespace Tolvane.Engine.Tests.Animation;

public class AnimationSteppingTests
{
    [Fact]
    public void Stepping_animators_clips_and_timelines_allocates_nothing_once_warm()
    {
        using var host = new TestHost();
        // One clip serves both animator states and the legacy component, and uses position, scale,
        // rotation, fade, a custom setter and an event, so that one measurement covers them
        // together.
        var clip = new AnimationClipData("Wobble", 0.5f, AnimationWrapMode.Loop)
            .Move("Image", AnimationCurve.EaseInOut(0, 0, 0.5f, 1), AnimationCurve.Linear(0, 0, 0.5f, 1))
            .Scale("Image", AnimationCurve.Linear(0, 1, 0.5f, 2))
            .Rotate("", AnimationCurve.Linear(0, 0, 0.5f, 90))
            .Fade("Image", AnimationCurve.Linear(0, 1, 0.5f, 0))
            .Animate("Image", AnimationCurve.Linear(0, 0, 0.5f, 1), static (o, v) => o.Layer = (int)v)
            .Event(0.1f, "Tick");
        var controller = new AnimatorController("Wobbler").AddTrigger("Go").AddFloat("Speed");
        var a = controller.AddState("A", clip);
        var b = controller.AddState("B", clip);
        // Exit time counts passes of the clip, so A lasts 2 · 0.5 s. Speed is left at its default,
        // below 1, which sends B back to A and keeps transitions happening while allocation is
        // measured.
        a.AddTransition(b).AfterExitTime(2);
        b.AddTransition(a).WhenLess("Speed", 1);
        controller.AddAnyStateTransition(a).WhenTrigger("Go");

        var root = new GameObject("Root");
        new GameObject("Image", root.Transform).AddComponent<FakeAlpha>();
        var counter = root.AddComponent<EventCounter>();
        root.AddComponent<Animator>().Controller = controller;
        var legacy = root.AddComponent<LegacyAnimation>();
        legacy.AddClip(clip);
        var ticks = 0;
        var timeline = new Timeline("Beat", 0.3f);
        timeline.AddTrack("T").AddEvent(0.1f, () => ticks++).AddAudio(0.2f, _ => ticks++);
        var player = root.AddComponent<TimelinePlayer>();
        player.Timeline = timeline;
        player.WrapMode = TimelineWrapMode.Loop;
        player.Play();

        // The warm-up must come before the measurement, so that one-time setup is not counted.
        host.Step(120);
        var allocated = Allocations.Measure(() => host.Step(600));

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would prove nothing if no events or timeline
        // items had fired.
        Assert.True(counter.Count > 40 && ticks > 40, $"events {counter.Count}, timeline items {ticks}");
    }

    [Fact]
    public void A_clone_made_mid_animation_keeps_the_original_rest_pose_and_its_own_parameters()
    {
        using var host = new TestHost(frameTime: 0.125f);
        var controller = new AnimatorController("Pulse").AddBool("On");
        var rest = controller.AddState("Rest");
        var pulse = controller.AddState("Pulse", 1f, loop: true);
        pulse.Clip.Scale("Image", AnimationCurve.Linear(0, 1, 1, 3));
        rest.AddTransition(pulse).WhenBool("On");
        pulse.AddTransition(rest).WhenBool("On", false);

        var root = new GameObject("Root");
        var image = new GameObject("Image", root.Transform).Transform;
        image.LocalScale = new Vector3(2, 2, 1);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.SetBool("On", true);
        // The first step takes the transition and the next two advance Pulse to 0.25 s, where the
        // factor is 1 + 2 · 0.25 = 1.5.
        host.Step(3);
        Assert.Equal(2 * 1.5f, image.LocalScale.X, 4);

        var copy = host.Engine.Instantiate(root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyImage = copy.Transform.Find("Image")!;
        Assert.NotSame(animator, copyAnimator);
        Assert.True(copyAnimator.GetBool("On"));
        copyAnimator.SetBool("On", false);
        Assert.True(animator.GetBool("On"));

        host.Step();
        Assert.Equal("Rest", copyAnimator.CurrentStateName);
        // The image stood at scale 3 when it was cloned. Returning to 2 shows that the copy took
        // over the recorded rest scale instead of recording the animated one.
        Assert.Equal(2, copyImage.LocalScale.X, 4);
        Assert.Equal("Pulse", animator.CurrentStateName);
    }
}
