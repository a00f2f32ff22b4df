using System.Diagnostics;
using System.Numerics;
using Swish.Game;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Physics.Internal;
using Swish.Host.Running;

namespace Swish.Bench;

/// <summary>
/// Measurements of the real game scene through the headless runner (not BenchmarkDotNet: a busy
/// frame needs the field rebuilt every few seconds, and that rebuild must stay out of the figures).
/// Every measurement first runs seconds of the same work unmeasured, so the JIT has finished its
/// optimised code before anything is timed, and every measured frame checks afterwards that the
/// scene still holds what the measurement claims (the check is not timed; a broken claim stops the
/// run with a message).
/// <list type="bullet">
/// <item>A busy frame: three balls in play, two hoops, a bomb and three strokes of 300 points (each
/// point farther than the stroke's minimum distance from the last, as the stroke itself demands),
/// tick and draw into a renderer that draws nothing: time and managed bytes per frame. Its floor is
/// the same world's physics alone: the same arrangement stepped on Aether directly, with the same
/// forces, in alternate rounds.</item>
/// <item>The same scene with 3,000 stroke points on screen against 300: strokes of 100 points over
/// the balls' ramps and floor, and the same strokes carried on for 900 more points (up the walls
/// and across the top, under the floor) where no ball reaches them.</item>
/// <item>A stroke growing a point a frame, as a player draws it: its 6th to 15th points against its
/// 991st to 1,000th, the point alone and with the frame that follows.</item>
/// </list>
/// </summary>
public static class GameFrameMeasure
{
    const float Dt = 1f / 120f;
    /// <summary>Unmeasured frames after each arrangement: the spawned objects start and place themselves.</summary>
    const int SettleFrames = 30;
    /// <summary>Measured frames per arrangement (2.5 s of play); then the field is arranged again.</summary>
    const int MeasuredFrames = 300;
    /// <summary>Real seconds of unmeasured work before each measurement.</summary>
    const double WarmUpSeconds = 5;

    /// <summary>Runs every measurement and prints one line each.</summary>
    public static void Run()
    {
        Console.WriteLine("Game scene, headless, 1/120 s frames, tick + draw into a renderer that draws nothing");
        var (engine, runner) = Boot();
        var busy = BusyFrame(runner, Strokes.Busy, out var physics);
        Console.WriteLine($"busy frame (3 balls, 2 hoops, a bomb, 3 strokes x 300 points): median {busy.Median:F1} µs, p95 {busy.P95:F1} µs; " +
                          $"allocated per frame: median {busy.MedianBytes} B, p95 {busy.P95Bytes} B, max {busy.MaxBytes} B");
        Console.WriteLine($"  floor, the same world's physics on Aether alone: median {physics.Median:F1} µs, p95 {physics.P95:F1} µs " +
                          $"(ratio {busy.Median / physics.Median:F2}, p95 {busy.P95 / physics.P95:F2})");
        var few = BusyFrame(runner, Strokes.Short, out _);
        var many = BusyFrame(runner, Strokes.Long, out _);
        Console.WriteLine($"stroke points on screen: 3 x 100: median {few.Median:F1} µs, p95 {few.P95:F1} µs; 3 x 1000: median {many.Median:F1} µs, " +
                          $"p95 {many.P95:F1} µs (ratio {many.Median / few.Median:F2}, p95 {many.P95 / few.P95:F2}); max allocated per frame {Math.Max(few.MaxBytes, many.MaxBytes)} B");
        StrokeAppend(runner);
        engine.Dispose();
    }

    static (Engine engine, HeadlessRunner runner) Boot()
    {
        var engine = new Engine(new EngineOptions { Seed = 3 });
        SwishGame.Boot(engine);
        var runner = new HeadlessRunner(engine, Dt, render: true);
        runner.Step();
        // The play screen without a round running: the arrangement below is all there is.
        GameScene.Of(engine)!.MenuPanel.SetActive(false);
        GameScene.Of(engine)!.HudPanel.SetActive(true);
        runner.Step(240); // ads load, art and text caches warm
        return (engine, runner);
    }

    // ---- the busy frame

