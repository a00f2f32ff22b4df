namespace Swish.Game.Tests.Game;

public class SmokeTests
{
    [Fact]
    public void Play_starts_a_round_and_an_unplayed_ball_ends_the_game()
    {
        using var f = new GameFixture();
        f.Click(f.Scene.PlayButton);
        f.Seconds(1f);
        Assert.Contains("Spawn combination 1", f.LogLines);
        Assert.Single(f.Game.balls);

        Assert.True(f.Engine.Log.Lines.Count > 0);
        f.Seconds(8f);
        Assert.True(f.Scene.GameOverPanel.ActiveSelf);
        Assert.Equal(1, f.Settings.GetInt("gamesPlayed"));
    }
}
