/*
 * Runs single spawn patterns in isolation and checks where and when they launch balls and place
 * hoops. Run builds a bed, starts one GameManager pattern as a routine and steps it to its end,
 * recording each ball and hoop as it appears; the tests then compare those records with limits
 * taken from the manager's own screenBounds. Patterns draw random numbers, so most tests repeat
 * over several seeds and three screen shapes and assert ranges and relations instead of fixed
 * places. Run hands the bed back still open so that the manager can be inspected, and each caller
 * has to dispose it.
 */
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Host.Routines;

namespace Swish.Game.Tests.Game;

/// <summary>Where each spawn pattern puts its balls and hoops, on more than one field shape.</summary>
public class PatternTests
{
    const float B = Ball.ballSize, H = Hoop.hoopWidth;

    /// <summary>
    /// Frame is the engine's frame count, so a difference of 120 between two launches means one
    /// second.
    /// </summary>
    sealed record Launch(Vector2 Position, Vector2 Velocity, long Frame);
    sealed record Placed(Vector2 Position, float Rotation);

    /// <summary>Runs one pattern to its end and records each ball as launched and each hoop as placed.</summary>
    static (List<Launch> balls, List<Placed> hoops, GameTestBed f) Run(int seed, int width, int height, Func<GameManager, IEnumerator<Wait>> pattern, Action<GameManager>? before = null)
    {
        var f = new GameTestBed(seed, width: width, height: height);
        var g = f.Game;
        g.numberOfBalls = 99;
        // Runs once the scene exists but before the pattern starts, so a test can set a score or a
        // slant that the pattern will read.
        before?.Invoke(g);
        var balls = new List<Launch>();
        var hoops = new List<Placed>();
        void Collect()
        {
            // Starting at the number already recorded picks up just the new entries. This relies
            // on the manager appending to its lists and removing nothing while the pattern runs.
            for (int i = balls.Count; i < g.balls.Count; i++)
            {
                var b = g.balls[i];
                // Read in the frame the ball appears, before later steps move it and gravity
                // alters the launch velocity.
                balls.Add(new Launch(b.SceneObject.Position, b.GetComponent<Swish.Host.Physics.Rigidbody>()!.Velocity, f.Engine.Time.FrameCount));
            }
            for (int i = hoops.Count; i < g.hoops.Count; i++)
                hoops.Add(new Placed(g.hoops[i].spawnPosition, g.hoops[i].SceneObject.Rotation));
        }
        var h = g.StartRoutine(pattern(g));
        // Catches whatever the pattern spawns while it is being started, before any frame is
        // stepped.
        Collect();
        // The limit of 240 frames is two seconds; a pattern still running then fails the assertion
        // below instead of hanging the test.
        for (int i = 0; i < 240 && h.IsRunning; i++) { f.Runner.Step(); Collect(); }
        Assert.False(h.IsRunning);
        return (balls, hoops, f);
    }

    /// <summary>
    /// Width to height is 0.5625, 0.75 and 0.4, so limits that hold for one shape only are found
    /// out.
    /// </summary>
    public static TheoryData<int, int> Fields => new() { { 540, 960 }, { 600, 800 }, { 400, 1000 } };

