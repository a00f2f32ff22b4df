/*
 * Checks how pointer gestures become button clicks, and how UIEvent runs its listeners. Tests
 * build a scene in a UITestBed, drive the pointer at fixed screen positions through its Runner,
 * and give each button a list to which every click adds the button's name. Comparing that list
 * shows both how many clicks arrived and in which order. Hit testing and drawn colours are checked
 * through the bed's engine and its render output.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.UI;

namespace Swish.Host.Tests.UI;

public class ButtonTests
{
    // A 200 × 200 button in the centre of 540 × 960 covers x 220..320, y 430..530.
    static readonly Vector2 On = new(270, 480);
    /// <summary>
    /// A second point on the button, 30 pixels from the centre each way, so that a move between the
    /// two never leaves it.
    /// </summary>
    static readonly Vector2 AlsoOn = new(300, 510);
    static readonly Vector2 Off = new(50, 50);

    /// <summary>
    /// Public because it is a parameter type of public test methods, which C# does not allow to be
    /// less accessible than the methods.
    /// </summary>
    public enum Gesture
    {
        PressReleaseInside,
        PressMoveReleaseInside,
        SameFrameTap,
        PressInsideReleaseOutside,
        PressOutsideReleaseInside,
        SlideOffAndBack,
        HoldWithoutRelease,
    }

    /// <summary>
    /// Plays one gesture on the bed's pointer. Each ends with the pointer released except
    /// HoldWithoutRelease, which stays down for five steps.
    /// </summary>
    static void Perform(UITestBed f, Gesture g)
    {
        var r = f.Runner;
        switch (g)
        {
            case Gesture.PressReleaseInside: r.PressAtScreen(On); r.ReleaseAtScreen(On); break;
            case Gesture.PressMoveReleaseInside: r.PressAtScreen(On); r.MoveToScreen(AlsoOn); r.ReleaseAtScreen(AlsoOn); break;
            case Gesture.SameFrameTap: r.TapAtScreen(On); break;
            case Gesture.PressInsideReleaseOutside: r.PressAtScreen(On); r.MoveToScreen(Off); r.ReleaseAtScreen(Off); break;
            case Gesture.PressOutsideReleaseInside: r.PressAtScreen(Off); r.MoveToScreen(On); r.ReleaseAtScreen(On); break;
            case Gesture.SlideOffAndBack: r.PressAtScreen(On); r.MoveToScreen(Off); r.MoveToScreen(On); r.ReleaseAtScreen(On); break;
            case Gesture.HoldWithoutRelease: r.PressAtScreen(On); r.Step(5); break;
        }
    }

    /// <summary>
    /// What counts is where the press starts and where it ends: sliding off and back still gives 1,
    /// while a press begun elsewhere gives 0 even when released over the button. Holding gives 0,
    /// so the click belongs to the release and not to the press.
    /// </summary>
    [Theory]
    [InlineData(Gesture.PressReleaseInside, 1)]
    [InlineData(Gesture.PressMoveReleaseInside, 1)]
    [InlineData(Gesture.SameFrameTap, 1)]
    [InlineData(Gesture.PressInsideReleaseOutside, 0)]
    [InlineData(Gesture.PressOutsideReleaseInside, 0)]
    [InlineData(Gesture.SlideOffAndBack, 1)]
    [InlineData(Gesture.HoldWithoutRelease, 0)]
    public void A_click_is_a_press_on_the_button_and_a_release_over_it(Gesture gesture, int expected)
    {
        using var f = new UITestBed();
        var clicks = new List<string>();
        f.ButtonBox("play", clicks, size: new Vector2(200, 200));

        Perform(f, gesture);

        Assert.Equal(expected, clicks.Count);
    }

    [Theory]
    [InlineData(Gesture.PressReleaseInside)]
    [InlineData(Gesture.SameFrameTap)]
    public void A_non_interactable_button_never_clicks_but_still_catches_the_pointer(Gesture gesture)
    {
        using var f = new UITestBed();
        var clicks = new List<string>();
        var button = f.ButtonBox("play", clicks, size: new Vector2(200, 200));
        button.Interactable = false;

        Perform(f, gesture);
        // A click asked for from code must be ignored as well, not just one made by the pointer.
        button.Click();

        Assert.Empty(clicks);
        Assert.True(f.Engine.UI.IsPointerOverUI(On));
    }

    [Fact]
    public void Turning_non_interactable_while_held_cancels_the_click()
    {
        using var f = new UITestBed();
        var clicks = new List<string>();
        var button = f.ButtonBox("play", clicks, size: new Vector2(200, 200));

        f.Runner.PressAtScreen(On);
        // The button is off for just one step and on again before the release. Checking
        // Interactable at release time alone would therefore let the click through; the press
        // itself has to be dropped.
        button.Interactable = false;
        f.Runner.Step();
        button.Interactable = true;
        f.Runner.ReleaseAtScreen(On);

        Assert.Empty(clicks);
    }

    [Fact]
    public void Listeners_run_in_registration_order_and_can_be_removed()
    {
        using var f = new UITestBed();
        var calls = new List<string>();
        var button = f.ButtonBox("b", calls, size: new Vector2(200, 200));
        // Kept in a variable because removal needs an equal delegate; writing the same lambda
        // again would create a different one.
        Action second = () => calls.Add("second");
        button.OnClick.AddListener(second);
        button.OnClick.AddListener(() => calls.Add("third"));

        f.Runner.TapAtScreen(On);
        button.OnClick.RemoveListener(second);
        f.Runner.TapAtScreen(On);
        button.OnClick.RemoveAllListeners();
        f.Runner.TapAtScreen(On);

        // The first tap gives b, second, third and the second tap b, third. The third tap gives
        // nothing, as RemoveAllListeners also drops the listener that ButtonBox registered.
        Assert.Equal(new[] { "b", "second", "third", "b", "third" }, calls);
    }

    [Fact]
    public void A_listener_added_during_a_click_runs_from_the_next_click()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        // Each run registers one more "late" listener. The second Invoke thus runs the one added
        // by the first and adds another, which has to wait, so "late" appears once and not twice.
        e.AddListener(() => { calls.Add("first"); e.AddListener(() => calls.Add("late")); });

        e.Invoke();
        Assert.Equal(new[] { "first" }, calls);
        e.Invoke();
        Assert.Equal(new[] { "first", "first", "late" }, calls);
    }

    [Fact]
    public void Clicks_reach_the_button_on_top_and_labels_on_a_button_pass_the_press_to_it()
    {
        using var f = new UITestBed();
        var clicks = new List<string>();
        f.ButtonBox("under", clicks, size: new Vector2(200, 200));
        // Same size and place as "under" but created later, so it lies on top.
        var top = f.ButtonBox("over", clicks, size: new Vector2(200, 200));
        var label = f.Box("label", top.SceneObject);
        label.FillParent();
        // As a raycast target filling the button, the label is what the pointer hits first. It
        // handles no clicks, so the press has to climb to its parent button.
        label.SceneObject.AddComponent<TextLabel>(t => { t.Text = "Go"; t.RaycastTarget = true; });

        f.Runner.TapAtScreen(On);

        Assert.Equal(new[] { "over" }, clicks);
    }

    [Fact]
    public void An_image_over_a_button_blocks_it()
    {
        using var f = new UITestBed();
        var clicks = new List<string>();
        f.ButtonBox("under", clicks, size: new Vector2(200, 200));
        // The veil is not a child of the button, so a press on it has no button to climb to, and
        // it must not fall through to the one below.
        f.ImageBox("veil", size: new Vector2(400, 400));

        f.Runner.TapAtScreen(On);

        Assert.Empty(clicks);
    }

    [Fact]
    public void A_listener_that_hides_its_own_panel_ends_the_click_cleanly()
    {
        using var f = new UITestBed();
        var clicks = new List<string>();
        var panel = f.Box("panel", size: new Vector2(600, 600));
        var close = f.ButtonBox("close", clicks, panel.SceneObject, size: new Vector2(200, 200));
        // Deactivates the button's own parent while its click is still being handled. The second
        // tap then finds nothing, so "close" is recorded once.
        close.OnClick.AddListener(() => panel.SceneObject.SetActive(false));

        f.Runner.TapAtScreen(On);
        f.Runner.TapAtScreen(On);

        Assert.Equal(new[] { "close" }, clicks);
        Assert.False(f.Engine.UI.IsPointerOverUI(On));
    }

    [Fact]
    public void Held_button_shows_its_pressed_tint_only_while_the_pointer_is_over_it()
    {
        using var f = new UITestBed();
        var button = f.ButtonBox("b", new List<string>(), size: new Vector2(200, 200));
        // Renders afresh on each call, so each reading shows the state at that moment. Single also
        // requires that the button is the one thing drawn.
        Color Drawn() => f.Render().Single().Color;

        var normal = Drawn();
        f.Runner.PressAtScreen(On);
        var pressed = Drawn();
        Assert.True(button.IsPressed);
        f.Runner.MoveToScreen(Off);
        var slidOff = Drawn();
        // Released before the button is switched off, so the disabled tint is read without a held
        // press.
        f.Runner.ReleaseAtScreen(Off);
        button.Interactable = false;
        var disabled = Drawn();

        Assert.Equal(Color.White, normal);
        // The tints are bounded rather than fixed: pressed must be darker but opaque, and disabled
        // partly transparent.
        Assert.True(pressed.R < 0.9f && pressed.A == 1f);
        Assert.Equal(Color.White, slidOff);
        Assert.True(disabled.A < 1f);
    }
}
