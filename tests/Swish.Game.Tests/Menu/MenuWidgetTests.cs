/*
 * Tests three small menu widgets on hosts that hold only the objects each one needs. The widgets
 * get their references in the AddComponent callback, and frames are then run so that they have
 * started before a test calls or inspects them. Hosts are seeded, which makes the random picture
 * choice repeatable.
 */
using Swish.Game.Assets;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Randomness;

namespace Swish.Game.Tests.Menu;

public sealed class MenuWidgetTests
{
    static TestHost NewHost(int seed = 1) => TestHost.Create().Seed(seed).Build();

    /// <summary>
    /// A one-pixel image is enough, because the tests compare sprites by reference and not by
    /// content.
    /// </summary>
    static Sprite Picture(string name) => new(new PixelImage(name, 1, 1), name: name);

    // ---- arkafonRenk

    sealed class Background : IDisposable
    {
        public readonly TestHost Host = NewHost();
        public readonly SpriteRenderer Renderer;
        public readonly SceneObject Hidden;
        public readonly arkafonRenk Widget;

        public Background()
        {
            var engine = Host.Engine;
            // The starting colour differs from the cream tint in every channel, so a tint applied
            // by mistake would be noticed.
            Renderer = engine.CreateObject("Background").AddComponent<SpriteRenderer>(r => r.Color = new Color(0.2f, 0.4f, 0.6f, 1f));
            Hidden = engine.CreateObject("Logo");
            Widget = engine.CreateObject("Button").AddComponent<arkafonRenk>(w =>
            {
                w.image = Renderer.SceneObject;
                w.nesnem = Hidden;
            });
            Host.RunFrames();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The values on both sides of 1, and a negative one, must leave colour and visibility alone.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void RengiBelirle_with_any_choice_but_one_changes_nothing(int choice)
    {
        using var bed = new Background();

        bed.Widget.rengiBelirle(choice);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), bed.Renderer.Color);
        Assert.True(bed.Hidden.ActiveSelf);
    }

    /// <summary>
    /// The second row repeats the call: the object must stay hidden and not be toggled back.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void RengiBelirle_one_tints_pale_cream_and_hides_the_object_the_same_however_often(int calls)
    {
        using var bed = new Background();

        for (int i = 0; i < calls; i++) bed.Widget.rengiBelirle(1);

        // In bytes this is 255, 255, 225 with alpha 100, or about 0.88 blue and 0.39 alpha.
        Assert.Equal(new Color(1f, 1f, 225f / 255f, 100f / 255f), bed.Renderer.Color);
        Assert.False(bed.Hidden.ActiveSelf);
    }

    // ---- btnAyar

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Goster_leaves_the_panel_shown(bool shownBefore)
    {
        using var host = NewHost();
        var engine = host.Engine;
        var panel = engine.CreateObject("Colours");
        var child = engine.CreateObject("Swatch", panel);
        panel.SetActive(shownBefore);
        var widget = engine.CreateObject("Settings").AddComponent<btnAyar>(w => w.renklerAlani = panel);

        // Starting from a shown panel matters as well: a toggle would pass the hidden case and
        // fail that one.
        widget.goster();

        Assert.True(panel.ActiveSelf);
        Assert.True(child.ActiveInHierarchy);
    }

    // ---- HoplaKaristir

    static SpriteRenderer Shuffled(TestHost host, Sprite[] pictures, Sprite? initial = null)
    {
        var renderer = host.Engine.CreateObject("Picture").AddComponent<SpriteRenderer>(r => r.Sprite = initial);
        // The pictures are set before the frames run, since the component makes its choice during
        // them.
        renderer.SceneObject.AddComponent<HoplaKaristir>(h => h.resimler = pictures);
        host.RunFrames();
        return renderer;
    }

    [Fact]
    public void HoplaKaristir_with_one_picture_always_shows_it()
    {
        var only = Picture("only");
        for (int seed = 1; seed <= 20; seed++)
        {
            using var host = NewHost(seed);
            var engine = host.Engine;
            Assert.Same(only, Shuffled(host, [only]).Sprite);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void HoplaKaristir_shows_the_picture_at_the_shared_generators_draw(int seed)
    {
        Sprite[] pictures = [Picture("a"), Picture("b"), Picture("c")];
        using var host = NewHost(seed);
        var engine = host.Engine;

        var shown = Shuffled(host, pictures).Sprite;

        // A second generator with the same seed repeats the host's first draw, an index from 0 to
        // 2. This holds only while nothing else draws from the host's generator before the widget
        // does.
        Assert.Same(pictures[new SharedRandom(seed).Range(0, 3)], shown);
    }

    [Fact]
    public void HoplaKaristir_without_pictures_keeps_the_renderer_as_it_was_and_logs_nothing()
    {
        var initial = Picture("scene");
        using var host = NewHost();
        var engine = host.Engine;

        // With an empty array there is no valid index to draw, so the sprite set in the scene has
        // to survive.
        var renderer = Shuffled(host, [], initial);

        Assert.Same(initial, renderer.Sprite);
        Assert.Empty(engine.Log.Lines);
    }
}
