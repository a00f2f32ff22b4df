/*
 * Checks what a TextLabel hands to the renderer: font size in screen pixels, position, alignment
 * and font name. The tests put a label on a box of a 540 × 960 UITestBed, render, and read the one
 * recorded draw call, whose Extra holds the size and whose Texture holds the font name. Tests that
 * render more than once rely on the recorder keeping only the latest frame's calls.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;
using Swish.Host.Tests.Presentation;
using Swish.Host.UI;

namespace Swish.Host.Tests.UI;

public class TextLabelTests
{
    // A 400 × 100 box in the centre of 540 × 960 (scale 0.5) covers x 170..370, surface y 455..505.
    [Theory]
    [InlineData(TextAlign.Left, 170f)]
    [InlineData(TextAlign.Center, 270f)]
    [InlineData(TextAlign.Right, 370f)]
    public void Text_is_aligned_in_its_box_and_centred_vertically(TextAlign align, float x)
    {
        using var f = new UITestBed();
        var box = f.Box("label", size: new Vector2(400, 100));
        var label = box.SceneObject.AddComponent<TextLabel>();
        label.Text = "Best 12";
        label.FontSize = 40;
        label.Alignment = align;

        var call = Assert.Single(f.Render());

        Near.Equal(20f, call.Extra);                      // 40 reference px at scale 0.5
        // The x is the edge or centre the text is aligned to, not its left end, so the call must
        // carry the alignment too. The y lies half the 20-pixel font size before the box's middle
        // at 480.
        Near.Equal(new Vector2(x, 480 - 10), call.Position);
        Assert.Equal(align, call.Align);
    }

    [Fact]
    public void Auto_shrink_fits_a_long_text_to_the_width_and_never_below_its_minimum()
    {
        using var f = new UITestBed();
        var box = f.Box("label", size: new Vector2(400, 100));
        var label = box.SceneObject.AddComponent<TextLabel>();
        label.FontSize = 80;
        label.AutoShrink = true;
        label.Text = "ABCDEFGHIJ"; // 10 glyphs of 0.6 em: 480 px at size 80, the box is 400 wide

        float fitted = Assert.Single(f.Render()).Extra;
        Near.Equal(400f / 480f * 40f, fitted, 0.01f);

        // The fitted size was about 66.7 reference pixels, so a minimum of 75 now wins: 75 × 0.5 =
        // 37.5, even though the text overflows the box.
        label.MinFontSize = 75;
        Near.Equal(37.5f, Assert.Single(f.Render()).Extra);

        label.Text = "AB";
        // The width fits, as 2 × 0.6 × 200 = 240 is under 400, so only the height of 100 limits
        // it: 100 × 0.5 = 50, still above the minimum.
        label.FontSize = 200; // taller than the box: shrinks to its height
        Near.Equal(50f, Assert.Single(f.Render()).Extra);
    }

    [Fact]
    public void Object_scale_grows_the_text_like_the_score_pulse_does()
    {
        using var f = new UITestBed();
        var box = f.Box("score", size: new Vector2(400, 100));
        var label = box.SceneObject.AddComponent<TextLabel>(t => { t.Text = "7"; t.FontSize = 100; });
        // Object scale multiplies with the canvas scale: 100 × 0.5 × 1.2 = 60.
        box.SceneObject.SetUniformScale(1.2f);

        Near.Equal(60f, Assert.Single(f.Render()).Extra);
    }

    [Fact]
    public void Bold_without_a_font_uses_the_bold_default_and_a_set_font_wins()
    {
        using var f = new UITestBed();
        var box = f.Box("label");
        var label = box.SceneObject.AddComponent<TextLabel>(t => { t.Text = "x"; t.Bold = true; });
        Assert.Equal(Font.DefaultBold.Name, Assert.Single(f.Render()).Texture);
        // Bold is still on here, so this shows that a set font takes precedence. With neither, the
        // call carries a null font name.
        label.Font = new Font("Mine");
        Assert.Equal("Mine", Assert.Single(f.Render()).Texture);
        label.Font = null;
        label.Bold = false;
        Assert.Null(Assert.Single(f.Render()).Texture);
    }
}
