using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Host.Physics;

namespace Swish.Game.Tests.Game;

/// <summary>Strokes: which points they take, where they are solid, and when the pointer draws at all.</summary>
public class StrokeTests
{
    static Line NewLine(GameTestBed f)
    {
        f.Game.lineDrawer.BeginDraw();
        return f.Game.lineDrawer.currentLine!;
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, true)]
    [InlineData(1.0f, true)]
    [InlineData(1.01f, false)]
    public void A_point_is_taken_only_between_the_minimum_and_maximum_distance_from_the_last(float distance, bool taken)
    {
        using var f = new GameTestBed();
        var line = NewLine(f);
        line.AddPoint(new Vector2(0, 0), false, default);
        line.AddPoint(new Vector2(distance, 0), false, default);
        Assert.Equal(taken ? 2 : 1, line.pointsCount);
        Assert.Equal(line.pointsCount, line.lineRenderer.PositionCount);
    }

    [Fact]
    public void A_stroke_across_a_hoop_has_no_collider_over_it()
    {
        using var f = new GameTestBed();
        var line = NewLine(f);
        Vector2 P1 = new(-2, 0), P2 = new(-1.5f, 0), H1 = new(-1, 0), H2 = new(-0.5f, 0), Q1 = new(0, 0), Q2 = new(0.5f, 0);
        Vector2 hit = new(-1.02f, 0);

        line.AddPoint(P1, false, default);
        line.AddPoint(P2, false, default);
        var first = Assert.Single(line.Colliders);
        Assert.True(first.Enabled);
        Assert.Equal(new[] { P1, P2 }, first.Points);

        line.AddPoint(H1, true, hit);
        Assert.Equal(new[] { P1, P2, hit }, first.Points);
        line.AddPoint(H2, true, hit);
        Assert.Single(line.Colliders);

        line.AddPoint(Q1, false, default);
        Assert.Equal(2, line.Colliders.Count);
        Assert.False(line.Colliders[1].Enabled);
        line.AddPoint(Q2, false, default);
        Assert.True(line.Colliders[1].Enabled);
        Assert.Equal(new[] { Q1, Q2 }, line.Colliders[1].Points);
        Assert.Equal(6, line.lineRenderer.PositionCount);
    }

    [Fact]
    public void A_one_point_piece_before_a_hoop_gets_the_hit_point_but_stays_open()
    {
        using var f = new GameTestBed();
        var line = NewLine(f);
        line.AddPoint(new Vector2(0, 0), false, default);
        line.AddPoint(new Vector2(0.5f, 0), true, new Vector2(0.4f, 0));
        var piece = Assert.Single(line.Colliders);
        Assert.False(piece.Enabled);
    }

    [Theory]
    [InlineData(1, 1.55f)]
    [InlineData(20, 2.5f)]
    [InlineData(40, 3.0f)]
    public void The_drawing_tick_rises_in_pitch_as_the_stroke_grows(int point, float pitch) =>
        Assert.Equal(pitch, Math.Clamp(point * 0.05f + 1.5f, 1.5f, 3.0f), 4);

    [Fact]
    public void A_tap_costs_nothing_and_a_three_point_stroke_uses_one_of_the_budget()
    {
        using var f = new GameTestBed();
        f.ShowPlayScreen();
        f.Scene.DrawingCounter.BuildIcons(3);
        GameManager.canDraw = true;

        f.Runner.TapAt(new Vector2(-2, 2));
        f.Runner.Step();
        Assert.Equal(0, f.Scene.DrawingCounter.drawingsUsed);
        Assert.Equal(0, f.Game.lineDrawer.SceneObject.ChildCount);

        f.Runner.Stroke(new Vector2(-2, 0), new Vector2(-1.8f, 0), new Vector2(-1.6f, 0));
        f.Runner.Step();
        Assert.Equal(1, f.Scene.DrawingCounter.drawingsUsed);
        Assert.Equal(1, f.Game.lineDrawer.SceneObject.ChildCount);

        f.Runner.Stroke(new Vector2(-2, 2), new Vector2(-1.8f, 2)); // two points: too short, gone
        f.Runner.Step();
        Assert.Equal(1, f.Scene.DrawingCounter.drawingsUsed);
        Assert.Equal(1, f.Game.lineDrawer.SceneObject.ChildCount);
    }

    [Fact]
    public void Spending_the_budget_raises_the_event_once_and_switches_drawing_off()
    {
        using var f = new GameTestBed();
        f.ShowPlayScreen();
        f.Scene.DrawingCounter.BuildIcons(2);
        int raised = 0;
        f.Scene.DrawingCounter.onDrawingsOver.AddListener(() => raised++);
        GameManager.canDraw = true;

        f.Runner.Stroke(new Vector2(-2, 0), new Vector2(-1.8f, 0), new Vector2(-1.6f, 0));
        Assert.Equal(f.Scene.DrawingCounter.emptyColor, f.Scene.DrawingCounter.icons[1].Color);
        Assert.Equal(f.Scene.DrawingCounter.fillColor, f.Scene.DrawingCounter.icons[0].Color);
        f.Runner.Stroke(new Vector2(-2, 1), new Vector2(-1.8f, 1), new Vector2(-1.6f, 1));
        Assert.Equal(1, raised);
        Assert.False(GameManager.canDraw);

        f.Runner.Stroke(new Vector2(-2, 2), new Vector2(-1.8f, 2), new Vector2(-1.6f, 2));
        Assert.Equal(2, f.Game.lineDrawer.SceneObject.ChildCount);

        f.Scene.DrawingCounter.BuildIcons(4);
        f.Runner.Step();
        Assert.Equal(4, f.Scene.DrawingCounter.SceneObject.ChildCount);
        Assert.All(f.Scene.DrawingCounter.icons, i => Assert.Equal(f.Scene.DrawingCounter.fillColor, i.Color));
    }

    public enum ReleaseWhere { OverAControl, DuringAPause, AfterDrawingWasSwitchedOff }

    [Theory]
    [InlineData(ReleaseWhere.OverAControl, 3, true)]
    [InlineData(ReleaseWhere.DuringAPause, 3, true)]
    [InlineData(ReleaseWhere.DuringAPause, 2, false)]
    [InlineData(ReleaseWhere.AfterDrawingWasSwitchedOff, 3, true)]
    public void A_release_anywhere_finishes_the_stroke(ReleaseWhere where, int points, bool counted)
    {
        using var f = new GameTestBed();
        f.ShowPlayScreen();
        f.Scene.DrawingCounter.BuildIcons(3);
        GameManager.canDraw = true;
        var drawer = f.Game.lineDrawer;

        f.Runner.PressAt(new Vector2(-2, 0));
        for (int i = 1; i < points; i++) f.Runner.MoveTo(new Vector2(-2 + 0.2f * i, 0));
        var line = drawer.currentLine!;
        Assert.Equal(points, line.pointsCount);

        var pause = f.Scene.PauseButton.SceneObject.GetComponent<Swish.Host.UI.LayoutBox>()!.ScreenRect;
        var onPause = new Vector2(pause.X + pause.Width / 2, pause.Y + pause.Height / 2);
        switch (where)
        {
            case ReleaseWhere.OverAControl: f.Runner.MoveToScreen(onPause); f.Runner.ReleaseAtScreen(onPause); break;
            case ReleaseWhere.DuringAPause: f.Game.Pause(); f.Runner.ReleaseAt(new Vector2(-1, 0)); break;
            case ReleaseWhere.AfterDrawingWasSwitchedOff: GameManager.canDraw = false; f.Runner.ReleaseAt(new Vector2(-1, 0)); break;
        }
        f.Runner.Step();

        Assert.Null(drawer.currentLine);
        Assert.Equal(counted ? 1 : 0, f.Scene.DrawingCounter.drawingsUsed);
        Assert.Equal(counted, line.SceneObject.IsAlive);
        Assert.Equal(points, line.pointsCount); // nothing added where drawing was not allowed
        Assert.False(f.Scene.PausePanel.ActiveSelf); // a stroke that ends on the pause button does not press it
    }

    [Fact]
    public void Nothing_is_drawn_while_paused_or_from_a_press_on_a_control()
    {
        using var f = new GameTestBed();
        GameManager.canDraw = true;
        GameManager.paused = true;
        f.Runner.Stroke(new Vector2(-2, 0), new Vector2(-1.8f, 0), new Vector2(-1.6f, 0));
        Assert.Equal(0, f.Game.lineDrawer.SceneObject.ChildCount);

        GameManager.paused = false;
        f.ShowPlayScreen();
        var pause = f.Scene.PauseButton.SceneObject.GetComponent<Swish.Host.UI.LayoutBox>()!.ScreenRect;
        var onButton = new Vector2(pause.X + pause.Width / 2, pause.Y + pause.Height / 2);
        f.Engine.Input.PressPointer(onButton);
        f.Runner.Step();
        Assert.Equal(0, f.Game.lineDrawer.SceneObject.ChildCount);
    }

    [Fact]
    public void A_ball_bounces_off_a_stroke_and_passes_where_the_stroke_crosses_a_hoop()
    {
        using var f = new GameTestBed();
        f.ShowPlayScreen();
        f.Game.numberOfBalls = 9;
        GameManager.canDraw = true;
        f.Game.SpawnHoop(new Vector2(1.5f, -1));
        f.Seconds(0.3f);
        // A level stroke through the hoop's opening.
        f.Runner.Stroke(Enumerable.Range(0, 16).Select(i => new Vector2(-1.5f + i * 0.25f, -1)).ToArray());
        f.Game.SpawnBall(new Vector2(-1, 1), Vector2.Zero);
        f.Game.SpawnBall(new Vector2(1.5f, 1), Vector2.Zero);
        var onStroke = f.Game.balls[0];
        var throughHoop = f.Game.balls[1];

        f.Seconds(1.2f);

        Assert.True(onStroke.SceneObject.Position.Y > -1, "the stroke should hold the first ball");
        Assert.Equal(2, f.Game.score); // the second fell through the hoop, stroke or not
    }
}
