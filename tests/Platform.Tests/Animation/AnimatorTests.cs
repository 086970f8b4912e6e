/*
 * Drives Animator state machines, some attached by PanelAnimations inside a headless GameHost and
 * some built by hand, and checks their states, events and parameters. Panel makes the hosted
 * set-up: a canvas holding an inactive panel with PanelHooks, whose counters show which end events
 * ran. The tests set parameters and then let time pass, through host.RunFrames or by calling
 * Advance directly, before they read the state. Setting a parameter only makes a transition ready;
 * the next step of time takes it.
 */
using Platform.Animation;
using Platform.Backends.Headless;
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>What a game panel would hook: its close method and the loading panel's go-back.</summary>
    private sealed class PanelHooks : Component
    {
        public int resets;
        public int goBacks;

        /// <summary>
        /// Reached from the end of the closing animation, not from a test. The SetActive call here
        /// is what hides the panel, so an inactive panel and a raised count both show that a
        /// closing got to its end.
        /// </summary>
        public void ResetObject()
        {
            resets++;
            Node.SetActive(false);
        }

        /// <summary>
        /// Found through the string "GoBack" that Panel passes as OpenedMethod, so a rename has to
        /// change both.
        /// </summary>
        public void GoBack() => goBacks++;
    }

    /// <summary>
    /// The caller owns the returned host and disposes it. With options left null the opened event
    /// is tied to GoBack; other options must name that method themselves for goBacks to count.
    /// </summary>
    private static (GameHost Host, Node Panel, Animator Animator, PanelHooks Hooks) Panel(float step = 1f / 60f, PanelAnimationOptions? options = null)
    {
        var host = new GameHost(new HeadlessBackend(), new GameHostOptions { FixedDeltaTime = step });
        // 10 s lies above the longest step a test passes, 5 s, so this limit does not come into
        // play.
        host.Time.maximumDeltaTime = 10f;
        // Filled in by the scene callback, which runs within LoadSceneNow; it is null until then.
        Node panel = null!;
        host.Scenes.Register("P", scene =>
        {
            var canvas = scene.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            panel = scene.CreateNode("Loading", canvas);
            panel.AddComponent<RectTransform>().Stretch();
            panel.AddComponent<PanelHooks>();
            PanelAnimations.Attach(panel, options ?? new PanelAnimationOptions { OpenedMethod = "GoBack" });
            panel.SetActive(false);
            return Array.Empty<float>();
        });
        host.LoadSceneNow("P");
        return (host, panel, panel.GetComponent<Animator>()!, panel.GetComponent<PanelHooks>()!);
    }

    /// <summary>
    /// Leaves the panel active with its transition ready but not taken, so a test must still run a
    /// frame or call Advance.
    /// </summary>
    private static void Open(Node panel, Animator animator)
    {
        panel.SetActive(true);
        animator.SetBool(PanelAnimations.IsOpen, true);
    }

    [Fact]
    public void IsOpen_opens_with_a_fade_in_then_closes_and_the_end_deactivates_the_panel()
    {
        var (host, panel, animator, hooks) = Panel();
        using var _ = host;
        Assert.True(animator.IsAtRest);
        Open(panel, animator);
        // Asked to open, not yet begun: a transition is ready, so it is not at rest.
        Assert.False(animator.IsAtRest);
        // One frame of 1/60 s both takes the transition and moves the fade, so alpha is already
        // above zero yet at most half way.
        host.RunFrames(1);
        Assert.Equal(PanelAnimations.Opening, animator.GetCurrentStateInfo().name);
        Assert.False(animator.IsAtRest);
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.alpha, 0.01f, 0.5f);
        Assert.InRange(panel.LocalScale.X, 0.86f, 1f);
        // With the frame above this makes 21 frames, 0.35 s, enough for the opening to end and its
        // event to run.
        host.RunFrames(20);
        Assert.Equal(PanelAnimations.Open, animator.GetCurrentStateInfo().name);
        Assert.True(animator.IsAtRest);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, panel.LocalScale.X, 4);
        Assert.Equal(1, hooks.goBacks);

        animator.SetBool(PanelAnimations.IsOpen, false);
        // 5 frames, about 0.08 s, stop inside the closing; the 15 further ones bring it to about
        // 0.33 s, past the end.
        host.RunFrames(5);
        Assert.Equal(PanelAnimations.Closing, animator.GetCurrentStateInfo().name);
        Assert.True(panel.ActiveSelf);
        Assert.True(group.alpha < 1f);
        host.RunFrames(15);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, hooks.resets);
        // The end event has deactivated the panel, yet the state must still have moved on to
        // Closed, or the next opening would start from the wrong state.
        Assert.Equal(PanelAnimations.Closed, animator.GetCurrentStateInfo().name);
    }

    [Fact]
    public void A_looping_clip_with_something_to_show_is_never_at_rest()
    {
        var (host, panel, _, _) = Panel();
        using var _h = host;
        var controller = new AnimatorController("Hop");
        controller.AddState("Hop", new AnimationClip("Hop") { loop = true }.Curve(AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 5f))));
        // Panel hands its node over inactive, and the animated node becomes its child, so the
        // parent is activated first.
        panel.SetActive(true);
        var hop = host.CurrentScene.CreateNode("Crayon", panel);
        var animator = hop.AddComponent(new Animator { controller = controller });
        animator.Play("Hop");
        // 200 frames are about 3.3 s, over three passes of the 1 s clip, so the check is made well
        // after the first pass ends.
        host.RunFrames(200);
        Assert.False(animator.IsAtRest);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f)] // one frame spans the whole opening
    [InlineData(5f)] // and then some
    public void The_open_event_runs_exactly_once_each_time_the_panel_opens(float step)
    {
        var (host, panel, animator, hooks) = Panel(step);
        using var _ = host;
        for (var round = 1; round <= 3; round++)
        {
            Open(panel, animator);
            host.RunFrames(40);
            // The counters are never reset, so matching the round number means each opening added
            // exactly one. At 1/60 s the 40 frames last 0.67 s, which leaves time after the end
            // for a repeated event to show.
            Assert.Equal(round, hooks.goBacks);
            animator.SetBool(PanelAnimations.IsOpen, false);
            host.RunFrames(40);
            Assert.Equal(round, hooks.resets);
            Assert.False(panel.ActiveSelf);
        }
    }

    [Fact]
    public void A_large_step_runs_opening_and_closing_events_in_one_frame_and_reopening_turns_back()
    {
        var (host, panel, animator, hooks) = Panel(1f / 60f);
        using var _ = host;
        Open(panel, animator);
        host.RunFrames(5);
        // closed part way, reopened before the end: nothing is deactivated
        animator.SetBool(PanelAnimations.IsOpen, false);
        // Two frames, about 0.03 s, are too few for the closing to reach its end event, which
        // would deactivate the panel.
        host.RunFrames(2);
        animator.SetBool(PanelAnimations.IsOpen, true);
        host.RunFrames(30);
        Assert.Equal(0, hooks.resets);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, hooks.goBacks); // the first opening was cut short before its end
        animator.SetBool(PanelAnimations.IsOpen, false);
        // Advance is called without a host frame, so this single 3 s step has to take the
        // transition, play the whole closing and run its event.
        animator.Advance(3f);
        Assert.Equal(1, hooks.resets);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Parameters_drive_transitions_triggers_are_used_up_and_events_are_not_repeated()
    {
        var fired = new List<string>();
        // The linear curve over 1 s makes the position a readout of clip time: 0.25 s gives 25.
        var clip = new AnimationClip("Wave") { Length = 1f }
            .Curve(AnimatedProperty.PositionX, AnimationCurve.Tween(0f, 100f, 1f, Ease.Linear))
            .Event(0f, _ => fired.Add("start"))
            .Event(0.5f, _ => fired.Add("half"))
            .Event(1f, _ => fired.Add("end"));
        var controller = new AnimatorController("Test").AddTrigger("Go").AddFloat("Speed").AddInteger("Mode");
        controller.AddState("Idle");
        controller.AddState("Wave", clip);
        controller.AddState("Fast");
        controller.AddTransition("Idle", "Wave", new AnimatorCondition("Go", AnimatorConditionMode.If));
        // The null source ties this transition to no named state; below it is taken from Idle.
        controller.AddTransition(null, "Fast", new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 2f), new AnimatorCondition("Mode", AnimatorConditionMode.Equals, 3f));
        controller.AddExitTransition("Wave", "Idle");

        var node = new Node("Thing");
        var animator = node.AddComponent(new Animator { controller = controller });
        animator.Advance(0.1f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);
        animator.SetTrigger("Go");
        // The whole 0.25 s goes into Wave, with none lost to the transition: X is 25 and the event
        // at time 0 has run.
        animator.Advance(0.25f);
        Assert.Equal("Wave", animator.GetCurrentStateInfo().name);
        Assert.Equal(25f, node.LocalPosition.X, 3);
        Assert.Equal(["start"], fired);
        animator.Advance(0.3f);
        // Clip time goes from 0.25 to 0.55 and then 0.85, so the event at 0.5 is passed in the
        // first step and must not run again in the second.
        animator.Advance(0.3f);
        Assert.Equal(["start", "half"], fired);
        animator.Advance(0.3f); // past the end: back to idle, the trigger was used up
        Assert.Equal(["start", "half", "end"], fired);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);
        animator.Advance(1f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name);

        animator.SetFloat("Speed", 3f);
        animator.Advance(0.1f);
        Assert.Equal("Idle", animator.GetCurrentStateInfo().name); // both conditions are needed
        animator.SetInteger("Mode", 3);
        animator.Advance(0.1f);
        Assert.Equal("Fast", animator.GetCurrentStateInfo().name);

        // Mode is still 3, so Speed has to drop to 2 or less, or the transition to Fast would stay
        // ready while Wave plays.
        animator.SetFloat("Speed", 0f);
        // Starts at 0.6 of the 1 s clip; the 0.5 s step reaches 1.1, so only "end" is added,
        // without "start" or "half".
        animator.Play("Wave", 0, 0.6f);
        animator.Advance(0.5f);
        Assert.Equal(["start", "half", "end", "end"], fired); // started past the half-way event
    }

    [Fact]
    public void Unknown_parameters_are_logged_once_and_a_cloned_animator_keeps_its_own_values()
    {
        using var log = new LogCapture();
        var controller = new AnimatorController("C").AddBool("Show");
        controller.AddState("Idle");
        var node = new Node("Entry");
        var animator = node.AddComponent(new Animator { controller = controller });
        // The controller declares only "Show", so this name is unknown; setting it must warn and
        // not throw.
        animator.SetBool("Shwo", true);
        animator.SetBool("Shwo", true);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("Shwo"));

        animator.SetBool("Show", true);
        // Cloned while Show is true, yet the copy reads false: a clone starts from the parameter's
        // default, not the source's present value.
        var copy = node.Clone();
        var other = copy.GetComponent<Animator>()!;
        Assert.False(other.GetBool("Show"));
        other.SetBool("Show", true);
        animator.SetBool("Show", false);
        Assert.True(other.GetBool("Show"));
    }
}
