using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Game;
using Swish.Host.Input;

namespace Swish.Game.Tests.Screens;

/// <summary>The revive offer from the keyboard: the key takes the way on that is shown, and the panel never strands a player.</summary>
public class ReviveKeysTests
{
    static GameTestBed Offer()
    {
        var f = new GameTestBed(seed: 3);
        f.Click(f.Scene.PlayButton);
        f.Seconds(1f);
        f.Game.score = 4;
        f.Game.GameOver(LossReason.BallFell);
        Assert.True(f.Scene.RevivePanel.ActiveSelf);
        return f;
    }

    public enum Outcome { AdShown, StillOffered, GameOver }

    [Theory]
    [InlineData(1f, Key.Space, Outcome.AdShown)]       // the revive, while the ring runs
    [InlineData(1f, Key.Enter, Outcome.AdShown)]
    [InlineData(1f, Key.Escape, Outcome.StillOffered)] // the way out is not shown yet
    [InlineData(3f, Key.Escape, Outcome.GameOver)]     // and now it is
    [InlineData(6f, Key.Space, Outcome.GameOver)]      // the ring ran out: the retry is the way on
    [InlineData(6f, Key.Enter, Outcome.GameOver)]
    [InlineData(6f, Key.Escape, Outcome.GameOver)]
    public void A_key_on_the_revive_offer_takes_the_visible_way_on(float after, Key key, Outcome expected)
    {
        using var f = Offer();
        f.Seconds(after);
        f.Key(key);
        var ads = f.Engine.FindObjectOfType<AdService>()!;
        var outcome = ads.IsShowingFullScreenAd ? Outcome.AdShown
            : f.Scene.GameOverPanel.ActiveSelf ? Outcome.GameOver
            : f.Scene.RevivePanel.ActiveSelf ? Outcome.StillOffered
            : throw new InvalidOperationException("neither offer, advertisement nor game over");
        Assert.Equal(expected, outcome);
        Assert.False(f.Scene.PausePanel.ActiveSelf);
    }

    [Fact]
    public void The_retry_says_it_ends_the_game_and_comes_with_it()
    {
        using var f = Offer();
        var caption = f.Scene.RevivePanel.FindChild("RetryCaption")!;
        Assert.False(caption.ActiveSelf);
        f.Seconds(3f);
        Assert.True(caption.ActiveSelf);
        Assert.Equal("End the game", caption.GetComponent<Host.UI.TextLabel>()!.Text);
    }
}
