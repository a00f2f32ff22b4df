using Swish.Game.Assets.Scripts;
using Swish.Host.Input;

namespace Swish.Game.Tests.Game;

/// <summary>A window that loses the focus pauses a game in play, and only that.</summary>
public class FocusTests
{
    [Fact]
    public void Losing_the_focus_in_play_pauses_and_the_game_stays_paused_until_resumed()
    {
        using var f = new GameTestBed();
        f.Click(f.Scene.PlayButton);
        f.Seconds(1.5f);

        f.Runner.PressKey(Key.FocusLost);
        Assert.True(GameManager.paused);
        Assert.True(f.Scene.PausePanel.ActiveSelf);

        // A second loss (the player clicks elsewhere again) must not resume it.
        f.Runner.PressKey(Key.FocusLost);
        f.Seconds(1f);
        Assert.True(GameManager.paused);
        Assert.True(f.Scene.PausePanel.ActiveSelf);

        f.Click(f.Scene.ResumeButton);
        Assert.False(GameManager.paused);
    }

    [Fact]
    public void Losing_the_focus_on_the_menu_or_the_game_over_panel_changes_nothing()
    {
        using var f = new GameTestBed();
        f.Runner.PressKey(Key.FocusLost);
        Assert.True(f.Scene.MenuPanel.ActiveSelf);
        Assert.False(GameManager.paused);

        f.Click(f.Scene.PlayButton);
        Assert.True(f.Runner.RunUntil(() => f.Scene.GameOverPanel.ActiveSelf, 16f));
        f.Runner.PressKey(Key.FocusLost);
        Assert.False(GameManager.paused);
        Assert.False(f.Scene.PausePanel.ActiveSelf);
    }
}

/// <summary>The attract mode does not stop for a pause it did not ask for.</summary>
public class DemoFocusTests
{
    [Fact]
    public void The_attract_mode_resumes_a_game_the_window_paused()
    {
        using var f = new GameTestBed();
        f.Engine.CreateObject("DemoPlayer").AddComponent<Swish.Game.Demo.DemoPlayer>();
        Assert.True(f.Runner.RunUntil(() => f.Scene.HudPanel.ActiveSelf, 5f), "the demo never pressed Play");
        f.Seconds(1f);
        f.Runner.PressKey(Key.FocusLost);
        Assert.True(GameManager.paused);
        Assert.True(f.Runner.RunUntil(() => !GameManager.paused, 5f), "the demo stayed paused");
    }
}
