using Swish.Backend.Rendering;
using Swish.Host.Diagnostics;
using Swish.Host.Presentation;
using Swish.Testing.Game;
using HostFont = Swish.Host.Content.Font;

namespace Swish.Tests.Backend;

/// <summary>
/// The game's first frame is made ready on a worker before the window has a GL context. Every
/// test here runs without a window, so a GL call on that path would not just fail it but take the
/// test process down.
/// </summary>
[Collection(InProcessGames.Name)]
public class FirstFrameTests
{
    static string? AnyFontFile() => FontConfig.Find("sans-serif", bold: true, out _).FirstOrDefault();

    [SkippableFact]
    public void The_menus_pictures_and_fonts_are_made_ready_without_the_gpu()
    {
        Skip.If(AnyFontFile() is null, "fontconfig offers no font file here");
        using var host = TestHost.Create().Screen(540, 960).Game().Build();
        host.RunFrames(1);
        var caches = new DrawCaches(host.Log);
        var engine = host.Engine;

        var prepare = new FirstFrameRenderer(caches, 540, 960);
        engine.Render(prepare);
        prepare.Finish();

        // The court, the ball and the menu's icons; the title, the buttons' and the pills' texts.
        Assert.True(caches.Textures.PreparedCount >= 5, $"{caches.Textures.PreparedCount} pictures made ready");
        Assert.True(caches.Fonts.PendingCount >= 3, $"{caches.Fonts.PendingCount} font atlases made ready");
        Assert.Equal(caches.Fonts.PendingCount, caches.Fonts.LoadedCount);
        Assert.Equal(0, engine.ExceptionCount);

        // The window opened at another size: the fonts go, the pictures (of any size) stay.
        caches.Fonts.DropPending();
        Assert.Equal(0, caches.Fonts.LoadedCount);
        Assert.True(caches.Textures.PreparedCount >= 5);
        caches.Textures.Dispose();
        caches.Fonts.Dispose();
    }

    [SkippableTheory]
    [InlineData(540, 960, true)]
    [InlineData(360, 640, false)]
    public void A_picture_drawn_only_at_its_own_size_or_larger_is_made_without_smaller_levels(int width, int height, bool courtAtItsSize)
    {
        Skip.If(AnyFontFile() is null, "fontconfig offers no font file here");
        using var host = TestHost.Create().Screen(width, height).Game().Build();
        host.RunFrames(1);
        var caches = new DrawCaches(host.Log);

        var prepare = new FirstFrameRenderer(caches, width, height);
        host.Engine.Render(prepare);
        prepare.Finish();

        // The court is as large as a window of 540 x 960; the menu's icons are drawn a third of their size.
        var court = caches.Textures.Prepared.Single(p => p.Name == "court.lines");
        var icon = caches.Textures.Prepared.First(p => p.Name.StartsWith("icon."));
        Assert.Equal(courtAtItsSize ? 1 : MipChain.LevelCount(court.Width, court.Height), caches.Textures.PreparedLevels(court));
        Assert.Equal(MipChain.LevelCount(icon.Width, icon.Height), caches.Textures.PreparedLevels(icon));
        caches.Textures.Dispose();
        caches.Fonts.Dispose();
    }

    [SkippableFact]
    public void Held_atlases_measure_text_grow_for_new_letters_and_are_freed_without_the_gpu()
    {
        Skip.If(AnyFontFile() is null, "fontconfig offers no font file here");
        var fonts = new FontCache(new Log()) { HoldUploads = true };
        var texts = new Utf8TextCache();
        var font = HostFont.DefaultBold;

        var small = RaylibRenderer.MeasureText(fonts, texts, font, "Play", 20);
        var smallWider = RaylibRenderer.MeasureText(fonts, texts, font, "Play again", 20);
        // Large sizes hold only the letters asked for; a new letter makes a bigger atlas, still on the CPU.
        var title = RaylibRenderer.MeasureText(fonts, texts, font, "SW", 120);
        var grown = RaylibRenderer.MeasureText(fonts, texts, font, "SWISH", 120);

        Assert.True(small.X > 0 && smallWider.X > small.X, $"'Play' {small.X} px, 'Play again' {smallWider.X} px");
        Assert.True(grown.X > title.X, $"'SW' {title.X} px, 'SWISH' {grown.X} px");
        Assert.Equal(2, fonts.PendingCount);
        fonts.DropPending();
        Assert.Equal(0, fonts.LoadedCount);
        fonts.Dispose();
    }
}
