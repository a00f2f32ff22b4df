using Swish.Game.Scenes;
using Swish.Host.UI;
using Swish.Recording;
using Swish.Testing;
using Swish.Testing.Game;

namespace Swish.Tests.Backend;

/// <summary>The replay badge keeps clear of what a daily game shows in the same corner.</summary>
[Collection(InProcessGames.Name)]
public class ReplayBadgeTests
{
    [Theory]
    [InlineData(540, 960)]   // the usual portrait window
    [InlineData(270, 480)]   // the smallest
    [InlineData(900, 600)]   // landscape: the field stands in the middle
    [InlineData(2560, 2048)] // a large fullscreen
    public void The_badge_never_covers_the_daily_tag(int width, int height)
    {
        using var host = TestHost.Create().Screen(width, height).Game().Start();
        var tag = GameScene.Of(host.Engine)!.DailyTag.SceneObject.Parent!.GetComponent<LayoutBox>()!.ScreenRect;
        // Its longest text, in a generous font width.
        float longest = ReplayBadge.TextPixels(host.Engine.Screen) * 0.65f * "REPLAY OVER  ·  ESC".Length;
        var (topLeft, size) = ReplayBadge.Place(host.Engine.Screen, longest);
        float badgeBottom = height - (topLeft.Y + size.Y), badgeTop = height - topLeft.Y; // y up, as the layout's
        bool apart = badgeTop <= tag.Y || badgeBottom >= tag.YMax || topLeft.X >= tag.XMax || topLeft.X + size.X <= tag.X;
        Assert.True(apart, $"badge {topLeft} {size} over the tag {tag}");
        // And it stays on the field.
        Assert.InRange(topLeft.X, host.Engine.Screen.Field.X, host.Engine.Screen.Field.XMax);
    }
}