    /// <summary>Per-frame figures of one measurement.</summary>
    readonly record struct Figures(double Median, double P95, long MedianBytes, long P95Bytes, long MaxBytes);

    static readonly Vector2[] BallStarts = [new(-3f, 1f), new(3f, 1.2f), new(0.1f, 2f)];
    static readonly Vector2[] BallVelocities = [new(1f, 2f), new(-1f, 2.5f), new(0.4f, 1f)];

    /// <summary>How the three strokes are drawn: points per stroke, and whether they carry on beyond the balls' reach.</summary>
    enum Strokes { Busy, Short, Long }

    static int PointsPerStroke(Strokes s) => s switch { Strokes.Busy => 300, Strokes.Short => 100, _ => 1000 };

    // The part of each stroke the balls meet: the floor across the field, and two ramps from the
    // middle up to the walls.
    static readonly Vector2[][] ContactPaths =
    [
        [new(-4.4f, -6.0f), new(4.4f, -6.6f)],
        [new(-0.7f, -2.4f), new(-4.4f, -1.0f)],
        [new(0.7f, -2.6f), new(4.4f, -1.2f)],
    ];

    // Where long strokes carry on, out of every ball's way: under the floor, and from each ramp up
    // its wall to the top corner above the hoops; each a serpentine of rows a tenth apart.
    static readonly Vector2[][] Extensions =
    [
        Serpentine(new(4.4f, -6.75f), -4.4f, 4.4f, -0.1f, 12, startRight: true),
        [new(-4.4f, -1.0f), .. Serpentine(new(-4.4f, 5.9f), -4.4f, 0f, 0.1f, 21, startRight: false)],
        [new(4.4f, -1.2f), .. Serpentine(new(4.4f, 5.9f), 0f, 4.4f, 0.1f, 21, startRight: true)],
    ];

    static Vector2[] Serpentine(Vector2 first, float left, float right, float rowStep, int rows, bool startRight)
    {
        var corners = new List<Vector2>();
        for (int r = 0; r < rows; r++)
        {
            float y = first.Y + r * rowStep;
            bool towardsLeft = startRight ^ (r % 2 == 1);
            corners.Add(new Vector2(towardsLeft ? right : left, y));
            corners.Add(new Vector2(towardsLeft ? left : right, y));
        }
        return corners.ToArray();
    }

    /// <summary>
    /// Three balls dropped onto two ramps that lead them into a gap and onto a floor across the whole
    /// field (the side walls close it), a bomb that does the same, and two hoops high above, out of
    /// their way: nothing leaves the field, scores or ends the game within a measured stretch.
    /// </summary>
    static void Arrange(GameManager g, Strokes strokes)
    {
        g.RemoveObjects();
        g.numberOfBalls = 99; // the round never completes
        g.SpawnHoop(new Vector2(-2f, 5.2f));
        g.SpawnHoop(new Vector2(2.2f, 4.6f), 30f);
        for (int k = 0; k < ContactPaths.Length; k++)
        {
            var (from, to) = (ContactPaths[k][0], ContactPaths[k][1]);
            int count = PointsPerStroke(strokes);
            int onPath = strokes == Strokes.Long ? PointsPerStroke(Strokes.Short) : count;
            var points = Zigzag(from, to, onPath).ToList();
            if (strokes == Strokes.Long) points.AddRange(Along(Extensions[k], points[^1], count - onPath));
            AddStroke(g, points, count);
        }
        for (int i = 0; i < BallStarts.Length; i++) g.SpawnBall(BallStarts[i], BallVelocities[i]);
        g.SpawnBomb(new Vector2(1.8f, 3f), new Vector2(0f, 0.5f));
    }

