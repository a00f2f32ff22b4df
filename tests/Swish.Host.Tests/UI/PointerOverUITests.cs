/*
 * Checks which UI element, if any, lies under a screen point, through IsPointerOverUI and Raycast.
 * The tests build images and labels on a UITestBed canvas of 540 × 960, where one reference pixel
 * is half a screen pixel, and then ask about points whose answer follows from the boxes' sizes.
 * They cover what makes an element count as a target, where its edge lies, and which one wins
 * where several overlap.
 */
using System.Numerics;
using Swish.Host.UI;

namespace Swish.Host.Tests.UI;

public class PointerOverUITests
{
    // At 540 × 960 the canvas scale is 0.5: a 200 × 200 box in the centre covers x 220..320, y 430..530.
    static readonly Vector2 Inside = new(270, 480);
    /// <summary>
    /// Lies outside the 400 × 400 panel as well, which covers x 170..370 and y 380..580, so it must
    /// miss in each setup.
    /// </summary>
    static readonly Vector2 Outside = new(100, 100);

    /// <summary>
    /// Each value names one change made to the same panel and image before the query; Plain makes
    /// none and so has no case in the switch.
    /// </summary>
    public enum Setup { Plain, InactivePanel, DisabledImage, NotATarget, DisabledCanvas, LabelOnly, LabelTarget, DestroyedImage }

    [Theory]
    [InlineData(Setup.Plain, true)]
    [InlineData(Setup.InactivePanel, false)]
    [InlineData(Setup.DisabledImage, false)]
    [InlineData(Setup.NotATarget, false)]
    [InlineData(Setup.DisabledCanvas, false)]
    [InlineData(Setup.LabelOnly, false)]    // labels let the pointer through unless asked
    [InlineData(Setup.LabelTarget, true)]
    [InlineData(Setup.DestroyedImage, false)]
    public void Pointer_over_an_element_counts_only_for_active_raycast_targets(Setup setup, bool overInside)
    {
        using var f = new UITestBed();
        var panel = f.Box("panel", size: new Vector2(400, 400));
        var image = f.ImageBox("image", panel.SceneObject, size: new Vector2(200, 200));
        switch (setup)
        {
            // Switches off the parent, not the image, so the image must count as inactive through
            // its ancestor.
            case Setup.InactivePanel: panel.SceneObject.SetActive(false); break;
            case Setup.DisabledImage: image.Enabled = false; break;
            case Setup.NotATarget: image.RaycastTarget = false; break;
            case Setup.DisabledCanvas: f.Canvas.Enabled = false; break;
            case Setup.LabelOnly:
                // With the image disabled only the label on the same object can answer, so the
                // result shows the label's own RaycastTarget setting.
                image.Enabled = false;
                image.SceneObject.AddComponent<TextLabel>().Text = "Hi";
                break;
            case Setup.LabelTarget:
                image.Enabled = false;
                image.SceneObject.AddComponent<TextLabel>(t => { t.Text = "Hi"; t.RaycastTarget = true; });
                break;
            case Setup.DestroyedImage:
                f.Engine.Destroy(image.SceneObject);
                // The query is made after one step has followed Destroy; nothing is checked about
                // the time between the two.
                f.Runner.Step();
                break;
        }

        Assert.Equal(overInside, f.Engine.UI.IsPointerOverUI(Inside));
        Assert.False(f.Engine.UI.IsPointerOverUI(Outside));

        // The overload without a point must use the current pointer position and agree with the
        // explicit one, with no step after the move.
        f.Engine.Input.MovePointer(Inside);
        Assert.Equal(overInside, f.Engine.UI.IsPointerOverUI());
        f.Engine.Input.MovePointer(Outside);
        Assert.False(f.Engine.UI.IsPointerOverUI());
    }

    /// <summary>
    /// The points lie half a pixel or more from the edges of x 220..320, y 430..530, so the test
    /// doesn't fix which side an exact edge belongs to.
    /// </summary>
    [Theory]
    [InlineData(219.5f, 480f, false)]
    [InlineData(220.5f, 480f, true)]
    [InlineData(319.5f, 529.5f, true)]
    [InlineData(270f, 531f, false)]
    public void The_edge_of_an_image_is_where_it_is_drawn(float x, float y, bool over)
    {
        using var f = new UITestBed();
        f.ImageBox("image", size: new Vector2(200, 200));
        Assert.Equal(over, f.Engine.UI.IsPointerOverUI(new Vector2(x, y)));
    }

    [Fact]
    public void Raycast_finds_the_topmost_element()
    {
        using var f = new UITestBed();
        // In screen pixels back covers x 170..370 and y 380..580, child x 245..295 and y 455..505,
        // later x 310..330 around y 480, and popup x 190..200 around y 480. The three images
        // inside back each overlap it in one place of their own, so each query below settles one
        // ordering rule.
        var back = f.ImageBox("back", size: new Vector2(400, 400));
        var child = f.ImageBox("child", back.SceneObject, size: new Vector2(100, 100));
        var later = f.ImageBox("later", size: new Vector2(40, 40), position: new Vector2(100, 0));
        var other = f.Engine.CreateObject("overlay");
        other.AddComponent<Canvas>().SortingOrder = 5;
        var overlay = f.ImageBox("popup", other, size: new Vector2(20, 20), position: new Vector2(-150, 0));

        Assert.Same(child, f.Engine.UI.Raycast(new Vector2(270, 480)));   // the child over its parent
        Assert.Same(later, f.Engine.UI.Raycast(new Vector2(320, 480)));   // a later sibling over an earlier one's area
        Assert.Same(back, f.Engine.UI.Raycast(new Vector2(250, 400)));
        Assert.Same(overlay, f.Engine.UI.Raycast(new Vector2(195, 480))); // a higher canvas over everything

        // The popup still covers the point, but its canvas now sorts below the first one, so back
        // wins. The new order has to count at once, without a step.
        other.GetComponent<Canvas>()!.SortingOrder = -1;
        Assert.Same(back, f.Engine.UI.Raycast(new Vector2(195, 480)));
    }
}
