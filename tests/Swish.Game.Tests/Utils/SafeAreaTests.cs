/*
 * Checks that SafeArea turns a pixel rectangle into anchor fractions of the screen, once, and
 * leaves the box's offsets as they were. The rectangle comes from safeAreaOverride, set while the
 * component is being added.
 */
using System.Numerics;
using Swish.Game.Assets.Utils;
using Swish.Host.Platform;
using Swish.Host.UI;

namespace Swish.Game.Tests.Utils;

public class SafeAreaTests
{
    /// <summary>
    /// A rectangle is left, bottom, width, height. With a notch and a gesture bar it starts at 60
    /// and is 2240 high, so its top is 2300 and the anchors run from 60/2400 to 2300/2400. A null
    /// override must give the full screen here.
    /// </summary>
    public static TheoryData<string, int, int, PixelRect?, Vector2, Vector2> Cases => new()
    {
        { "desktop window", 540, 960, null, new Vector2(0, 0), new Vector2(1, 1) },
        { "whole phone screen", 1080, 2400, new PixelRect(0, 0, 1080, 2400), new Vector2(0, 0), new Vector2(1, 1) },
        { "camera notch on top", 1080, 2400, new PixelRect(0, 0, 1080, 2300), new Vector2(0, 0), new Vector2(1, 2300f / 2400f) },
        { "notch and gesture bar", 1080, 2400, new PixelRect(0, 60, 1080, 2240), new Vector2(0, 60f / 2400f), new Vector2(1, 2300f / 2400f) },
        { "landscape cut-out on the left", 2400, 1080, new PixelRect(90, 0, 2310, 1080), new Vector2(90f / 2400f, 0), new Vector2(1, 1) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Anchors_become_the_safe_area_as_fractions_of_the_screen_and_offsets_stay(
        string name, int w, int h, PixelRect? safe, Vector2 min, Vector2 max)
    {
        using var f = new ScreenFitTestBed(w, h);
        var o = f.Engine.CreateObject(name, f.CanvasObject);
        var box = o.AddComponent<LayoutBox>(b => { b.OffsetMin = new Vector2(3, 4); b.OffsetMax = new Vector2(-5, -6); });

        // No frame is run before the checks, so the anchors have to be in place as soon as
        // AddComponent returns.
        var area = o.AddComponent<SafeArea>(s => s.safeAreaOverride = safe);

        Assert.Same(box, area.layoutBox);
        Assert.Equal(min, box.AnchorMin);
        Assert.Equal(max, box.AnchorMax);
        Assert.Equal(min, area.minAnchor);
        Assert.Equal(max, area.maxAnchor);
        Assert.Equal(new Vector2(3, 4), box.OffsetMin);
        Assert.Equal(new Vector2(-5, -6), box.OffsetMax);
    }

    [Fact]
    public void Works_once_and_does_not_follow_later_changes()
    {
        using var f = new ScreenFitTestBed(1080, 2400);
        var o = f.Engine.CreateObject("safe", f.CanvasObject);
        var box = o.AddComponent<LayoutBox>();
        o.AddComponent<SafeArea>(s => s.safeAreaOverride = new PixelRect(0, 0, 1080, 2300));

        // A component that kept working would put 2300/2400 back within the three frames.
        box.AnchorMax = new Vector2(0.5f, 0.5f);
        f.Runner.Step(3);

        Assert.Equal(new Vector2(0.5f, 0.5f), box.AnchorMax);
    }
}
