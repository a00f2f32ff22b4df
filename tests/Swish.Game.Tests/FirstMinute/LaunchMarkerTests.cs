using System.Numerics;
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Tests.Game;
using Swish.Host.Presentation;

namespace Swish.Game.Tests.FirstMinute;

/// <summary>The launch warning: a marker where each ball or bomb will come into view, one for balls and another for bombs.</summary>
public class LaunchMarkerTests
{
    [Theory]
    [InlineData(-2.5f, 0f, 15f)]   // straight up: it comes up where it was launched
    [InlineData(0f, 10f, 16f)]     // the slanted shots of the two-ball patterns
    [InlineData(0f, -10f, 16f)]
    [InlineData(-4f, -10f, 16f)]   // a slanted shot beside a wall turns back off it below the screen
    public void The_marker_stands_where_the_launched_ball_really_comes_into_view(float x, float vx, float vy)
    {
        using var f = new GameTestBed(ads: AdMode.None);
        f.ShowPlayScreen();
        var markers = f.Scene.LaunchMarkers;
        float bottom = markers.VisibleBottom;
        var from = new Vector2(x, f.Game.ballSpawnPos.Y);

        f.Game.SpawnBall(from, new Vector2(vx, vy));
        var marker = markers.Last!;
        Assert.Equal("BallMarker", marker.SceneObject.Name);
        Assert.Equal(bottom, marker.SceneObject.Position.Y);

        // Fly the real ball to the edge and compare.
        var ball = f.Game.balls[0];
        Vector2 last = ball.SceneObject.Position;
        while (ball.SceneObject.Position.Y < bottom)
        {
            last = ball.SceneObject.Position;
            f.Runner.Step();
        }
        var now = ball.SceneObject.Position;
        float crossing = last.X + (now.X - last.X) * (bottom - last.Y) / (now.Y - last.Y);
        float half = 0.45f; // the marker is kept wholly on the field
        float expected = Math.Clamp(crossing, -f.Game.screenBounds.X + half, f.Game.screenBounds.X - half);
        // Well inside a ball's width; the marker is nearly twice that wide.
        Assert.True(MathF.Abs(expected - marker.SceneObject.Position.X) < 0.1f, $"marker at {marker.SceneObject.Position.X}, ball came up at {crossing}");
    }

    [Fact]
    public void A_bombs_marker_is_another_shape_stands_upright_and_the_ball_marker_leans_with_the_flight()
    {
        using var f = new GameTestBed(ads: AdMode.None);
        f.ShowPlayScreen();
        var markers = f.Scene.LaunchMarkers;
        f.Game.SpawnBall(new Vector2(0, f.Game.ballSpawnPos.Y), new Vector2(10, 16));
        var ball = markers.Last!;
        f.Game.SpawnBomb(new Vector2(1, f.Game.bombSpawnPos.Y), f.Game.velocity);
        var bomb = markers.Last!;

        Assert.True(bomb.isBomb);
        Assert.Equal("BombMarker", bomb.SceneObject.Name);
        var ballSprite = ball.GetComponent<SpriteRenderer>()!.Sprite!;
        var bombSprite = bomb.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.NotSame(ballSprite.Texture, bombSprite.Texture);
        // Not only a colour: the outlines differ (a dome is wider than tall, a triangle about as tall as wide).
        Assert.True(ballSprite.WorldSize.Y < 0.7f * ballSprite.WorldSize.X);
        Assert.True(bombSprite.WorldSize.Y > 0.8f * bombSprite.WorldSize.X);
        Assert.Equal(0f, bomb.SceneObject.Rotation);
        Assert.InRange(ball.SceneObject.Rotation, -LaunchMarkers.MaxLean, -20f); // leaning right, clockwise
    }

    [Fact]
    public void Markers_fade_and_go_by_themselves_and_stand_above_the_banner_while_it_shows()
    {
        using var f = new GameTestBed(ads: AdMode.Test);
        f.ShowPlayScreen();
        f.Seconds(3f); // the banner has loaded
        var markers = f.Scene.LaunchMarkers;
        Assert.True(markers.VisibleBottom > -f.Game.screenBounds.Y + 0.5f);

        f.Game.SpawnBall(new Vector2(1, f.Game.ballSpawnPos.Y), f.Game.velocity);
        var marker = markers.Last!;
        Assert.Equal(markers.VisibleBottom, marker.SceneObject.Position.Y);
        f.Seconds(LaunchMarker.Life * 0.8f);
        Assert.True(marker.IsPresent);
        Assert.True(marker.GetComponent<SpriteRenderer>()!.Color.A < 0.9f);
        f.Seconds(LaunchMarker.Life * 0.3f);
        Assert.False(marker.IsPresent);
    }

    [Fact]
    public void A_launch_that_never_climbs_to_the_edge_gets_no_marker_position()
    {
        Assert.Null(LaunchMarkers.CrossingX(new Vector2(0, -9), new Vector2(0, 1), -8, 7.8f, 4.25f));
        Assert.Null(LaunchMarkers.CrossingX(new Vector2(0, -9), new Vector2(3, -2), -8, 7.8f, 4.25f));
        Assert.Equal(1.5f, LaunchMarkers.CrossingX(new Vector2(1.5f, -7), new Vector2(0, -2), -8, 7.8f, 4.25f));
    }
}