    static void AllOnScreen(GameManager g, List<Launch> balls, List<Placed> hoops)
    {
        var (bx, by) = (g.screenBounds.X, g.screenBounds.Y);
        Assert.True(bx >= 3 && by >= 5, $"field too small: {bx} × {by}");
        // Balls start exactly one unit below the bottom edge: with by = 5 that is y = -6. Hoops
        // must lie inside the field.
        Assert.All(balls, b => { Assert.InRange(b.Position.X, -bx, bx); Assert.Equal(-1 - by, b.Position.Y, 4); });
        Assert.All(hoops, p => { Assert.InRange(p.Position.X, -bx, bx); Assert.InRange(p.Position.Y, -by, by); });
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn1_shoots_one_ball_straight_up_and_puts_the_hoop_on_the_other_half(int w, int h)
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var (balls, hoops, f) = Run(seed, w, h, g => g.Spawn1());
            // Disposes the bed at the end of each iteration, so engines do not pile up over the
            // seeds.
            using var _ = f;
            var g = f.Game;
            var (bx, lo, up) = (g.screenBounds.X, g.hoopYLowerLimit, g.hoopYUpperLimit);
            AllOnScreen(g, balls, hoops);
            var ball = Assert.Single(balls);
            Assert.Equal(new Vector2(0, 15), ball.Velocity);
            // The ball keeps at least its own size away from the centre line; 1e-4 absorbs float
            // rounding.
            Assert.True(ball.Position.X <= -B + 1e-4f || ball.Position.X >= B - 1e-4f);
            var hoop = Assert.Single(hoops);
            Assert.InRange(hoop.Position.Y, lo, up);
            // The two ranges mirror each other, since H - bx is -(bx - H). The hoop is always on
            // the half the ball does not use.
            if (ball.Position.X < 0) Assert.InRange(hoop.Position.X, H / 2, bx - H);
            else Assert.InRange(hoop.Position.X, H - bx, -H / 2);
        }
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn2_slants_one_ball_from_the_left_half_and_puts_the_hoop_away_from_its_flight(int w, int h)
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var (balls, hoops, f) = Run(seed, w, h, g => g.Spawn2());
            using var _ = f;
            var g = f.Game;
            var bx = g.screenBounds.X;
            AllOnScreen(g, balls, hoops);
            var ball = Assert.Single(balls);
            Assert.InRange(ball.Position.X, B - bx, 0);
            Assert.Equal(16, ball.Velocity.Y);
            Assert.Equal(10, MathF.Abs(ball.Velocity.X));
            var hoop = Assert.Single(hoops);
            // The side depends on the flight and not on the start: a ball slanting left gets its
            // hoop on the right.
            if (ball.Velocity.X < 0) Assert.InRange(hoop.Position.X, H / 2, bx - H);
            else Assert.InRange(hoop.Position.X, H - bx, -H / 2);
        }
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn3_shoots_two_balls_on_one_half_half_a_second_apart(int w, int h)
    {
        for (int seed = 1; seed <= 8; seed++)
        {
            var (balls, hoops, f) = Run(seed, w, h, g => g.Spawn3());
            using var _ = f;
            var g = f.Game;
            AllOnScreen(g, balls, hoops);
            Assert.Equal(2, balls.Count);
            // The nudge makes a ball at exactly 0 count as positive, because Sign(0) would match
            // neither side.
            Assert.Equal(Math.Sign(balls[0].Position.X + 1e-6f), Math.Sign(balls[1].Position.X + 1e-6f));
            // Sixty frames are half a second, with one frame of tolerance either way.
            Assert.InRange(balls[1].Frame - balls[0].Frame, 59, 61);
            var hoop = Assert.Single(hoops);
            Assert.InRange(hoop.Position.Y, 0, g.hoopYUpperLimit);
            Assert.True(balls[0].Position.X > 0 ? hoop.Position.X <= -H : hoop.Position.X >= H);
        }
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn4_and_Spawn8_launch_both_balls_from_the_centre_in_one_frame_and_leave_the_slant_negative(int w, int h)
    {
        foreach (var pattern in new Func<GameManager, IEnumerator<Wait>>[] { g => g.Spawn4(), g => g.Spawn8() })
        {
            var (balls, _, f) = Run(3, w, h, pattern);
            using var _ = f;
            Assert.Equal(2, balls.Count);
            Assert.All(balls, b => Assert.Equal(0, b.Position.X));
            Assert.Equal(balls[0].Frame, balls[1].Frame);
            Assert.Equal(new Vector2(10, 16), balls[0].Velocity);
            Assert.Equal(new Vector2(-10, 16), balls[1].Velocity);
            // The slant is kept in a field that the second ball flips, so it stays at -10 for
            // whichever pattern runs next. The test below starts from that state.
            Assert.Equal(-10, f.Game.velocity2.X);
        }
    }

    [Theory]
    [InlineData(true, -10f)]  // a true coin keeps the slant: the ball goes left, the hoop is on the right
    [InlineData(false, 10f)]
    public void Spawn2_after_Spawn4_starts_from_a_negative_slant(bool coinKeeps, float expectedX)
    {
        // Find a seed whose first coin in Spawn2 (after its x draw) comes out as wanted.
        for (int seed = 1; seed < 200; seed++)
        {
            // Sets the slant that Spawn4 leaves behind without running Spawn4, so the seed's
            // random draws all go to Spawn2.
            var (balls, hoops, f) = Run(seed, 540, 960, g => g.Spawn2(), g => g.velocity2 = new Vector2(-10, 16));
            using var _ = f;
            // This seed flipped the coin the other way, so the next one is tried; the bed is
            // disposed on continue as well.
            if (balls[0].Velocity.X != expectedX) continue;
            Assert.Equal(coinKeeps, expectedX == -10);
            if (expectedX < 0) Assert.True(hoops[0].Position.X > 0);
            else Assert.True(hoops[0].Position.X < 0);
            return;
        }
        Assert.Fail("no seed gave that coin");
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn5_lines_up_three_balls_and_puts_the_hoop_away_from_the_middle_one(int w, int h)
    {
        for (int seed = 1; seed <= 8; seed++)
        {
            var (balls, hoops, f) = Run(seed, w, h, g => g.Spawn5(3));
            using var _ = f;
            AllOnScreen(f.Game, balls, hoops);
            Assert.Equal(3, balls.Count);
            float x0 = balls[0].Position.X;
            Assert.Equal(x0 + 0.25f, balls[1].Position.X, 4);
            // The gaps widen from 0.25 to 0.5: balls starting at x = 1 stand at 1, 1.25 and 1.75.
            Assert.Equal(x0 + 0.75f, balls[2].Position.X, 4);
            Assert.All(balls, b => Assert.Equal(new Vector2(0, 15), b.Velocity));
            // Twelve frames are a tenth of a second.
            Assert.InRange(balls[1].Frame - balls[0].Frame, 11, 13);
            var hoop = Assert.Single(hoops);
            Assert.True(MathF.Abs(hoop.Position.X) >= 2 * H - 1e-4f);
            Assert.True(MathF.Sign(hoop.Position.X) != MathF.Sign(balls[1].Position.X));
        }
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn6_slants_three_balls_left_from_the_right_half(int w, int h)
    {
        var (balls, hoops, f) = Run(5, w, h, g => g.Spawn6(3));
        using var _ = f;
        AllOnScreen(f.Game, balls, hoops);
        Assert.Equal(3, balls.Count);
        Assert.All(balls, b => Assert.Equal(new Vector2(-10, 16), b.Velocity));
        // The upper limit leaves half a hoop's width to the wall, so the hoop may touch the wall
        // but not cross it.
        Assert.InRange(Assert.Single(hoops).Position.X, H, f.Game.screenBounds.X - H / 2);
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn7_tilts_two_hoops_near_the_centre_with_the_balls_outside_them(int w, int h)
    {
        var (balls, hoops, f) = Run(9, w, h, g => g.Spawn7());
        using var _ = f;
        AllOnScreen(f.Game, balls, hoops);
        Assert.All(balls, b => Assert.True(MathF.Abs(b.Position.X) >= B + H - 1e-4f));
        // Copying the record with X replaced keeps the hoop's own random height, so only X and the
        // tilt are really compared.
        Assert.Equal(new Placed(hoops[0].Position with { X = -0.5f }, 45f), hoops[0]);
        Assert.Equal(new Placed(hoops[1].Position with { X = 0.5f }, -45f), hoops[1]);
        // The first hoop is at least one hoop width below the centre and the second at least one
        // above, which keeps them apart although their x differs by only 1.
        Assert.True(hoops[0].Position.Y <= -H && hoops[1].Position.Y >= H);
    }

    [Theory, MemberData(nameof(Fields))]
    public void Spawn8_puts_its_hoop_against_a_side_wall_leaning_to_the_middle(int w, int h)
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var (_, hoops, f) = Run(seed, w, h, g => g.Spawn8());
            using var _ = f;
            var hoop = Assert.Single(hoops);
            float bx = f.Game.screenBounds.X;
            // Half a hoop's width from the bound means that its outer edge meets the wall.
            Assert.Equal(bx - H / 2, MathF.Abs(hoop.Position.X), 4);
            Assert.Equal(hoop.Position.X < 0 ? -45f : 45f, hoop.Rotation);
        }
    }

    [Fact]
    public void No_bomb_up_to_score_14_and_about_every_other_round_from_15()
    {
        int bombsAt14 = 0, bombsAt15 = 0;
        for (int seed = 1; seed <= 30; seed++)
        {
            // The same seed is run at both scores, so the score is the only input that differs
            // between the two counts.
            var (_, _, f) = Run(seed, 540, 960, g => g.Spawn1(), g => g.score = 14);
            using (f) bombsAt14 += f.Game.bombs.Count;
            var (_, _, f2) = Run(seed, 540, 960, g => g.Spawn1(), g => g.score = 15);
            using (f2) bombsAt15 += f2.Game.bombs.Count;
        }
        Assert.Equal(0, bombsAt14);
        // Thirty rounds at even odds give about 15 bombs, and the range allows 7 either way.
        Assert.InRange(bombsAt15, 8, 22);
    }
}
