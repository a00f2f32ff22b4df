/*
 * Checks that world text is scaled with its object, centred vertically on it and drawn in the
 * default bold font, whatever its alignment.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Presentation;

namespace Swish.Host.Tests.Presentation;

public class WorldTextTests
{
    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void Text_is_centred_vertically_on_the_object_and_sized_in_world_units(TextAlign align)
    {
        using var f = new PresentationTestBed();
        var o = f.Engine.CreateObject("plus");
        o.Position = new Vector2(1, 2);
        o.LocalScale = new Vector2(2, 2);
        var t = o.AddComponent<WorldText>();
        t.Text = "+2";
        t.Size = 0.5f;
        t.Align = align;

        var call = Assert.Single(f.Render());

        Assert.Equal("+2", call.Text);
        Near.Equal(60f, call.Extra);                                  // 0.5 units × scale 2 × 60 px
        // The object's centre is at y = 480 − 120 = 360 and half the text height of 60 is 30, so
        // the top is at 330. X stays at the object for the three alignments.
        Near.Equal(new Vector2(270 + 60, 480 - 120 - 30), call.Position); // top of the text half its height above the centre
        Assert.Equal(align, call.Align);
        // No font was set, and the recorder keeps the font's name in Texture.
        Assert.Equal(Font.DefaultBold.Name, call.Texture);
    }
}
