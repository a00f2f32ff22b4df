using System.Diagnostics;
using System.Numerics;
using Swish.Game;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Running;

namespace Swish.Bench;

/// <summary>
/// Measurements of the real game scene through the headless runner (not BenchmarkDotNet: a busy
/// frame needs the field rebuilt every few seconds, and that rebuild must stay out of the figures).
/// <list type="bullet">
/// <item>A busy frame: three balls, two hoops, a bomb and three long strokes, with the draw pass
/// into a renderer that draws nothing. CPU time per frame and managed bytes per frame.</item>
/// <item>Adding a point to a stroke that already has 9 or 999 points (the 10th against the 1,000th),
/// with and without the frame that turns it into physics.</item>
/// </list>
/// </summary>
public static class GameFrameMeasure
{
    public static void Run()
    {
        Console.WriteLine("Game scene, headless, 1/120 s frames (Release build recommended)");
        BusyFrame();
        StrokeAppend();
    }

    static (Engine engine, HeadlessRunner runner) Boot()
    {
        var engine = new Engine(new EngineOptions { Seed = 3 });
        SwishGame.Boot(engine);
        var runner = new HeadlessRunner(engine, render: true);
        runner.Step();
        GameScene.Of(engine)!.MenuPanel.SetActive(false);
        GameScene.Of(engine)!.HudPanel.SetActive(true);
        runner.Step(240); // ads load, art and text caches warm
        return (engine, runner);
    }

    static void Arrange(GameManager g)
    {
        g.RemoveObjects();
        g.numberOfBalls = 99;
        g.SpawnHoop(new Vector2(-1.8f, 0.5f));
        g.SpawnHoop(new Vector2(2f, -1f), 45f);
        for (int s = 0; s < 3; s++)
        {
            g.lineDrawer.BeginDraw();
            var line = g.lineDrawer.currentLine!;
            for (int i = 0; i < 300; i++)
            {
                float x = -4.2f + i * 0.028f;
                line.AddPoint(new Vector2(x, -6.5f + s * 1.6f + 0.35f * MathF.Sin(x * 2 + s)), false, default);
            }
            g.lineDrawer.currentLine = null;
        }
        g.SpawnBall(new Vector2(-3, -9), new Vector2(2, 17));
        g.SpawnBall(new Vector2(0, -9), new Vector2(-1, 18));
        g.SpawnBall(new Vector2(3, -9), new Vector2(-2, 16));
        g.SpawnBomb(new Vector2(1, -9), new Vector2(0, 14));
    }

    static void BusyFrame()
    {
        var (engine, runner) = Boot();
        var g = GameScene.Of(engine)!.GameManager;
        var times = new List<double>();
        var bytes = new List<long>();
        for (int round = 0; round < 12; round++)
        {
            Arrange(g);
            runner.Step(30); // the arrangement settles in; not measured
            for (int i = 0; i < 150; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                runner.Step();
                long t1 = Stopwatch.GetTimestamp();
                long b1 = GC.GetAllocatedBytesForCurrentThread();
                times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                bytes.Add(b1 - b0);
            }
        }
        times.Sort();
        bytes.Sort();
        Console.WriteLine($"busy frame: median {times[times.Count / 2]:F1} µs, p95 {times[(int)(times.Count * 0.95)]:F1} µs; " +
                          $"allocated per frame: median {bytes[bytes.Count / 2]} B, p95 {bytes[(int)(bytes.Count * 0.95)]} B, max {bytes[^1]} B");
        engine.Dispose();
    }

    static void StrokeAppend()
    {
        var (engine, runner) = Boot();
        var g = GameScene.Of(engine)!.GameManager;
        foreach (int n in new[] { 10, 1000 })
        {
            var addOnly = new List<double>();
            var addAndFrame = new List<double>();
            for (int trial = 0; trial < 60; trial++)
            {
                g.RemoveObjects();
                runner.Step();
                g.lineDrawer.BeginDraw();
                var line = g.lineDrawer.currentLine!;
                // A serpentine keeps consecutive points 0.13 to 0.3 apart, inside the distance filter.
                static Vector2 P(int i)
                {
                    int row = i / 60, col = i % 60;
                    if (row % 2 == 1) col = 59 - col;
                    return new Vector2(-3.9f + col * 0.13f, -7f + row * 0.3f);
                }
                for (int i = 0; i < n - 1; i++) line.AddPoint(P(i), false, default);
                runner.Step();
                if (line.pointsCount != n - 1) throw new InvalidOperationException($"stroke has {line.pointsCount} points, wanted {n - 1}");

                long t0 = Stopwatch.GetTimestamp();
                line.AddPoint(P(n - 1), false, default);
                long t1 = Stopwatch.GetTimestamp();
                runner.Step();
                long t2 = Stopwatch.GetTimestamp();
                addOnly.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                addAndFrame.Add((t2 - t0) * 1e6 / Stopwatch.Frequency);
                g.lineDrawer.currentLine = null;
            }
            addOnly.Sort();
            addAndFrame.Sort();
            Console.WriteLine($"stroke point #{n}: add {addOnly[addOnly.Count / 2]:F2} µs (median), add + next frame {addAndFrame[addAndFrame.Count / 2]:F1} µs (median)");
        }
        engine.Dispose();
    }
}
