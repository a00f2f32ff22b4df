using System.Diagnostics;
using System.Numerics;
using Swish.Game;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Physics;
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
/// point at least the stroke's minimum distance from the last, as the stroke itself demands), tick
/// and draw into a renderer that draws nothing: time and managed bytes per frame. Its floor is the
/// same world stepped on Aether alone.</item>
/// <item>The same scene with strokes of 1,000 points against strokes of 100 (3,000 stroke points on
/// screen against 300).</item>
/// <item>Adding a point to a stroke that already has 9 or 999 points (the 10th against the 1,000th),
/// alone and with the frame that follows it.</item>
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
        var busy = BusyFrame(runner, pointsPerStroke: 300, out var physics);
        Console.WriteLine($"busy frame (3 balls, 2 hoops, a bomb, 3 strokes x 300 points): median {busy.Median:F1} µs, p95 {busy.P95:F1} µs; " +
                          $"allocated per frame: median {busy.MedianBytes} B, p95 {busy.P95Bytes} B, max {busy.MaxBytes} B");
        Console.WriteLine($"  floor, the same world stepped on Aether alone: median {physics.Median:F1} µs, p95 {physics.P95:F1} µs " +
                          $"(ratio {busy.Median / physics.Median:F2})");
        var few = BusyFrame(runner, pointsPerStroke: 100, out _);
        var many = BusyFrame(runner, pointsPerStroke: 1000, out _);
        Console.WriteLine($"stroke points on screen: 3 x 100: median {few.Median:F1} µs, p95 {few.P95:F1} µs; 3 x 1000: median {many.Median:F1} µs, " +
                          $"p95 {many.P95:F1} µs (ratio {many.Median / few.Median:F2}); max allocated per frame {Math.Max(few.MaxBytes, many.MaxBytes)} B");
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
        GameScene.Last!.MenuPanel.SetActive(false);
        GameScene.Last!.HudPanel.SetActive(true);
        runner.Step(240); // ads load, art and text caches warm
        return (engine, runner);
    }

    // ---- the busy frame

    /// <summary>Per-frame figures of one measurement.</summary>
    readonly record struct Figures(double Median, double P95, long MedianBytes, long P95Bytes, long MaxBytes);

    static readonly Vector2[] BallStarts = [new(-3f, 1f), new(3f, 1.2f), new(0.1f, 2f)];
    static readonly Vector2[] BallVelocities = [new(1f, 2f), new(-1f, 2.5f), new(0.4f, 1f)];

    /// <summary>
    /// Three balls dropped onto two ramps that lead them into a gap and onto a floor across the whole
    /// field (the side walls close it), a bomb that does the same, and two hoops high above, out of
    /// their way: nothing leaves the field, scores or ends the game within a measured stretch.
    /// </summary>
    static void Arrange(GameManager g, int pointsPerStroke)
    {
        g.RemoveObjects();
        g.numberOfBalls = 99; // the round never completes
        g.SpawnHoop(new Vector2(-2f, 5.2f));
        g.SpawnHoop(new Vector2(2.2f, 4.6f), 30f);
        AddStroke(g, new Vector2(-4.4f, -6.0f), new Vector2(4.4f, -6.6f), pointsPerStroke);
        AddStroke(g, new Vector2(-4.4f, -1.0f), new Vector2(-0.7f, -2.4f), pointsPerStroke);
        AddStroke(g, new Vector2(0.7f, -2.6f), new Vector2(4.4f, -1.2f), pointsPerStroke);
        for (int i = 0; i < BallStarts.Length; i++) g.SpawnBall(BallStarts[i], BallVelocities[i]);
        g.SpawnBomb(new Vector2(1.8f, 3f), new Vector2(0f, 0.5f));
    }

    /// <summary>
    /// A stroke of <paramref name="count"/> points from <paramref name="from"/> to <paramref name="to"/>
    /// through the game's own stroke code, zigzagging just enough that every point is farther than the
    /// stroke's minimum distance from the one before (closer points the stroke would drop).
    /// </summary>
    static void AddStroke(GameManager g, Vector2 from, Vector2 to, int count)
    {
        g.lineDrawer.BeginDraw();
        var line = g.lineDrawer.currentLine!;
        var along = (to - from) / (count - 1);
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X));
        float spacing = line.minDistance * 1.05f;
        float zig = MathF.Sqrt(MathF.Max(0f, spacing * spacing - along.LengthSquared()));
        for (int i = 0; i < count; i++)
            line.AddPoint(from + along * i + across * (i % 2 == 0 ? 0f : zig), false, default);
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
        if (balls != 3 || hoops != 2 || bombs != 1 || !strokesOk || GameScene.Last!.GameManager.gameEnded)
            throw new InvalidOperationException($"The busy scene no longer holds what it claims: {balls} balls, {hoops} hoops, {bombs} bombs, " +
                                                $"strokes of {string.Join(", ", lines.Select(l => l?.pointsCount ?? -1))} points.");
    }

    static Figures BusyFrame(HeadlessRunner runner, int pointsPerStroke, out Figures physicsFloor)
    {
        var g = GameScene.Last!.GameManager;
        var times = new List<double>();
        var bytes = new List<long>();
        var floor = new List<double>();
        var clock = Stopwatch.StartNew();
        bool warm = false;
        for (int round = 0; round < 16 || !warm; round++)
        {
            if (!warm && clock.Elapsed.TotalSeconds >= WarmUpSeconds)
            {
                warm = true;
                round = 0;
                times.Clear();
                bytes.Clear();
                floor.Clear();
            }
            Arrange(g, pointsPerStroke);
            runner.Step(SettleFrames);
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                runner.Step();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                times.Add(Micro(t1 - t0));
                bytes.Add(b1 - b0);
                CheckScene(g, pointsPerStroke);
            }
            // The floor: the same bodies stepped on Aether alone, without the host, the game or drawing.
            var world = runner.Engine.Physics.AetherWorld;
            for (int i = 0; i < MeasuredFrames / 4; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.Step(Dt);
                floor.Add(Micro(Stopwatch.GetTimestamp() - t0));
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

    static void StrokeAppend(HeadlessRunner runner)
    {
        var g = GameScene.Last!.GameManager;
        var results = new Dictionary<int, (double Add, double AddAndFrame)>();
        foreach (int n in new[] { 10, 1000 })
        {
            var addOnly = new List<double>();
            var addAndFrame = new List<double>();
            var clock = Stopwatch.StartNew();
            bool warm = false;
            for (int trial = 0; trial < 80 || !warm; trial++)
            {
                if (!warm && clock.Elapsed.TotalSeconds >= WarmUpSeconds / 2)
                {
                    warm = true;
                    trial = 0;
                    addOnly.Clear();
                    addAndFrame.Clear();
                }
                g.RemoveObjects();
                runner.Step();
                g.lineDrawer.BeginDraw();
                var line = g.lineDrawer.currentLine!;
                for (int i = 0; i < n - 1; i++) line.AddPoint(Serpentine(i), false, default);
                runner.Step();
                if (line.pointsCount != n - 1) throw new InvalidOperationException($"stroke has {line.pointsCount} points, wanted {n - 1}");

                long t0 = Stopwatch.GetTimestamp();
                line.AddPoint(Serpentine(n - 1), false, default);
                long t1 = Stopwatch.GetTimestamp();
                runner.Step();
                long t2 = Stopwatch.GetTimestamp();
                if (line.pointsCount != n || line.Colliders[0].PointCount != n) throw new InvalidOperationException($"the stroke did not take point #{n}");
                addOnly.Add(Micro(t1 - t0));
                addAndFrame.Add(Micro(t2 - t0));
                g.lineDrawer.currentLine = null;
            }
            addOnly.Sort();
            addAndFrame.Sort();
            results[n] = (Percentile(addOnly, 0.5), Percentile(addAndFrame, 0.5));
            Console.WriteLine($"stroke point #{n}: add {results[n].Add:F2} µs (median), add + next frame {results[n].AddAndFrame:F1} µs (median)");
        }
        Console.WriteLine($"  ratio #1000 / #10: add {results[1000].Add / results[10].Add:F2}, add + next frame {results[1000].AddAndFrame / results[10].AddAndFrame:F2}");
    }

    // A serpentine keeps consecutive points 0.13 to 0.3 apart, inside the stroke's distance filter.
    static Vector2 Serpentine(int i)
    {
        int row = i / 60, col = i % 60;
        if (row % 2 == 1) col = 59 - col;
        return new Vector2(-3.9f + col * 0.13f, -7f + row * 0.3f);
    }
}
