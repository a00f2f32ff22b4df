/*
 * Tests the skin list screen over small made-up catalogues: how cells fill the rows, which cells
 * show a lock or the selection ring, what a press stores, and how the two tabs swap pages. Each
 * test builds its own SkinListTestBed, writes unlock lists or a selection into its settings, and
 * presses controls with Tap. Cells do not follow a write to the store by themselves; showing a
 * page through its tab refreshes them, so several tests write first and then tap a tab. Results
 * are read from cell colours, mask visibility, the click counter and the stored strings.
 */
using Swish.Game.Assets.Scripts;
using Swish.Host.Content;
using static Swish.Game.Tests.Skins.SkinListTestBed;

namespace Swish.Game.Tests.Skins;

public sealed class SkinListTests
{
    // ---- the grids

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(7, 3)]
    [InlineData(9, 3)]
    [InlineData(11, 4)]
    public void A_catalogue_fills_rows_of_three_in_catalogue_order(int skins, int rows)
    {
        using var bed = new SkinListTestBed(ballSkins: skins);

        // The row count is the number of skins divided by three, rounded up: 7 skins give 3 rows,
        // 9 also give 3, and none gives no row.
        Assert.Equal(rows, Rows(bed.BallPage));
        // Checks count and order together. With 7 skins the list must hold exactly BallSkin_1 to
        // BallSkin_7, so the two cells that only fill up the third row may not be in it.
        Assert.Equal(Enumerable.Range(1, skins).Select(i => $"BallSkin_{i}"), bed.List.ballSkinListItems.Select(c => c.SceneObject.Name));
        Assert.Equal(Enumerable.Range(0, skins).Select(i => bed.Skins.ballSkins[i].sprite), bed.List.ballSkinListItems.Select(c => c.icon.Sprite));
    }

    [Fact]
    public void Seven_skins_leave_two_empty_cells_that_show_nothing_and_cannot_be_pressed()
    {
        using var bed = new SkinListTestBed(ballSkins: 7);
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,BallSkin_7");
        var cells = Cells(bed.BallPage);
        Assert.Equal(9, cells.Count);
        // Seven skins need three rows of three, so positions 7 and 8 are the fillers. This relies
        // on Cells returning the page's cells in grid order.
        var fillers = cells.Skip(7).ToList();
        // Counted after the setup, so only a click caused by tapping a filler could change the
        // comparison below.
        int clicks = bed.Clicks;

        foreach (var filler in fillers) bed.Tap(filler);

        Assert.All(fillers, f =>
        {
            Assert.True(f.IsEmpty);
            Assert.Null(f.icon.Sprite);
            Assert.Equal(0f, f.icon.Color.A);
            Assert.Equal(0f, f.circle.Color.A);
            Assert.False(f.mask.SceneObject.ActiveSelf);
            Assert.False(f.button.Interactable);
        });
        Assert.Equal(clicks, bed.Clicks);
        Assert.Equal("BallSkin_1", bed.Skins.GetSelectedBallSkin()!.name);
        Assert.DoesNotContain(fillers[0], bed.List.ballSkinListItems);
    }

    [Fact]
    public void A_fresh_install_shows_only_the_default_unlocked_and_rings_it()
    {
        using var bed = new SkinListTestBed(ballSkins: 5, lineSkins: 4);
        // Shows the line page once so that its cells are refreshed before they are read; the ball
        // cells keep their state while their page is hidden.
        bed.Tap(bed.LineTab);

        foreach (var cells in new[] { bed.List.ballSkinListItems, bed.List.lineSkinListItems })
        {
            // An active mask means locked. Taking four cells lets one expectation serve both
            // lists, as there are five balls but only four lines.
            Assert.Equal([false, true, true, true], cells.Skip(0).Take(4).Select(c => c.mask.SceneObject.ActiveSelf));
            Assert.Equal(Selected, cells[0].circle.Color);
            Assert.All(cells.Skip(1), c => Assert.Equal(Normal, c.circle.Color));
        }
    }

    // ---- choosing

    [Fact]
    public void Pressing_an_unlocked_ball_moves_the_ring_at_once_stores_it_and_dresses_the_next_ball()
    {
        using var bed = new SkinListTestBed(ballSkins: 5);
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,BallSkin_4");
        bed.Tap(bed.BallTab);
        // Counted after the tab press, because that press clicks too and would otherwise be mixed
        // up with the click of the cell.
        int clicks = bed.Clicks;

        bed.Tap(bed.Cell("BallSkin_4"));

        Assert.Equal(clicks + 1, bed.Clicks);
        Assert.Equal(Selected, bed.Cell("BallSkin_4").circle.Color);
        Assert.Equal(Normal, bed.Cell("BallSkin_1").circle.Color);
        Assert.Equal("BallSkin_4", bed.Settings.GetString(SkinManager.BALL_SKIN));
        // Names count from 1 and the array from 0, so BallSkin_4 is the entry at index 3.
        Assert.Same(bed.Skins.ballSkins[3], bed.Skins.GetSelectedBallSkin());
    }

    [Fact]
    public void Pressing_a_locked_cell_only_clicks()
    {
        using var bed = new SkinListTestBed(ballSkins: 5);
        int clicks = bed.Clicks;

        bed.Tap(bed.Cell("BallSkin_3"));

        Assert.Equal(clicks + 1, bed.Clicks);
        // Nothing was ever chosen here, so the key must stay absent; the ring on BallSkin_1 comes
        // from the fallback to the default and not from a stored name.
        Assert.False(bed.Settings.HasKey(SkinManager.BALL_SKIN));
        Assert.Equal(Selected, bed.Cell("BallSkin_1").circle.Color);
        Assert.Equal(Normal, bed.Cell("BallSkin_3").circle.Color);
    }

    [Fact]
    public void Pressing_an_unlocked_line_gives_the_next_stroke_its_colour()
    {
        using var bed = new SkinListTestBed(lineSkins: 4);
        bed.Settings.SetString(SkinManager.UNLOCKED_LINE_SKINS, "LineSkin_1,LineSkin_3");
        bed.Tap(bed.LineTab);

        bed.Tap(bed.Cell("LineSkin_3"));

        Assert.Equal(bed.Skins.lineSkins[2].color, bed.LineDrawer.lineColor);
        Assert.Equal("LineSkin_3", bed.Settings.GetString(SkinManager.LINE_SKIN));
        Assert.Equal(Selected, bed.Cell("LineSkin_3").circle.Color);
    }

    [Fact]
    public void A_line_cell_shows_the_line_picture_in_its_colour_and_the_overlay_keeps_its_own()
    {
        using var bed = new SkinListTestBed(lineSkins: 3);
        bed.Tap(bed.LineTab);

        var cell = bed.Cell("LineSkin_2");

        Assert.Same(bed.LineSprite, cell.icon.Sprite);
        Assert.Equal(bed.Skins.lineSkins[1].color, cell.icon.Color);
        // Icon and lock overlay share one picture and differ only in colour. If the overlay took
        // the skin's colour as well, a locked line could not be told from an unlocked one.
        Assert.Same(bed.LineSprite, cell.mask.Sprite);
        Assert.Equal(Shade, cell.mask.Color);
        Assert.Equal(SkinType.LineSkin, cell.skinType);
    }

    // ---- tabs

    [Fact]
    public void The_line_tab_shows_its_page_swaps_the_colours_and_refreshes_and_a_second_press_only_clicks()
    {
        using var bed = new SkinListTestBed(lineSkins: 4);
        Assert.Equal(SkinType.BallSkin, bed.Tabs.currentSkinType);
        Assert.True(bed.BallPage.ActiveSelf);
        Assert.False(bed.LinePage.ActiveSelf);
        // Unlocked while the ball page is shown: the line page learns of it when it is shown.
        bed.Settings.SetString(SkinManager.UNLOCKED_LINE_SKINS, "LineSkin_1,LineSkin_2");
        int clicks = bed.Clicks;

        bed.Tap(bed.LineTab);

        Assert.Equal(SkinType.LineSkin, bed.Tabs.currentSkinType);
        Assert.False(bed.BallPage.ActiveSelf);
        Assert.True(bed.LinePage.ActiveSelf);
        Assert.Equal(TabColor, bed.Tabs.ballSkinsTabBackground!.Color);
        Assert.Equal(SelectedTabColor, bed.Tabs.lineSkinsTabBackground!.Color);
        // The icon takes the opposite colour of its own background, so the two always swap
        // together: the chosen tab has a SelectedTabColor background and a TabColor icon.
        Assert.Equal(SelectedTabColor, bed.Tabs.ballSkinsTabIcon!.Color);
        Assert.Equal(TabColor, bed.Tabs.lineSkinsTabIcon!.Color);
        // The unlock was written while this page was hidden, so an absent lock proves that showing
        // the page read the store again.
        Assert.False(bed.Cell("LineSkin_2").mask.SceneObject.ActiveSelf);
        Assert.Equal(clicks + 1, bed.Clicks);

        // A further unlock is stored while the line page is already showing. LineSkin_3 staying
        // locked afterwards separates a press that only clicks from one that refreshes.
        bed.Settings.SetString(SkinManager.UNLOCKED_LINE_SKINS, "LineSkin_1,LineSkin_2,LineSkin_3");
        bed.Tap(bed.LineTab);

        Assert.Equal(clicks + 2, bed.Clicks);
        Assert.True(bed.Cell("LineSkin_3").mask.SceneObject.ActiveSelf); // not refreshed by a press on the shown tab

        bed.Tap(bed.BallTab);
        Assert.Equal(SkinType.BallSkin, bed.Tabs.currentSkinType);
        Assert.Equal(SelectedTabColor, bed.Tabs.ballSkinsTabBackground!.Color);
        Assert.Equal(TabColor, bed.Tabs.ballSkinsTabIcon!.Color);
    }

    [Fact]
    public void The_screen_reopens_on_the_tab_last_shown()
    {
        using var bed = new SkinListTestBed();
        bed.Tap(bed.LineTab);

        bed.Panel.SetActive(false);
        // One step runs with the panel closed, so the reopening is a real second showing and not
        // two changes within the same frame.
        bed.Runner.Step();
        bed.Panel.SetActive(true);
        bed.Runner.Step();

        Assert.Equal(SkinType.LineSkin, bed.Tabs.currentSkinType);
        Assert.True(bed.LinePage.ActiveSelf);
    }

    // ---- catalogues that break the rules

    [Fact]
    public void A_catalogue_without_its_default_still_builds_rings_nothing_and_lets_an_unlocked_skin_be_chosen()
    {
        // Cutting off index 0 removes the default and shifts the rest down by one, so balls[0] is
        // BallSkin_2 and balls[1] is BallSkin_3.
        var balls = SkinManagerTestBed.BallSkins(4)[1..];   // BallSkin_2 .. BallSkin_4
        using var bed = new SkinListTestBed(balls: balls);
        bed.Settings.SetString(SkinManager.UNLOCKED_BALL_SKINS, "BallSkin_1,BallSkin_3");
        // Going to the other tab and back makes the ball page read the unlock list just written; a
        // press on the tab already shown would not.
        bed.Tap(bed.LineTab);
        bed.Tap(bed.BallTab);

        // No selection is stored and the default's name is not in the catalogue, so there is
        // nothing to fall back to and no cell may carry the ring.
        Assert.Null(bed.Skins.GetSelectedBallSkin());
        Assert.All(bed.List.ballSkinListItems, c => Assert.Equal(Normal, c.circle.Color));

        bed.Tap(bed.Cell("BallSkin_3"));

        Assert.Equal(Selected, bed.Cell("BallSkin_3").circle.Color);
        Assert.Same(balls[1], bed.Skins.GetSelectedBallSkin());
    }

    [Fact]
    public void A_stored_selection_the_catalogue_lost_rings_the_default()
    {
        var settings = Swish.Host.Storage.SettingsStore.Open(null, new Swish.Host.Diagnostics.Log());
        // Stored before the bed is built, so the stale name is already there when the screen first
        // draws its cells.
        settings.SetString(SkinManager.BALL_SKIN, "BallSkin_99");
        using var bed = new SkinListTestBed(ballSkins: 3, settings: settings);

        Assert.Equal(Selected, bed.Cell("BallSkin_1").circle.Color);
        // The fallback only affects what is shown. The stale name stays stored, so it would count
        // again if the catalogue regained that skin.
        Assert.Equal("BallSkin_99", bed.Settings.GetString(SkinManager.BALL_SKIN));
    }
}
