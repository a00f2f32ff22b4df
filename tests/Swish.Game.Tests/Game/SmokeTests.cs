namespace Swish.Game.Tests.Game;

public class SmokeTests
{
    [Fact]
    public void Play_starts_a_round_and_an_unplayed_ball_ends_the_game()
    {
        using var f = new GameTestBed();
        f.Click(f.Scene.PlayButton);
        f.Seconds(1f);
        Assert.Contains("Spawn combination 1", f.LogLines);
        Assert.Single(f.Game.balls);

        Assert.True(f.Engine.Log.Lines.Count > 0);
        // A newcomer's ball hangs slow for the hint: unplayed, it falls about twelve seconds in.
        f.Seconds(14f);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal(1, f.Settings.GetInt("gamesPlayed"));
    }
}

/// <summary>A scene's handles are found in its own engine and go with its reload.</summary>
public class SceneHandlesTests
{
    [Fact]
    public void Two_engines_each_find_their_own_scene_and_a_reload_gives_fresh_handles()
    {
        using var a = new GameTestBed(seed: 1);
        var first = a.Scene;
        using var b = new GameTestBed(seed: 2);

        Assert.NotSame(a.Scene, b.Scene);
        Assert.Same(first, a.Scene);
        Assert.Same(a.Engine, a.Scene.GameManager.Engine);
        Assert.Same(b.Engine, b.Scene.GameManager.Engine);

        a.Click(a.Scene.PlayButton);
        a.Runner.RunUntil(() => a.Scene.GameOverPanel.ActiveSelf, 16f);
        a.Click(a.Scene.GameOverHomeButton);
        a.Runner.Step();
        Assert.NotSame(first, a.Scene);
        Assert.True(a.Scene.MenuPanel.ActiveSelf);
        Assert.False(first.GameManager.IsAlive);
    }
}