    /// <summary>Points from <paramref name="from"/> to <paramref name="to"/>, zigzagging just enough that each lies farther than the stroke's minimum distance from the last.</summary>
    static IEnumerable<Vector2> Zigzag(Vector2 from, Vector2 to, int count)
    {
        var along = (to - from) / (count - 1);
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X));
        float zig = MathF.Sqrt(MathF.Max(0f, MinSpacing * MinSpacing - along.LengthSquared()));
        for (int i = 0; i < count; i++) yield return from + along * i + across * (i % 2 == 0 ? 0f : zig);
    }

    /// <summary><paramref name="count"/> points along a path of corners, about <see cref="MinSpacing"/> apart and never closer.</summary>
    static IEnumerable<Vector2> Along(Vector2[] corners, Vector2 last, int count)
    {
        int made = 0;
        var at = last;
        foreach (var corner in corners)
        {
            while (made < count && Vector2.Distance(at, corner) >= MinSpacing)
            {
                at += Vector2.Normalize(corner - at) * MinSpacing;
                if (Vector2.Distance(at, last) < MinSpacing * 0.99f) continue; // a corner cut too short
                yield return last = at;
                made++;
            }
        }
        if (made < count) throw new InvalidOperationException($"The path holds only {made} of {count} points.");
    }

    // A hair over the stroke's minimum distance (0.1), so rounding never drops a point.
    const float MinSpacing = 0.105f;

    /// <summary>A stroke through <paramref name="points"/>, drawn through the game's own stroke code, which must keep all <paramref name="count"/>.</summary>
    static void AddStroke(GameManager g, IEnumerable<Vector2> points, int count)
    {
        g.lineDrawer.BeginDraw();
        var line = g.lineDrawer.currentLine!;
        if (line.minDistance >= MinSpacing) throw new InvalidOperationException($"The stroke's minimum distance grew to {line.minDistance}.");
        foreach (var p in points) line.AddPoint(p, false, default);
        g.lineDrawer.currentLine = null;
        if (line.pointsCount != count || line.Colliders.Count != 1 || line.Colliders[0].PointCount != count)
            throw new InvalidOperationException($"The stroke kept {line.pointsCount} of {count} points in {line.Colliders.Count} colliders.");
    }

    /// <summary>Throws unless the field holds exactly what the busy frame claims.</summary>
    static void CheckScene(GameManager g, int pointsPerStroke)
    {
        int balls = 0;
        foreach (var b in g.balls)
        {
            if (!b.Present()) continue;
            var p = b.SceneObject.Position;
            if (MathF.Abs(p.X) > 4.5f || p.Y < -8f || p.Y > 8f) throw new InvalidOperationException($"A ball left the field at {p}.");
            balls++;
        }
        int hoops = g.hoops.Count(h => h.Present() && !h.IsRemoving);
        int bombs = g.bombs.Count(b => b.Present());
        var lines = g.lineDrawer.SceneObject.Children.Where(c => c.IsAlive && !c.IsDestroying).Select(c => c.GetComponent<Line>()).ToList();
        bool strokesOk = lines.Count == 3 && lines.All(l => l is not null && l.pointsCount == pointsPerStroke && l.lineRenderer.PositionCount == pointsPerStroke);
        if (balls != 3 || hoops != 2 || bombs != 1 || !strokesOk || g.gameEnded)
            throw new InvalidOperationException($"The busy scene no longer holds what it claims: {balls} balls, {hoops} hoops, {bombs} bombs, " +
                                                $"strokes of {string.Join(", ", lines.Select(l => l?.pointsCount ?? -1))} points.");
    }

    static Figures BusyFrame(HeadlessRunner runner, Strokes strokes, out Figures physicsFloor)
    {
        var g = GameScene.Of(runner.Engine)!.GameManager;
        int points = PointsPerStroke(strokes);
        var times = new List<double>();
        var bytes = new List<long>();
        var floor = new List<double>();
        var clock = Stopwatch.StartNew();
        bool warm = false;
        for (int round = 0; round < 32 || !warm; round++)
        {
            if (!warm && clock.Elapsed.TotalSeconds >= WarmUpSeconds)
            {
                warm = true;
                round = 0;
                times.Clear();
                bytes.Clear();
                floor.Clear();
            }
            Arrange(g, strokes);
            runner.Step(SettleFrames);
            CheckScene(g, points);
            if (round % 2 == 0)
            {
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    long t0 = Stopwatch.GetTimestamp();
                    runner.Step();
                    long t1 = Stopwatch.GetTimestamp();
                    long b1 = GC.GetAllocatedBytesForCurrentThread();
                    times.Add(Micro(t1 - t0));
                    bytes.Add(b1 - b0);
                    CheckScene(g, points);
                }
            }
            else
            {
                // The floor: the same arrangement's bodies stepped on Aether directly, with the
                // forces the host would hand over (gravity scales), and nothing else: no host, no
                // game, no drawing.
                var world = runner.Engine.Physics.AetherWorld;
                var gravity = AetherMath.ToAether(runner.Engine.Physics.Gravity);
                var bodies = g.balls.Select(b => b.GetComponent<Rigidbody>()!).Concat(g.bombs.Select(b => b.GetComponent<Rigidbody>()!)).ToArray();
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    foreach (var rb in bodies) rb.ApplyForces(gravity);
                    world.Step(Dt);
                    floor.Add(Micro(Stopwatch.GetTimestamp() - t0));
                }
            }
        }
        physicsFloor = Summarise(floor, null);
        return Summarise(times, bytes);
    }

    static Figures Summarise(List<double> times, List<long>? bytes)
    {
        times.Sort();
        bytes?.Sort();
        return new Figures(Percentile(times, 0.5), Percentile(times, 0.95),
            bytes is null ? 0 : Percentile(bytes, 0.5), bytes is null ? 0 : Percentile(bytes, 0.95), bytes is null ? 0 : bytes[^1]);
    }

    static T Percentile<T>(List<T> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    static double Micro(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    // ---- one more stroke point

    /// <summary>
    /// Strokes grown a point a frame through the game's stroke code, as a player's pointer feeds
    /// them: the cost of adding a point, and of that and the frame after it, early in a stroke
    /// (its 6th to 15th points) and late (its 991st to 1,000th).
    /// </summary>
    static void StrokeAppend(HeadlessRunner runner)
    {
        const int Length = 1000;
        var g = GameScene.Of(runner.Engine)!.GameManager;
        var early = (Add: new List<double>(), Frame: new List<double>());
        var late = (Add: new List<double>(), Frame: new List<double>());
        var clock = Stopwatch.StartNew();
        bool warm = false;
        for (int trial = 0; trial < 40 || !warm; trial++)
        {
            if (!warm && clock.Elapsed.TotalSeconds >= WarmUpSeconds)
            {
                warm = true;
                trial = 0;
                foreach (var list in new[] { early.Add, early.Frame, late.Add, late.Frame }) list.Clear();
            }
            g.RemoveObjects();
            runner.Step();
            g.lineDrawer.BeginDraw();
            var line = g.lineDrawer.currentLine!;
            for (int i = 0; i < Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                line.AddPoint(Serpentine(i), false, default);
                long t1 = Stopwatch.GetTimestamp();
                runner.Step();
                long t2 = Stopwatch.GetTimestamp();
                int number = i + 1;
                var window = number is >= 6 and <= 15 ? early : number is >= 991 and <= 1000 ? late : default;
                if (window.Add is null) continue;
                window.Add.Add(Micro(t1 - t0));
                window.Frame.Add(Micro(t2 - t0));
            }
            if (line.pointsCount != Length || line.Colliders[0].PointCount != Length)
                throw new InvalidOperationException($"The stroke kept {line.pointsCount} of {Length} points.");
            g.lineDrawer.currentLine = null;
        }
        foreach (var list in new[] { early.Add, early.Frame, late.Add, late.Frame }) list.Sort();
        double ea = Percentile(early.Add, 0.5), ef = Percentile(early.Frame, 0.5), la = Percentile(late.Add, 0.5), lf = Percentile(late.Frame, 0.5);
        Console.WriteLine($"stroke point #10 (6th-15th of a stroke growing a point a frame): add {ea:F2} µs, add + next frame {ef:F1} µs (medians)");
        Console.WriteLine($"stroke point #1000 (991st-1000th): add {la:F2} µs, add + next frame {lf:F1} µs (medians)");
        Console.WriteLine($"  ratio #1000 / #10: add {la / ea:F2}, add + next frame {lf / ef:F2}");
    }

    // A serpentine keeps consecutive points 0.13 to 0.3 apart, inside the stroke's distance filter.
    static Vector2 Serpentine(int i)
    {
        int row = i / 60, col = i % 60;
        if (row % 2 == 1) col = 59 - col;
        return new Vector2(-3.9f + col * 0.13f, -7f + row * 0.3f);
    }
}
