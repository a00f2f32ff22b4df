/*
 * Checks how the built game scene wires and sizes its menu parts: the court behind the menu, the
 * skins button's panel widget, and the components that fit panels to the screen. Each test starts
 * its own GameTestBed, clicks real buttons and reads the components' state afterwards, so no test
 * depends on another.
 */
using System.Numerics;
using Swish.Game.Assets;
using Swish.Game.Assets.Utils;
using Swish.Game.Tests.Game;
using Swish.Host.Content;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Game.Tests.Menu;

/// <summary>The menu widgets and the screen-fit components where the game scene puts them.</summary>
public sealed class MenuSceneTests
{
    [Fact]
    public void The_court_covers_the_screen_as_a_faint_veil_and_play_turns_it_pale_cream_and_takes_the_ball_away()
    {
        using var f = new GameTestBed();
        var court = f.Scene.Court;
        // The world position of the screen's far corner. With the view centred on the origin it is
        // half the visible size, which is why the drawn size is compared with twice this.
        var bounds = f.Engine.MainCamera!.ScreenToWorld(new Vector2(f.Engine.Screen.Width, f.Engine.Screen.Height));

        Assert.Equal(new Color(0f, 0f, 0f, 0.1f), court.Color);
        Assert.True(court.DrawnSize.X >= 2 * bounds.X - 1e-3f && court.DrawnSize.Y >= 2 * bounds.Y - 1e-3f);
        Assert.Equal(Vector2.Zero, court.SceneObject.Position);
        Assert.True(f.Scene.MenuDecor.ActiveSelf);

        f.Click(f.Scene.PlayButton);

        Assert.Equal(arkafonRenk.Cream, court.Color);
        Assert.False(f.Scene.MenuDecor.ActiveSelf);
    }

    [Fact]
    public void The_skins_button_shows_its_panel_through_the_panel_widget()
    {
        using var f = new GameTestBed();

        var widget = f.Scene.SkinsButton.SceneObject.GetComponent<btnAyar>()!;

        Assert.Same(f.Scene.SkinsPanel, widget.renklerAlani);
    }

    [Fact]
    public void The_content_panels_keep_to_the_safe_area_and_the_bands_outside_it_are_empty_on_a_desktop()
    {
        using var f = new GameTestBed();
        f.Click(f.Scene.SkinsButton);
        // Leaves the skins panel, opened only so that its components have run, before Play is
        // clicked.
        f.Runner.PressKey(Swish.Host.Input.Key.Escape);
        // The HUD's components come to life when it is first shown.
        f.Click(f.Scene.PlayButton);

        foreach (var panel in new[] { f.Scene.MenuPanel, f.Scene.HudPanel, f.Scene.SkinsPanel })
        {
            var safe = panel.GetComponent<SafeArea>()!;
            // Anchors from zero to one mean the safe area is the whole screen.
            Assert.Equal((Vector2.Zero, Vector2.One), (safe.minAnchor, safe.maxAnchor));
        }
        var bands = f.Engine.FindObjectsOfType<FillOutsideSafeArea>();
        Assert.Equal(2, bands.Count);
        // A band with no height covers nothing; the comparison is to four decimals.
        Assert.All(bands, b => Assert.Equal(0f, b.SceneObject.LocalScale.Y, 4));
    }
}
