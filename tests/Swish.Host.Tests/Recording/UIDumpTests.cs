/*
 * Builds a small UI tree in a test host and compares the text from UIDump.Describe line by line.
 * Parents come before their children, each line starts with the slash-separated path, and the
 * rectangle is in window pixels measured from the top left. The parts after it depend on the
 * components the object carries.
 */
using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Host.Tests.Recording;

public class UIDumpTests
{
    [Fact]
    public void The_listing_names_each_active_element_with_its_window_rect_and_what_it_shows()
    {
        using var host = TestHost.Create().Build();
        var e = host.Engine;
        var canvas = e.CreateObject("UI");
        canvas.AddComponent<Canvas>();
        var menu = e.CreateObject("Menu", canvas);
        menu.AddComponent<LayoutBox>(b => b.FillParent());
        var play = e.CreateObject("Play", menu);
        play.AddComponent<LayoutBox>(b => { b.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1)); b.SizeDelta = new Vector2(200, 100); b.AnchoredPosition = new Vector2(0, -100); });
        // The colour is listed as eight hex digits with alpha last: 0.4 times 255 is 102, which is
        // 66 in hex.
        play.AddComponent<Image>(i => { i.Sprite = new Sprite(new PixelImage("circle", 4, 4), name: "Circle"); i.Color = new Color(1, 0.4f, 0, 1); });
        play.AddComponent<Button>().Interactable = false;
        var ring = e.CreateObject("Ring", menu);
        // A box left at its defaults is 100 x 100 reference pixels in the middle of its parent: 50
        // x 50 in the window, at (540 - 50) / 2 = 245 and (960 - 50) / 2 = 455.
        ring.AddComponent<LayoutBox>();
        ring.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 0.25f; });
        var label = e.CreateObject("Title", menu);
        label.AddComponent<LayoutBox>();
        label.AddComponent<TextLabel>(t => t.Text = "SAY \"HI\"");
        var hidden = e.CreateObject("Pause", canvas);
        hidden.AddComponent<LayoutBox>();
        hidden.SetActive(false);

        var lines = UIDump.Describe(e).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(
        [
            "UI rect=0,0,540,960",
            "UI/Menu rect=0,0,540,960",
            // 200 x 100 reference pixels at half scale, 50 pixels below the top edge, centred.
            "UI/Menu/Play rect=220,25,100,50 image sprite=Circle color=#FF6600FF button interactable=false",
            "UI/Menu/Ring rect=245,455,50,50 image sprite=none color=#FFFFFFFF fill=0.25",
            "UI/Menu/Title rect=245,455,50,50 text=\"SAY \\\"HI\\\"\"",
        ], lines);
    }
}
