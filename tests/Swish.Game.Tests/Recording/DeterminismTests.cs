using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Xunit.Abstractions;

namespace Swish.Game.Tests.Recording;

/// <summary>
/// The whole game pinned to one fingerprint: the attract mode with a fixed seed, its log, its stored
/// keys and where every ball stands now and then. Any change of ordering, physics or iteration order
/// moves the fingerprint; a change that is meant to alter play updates it here, saying why in its
/// commit. Recordings made before such a change no longer replay the same.
/// </summary>
public class DeterminismTests(ITestOutputHelper output)
{
    const string Pinned = "EFBFD53272E21421";

    [Fact]
    public void The_attract_mode_with_seed_7_plays_exactly_the_pinned_game()
    {
        var trace = new StringBuilder();
        using (var run = RecordedRun.Demo(7))
        {
            for (int frame = 1; frame <= 6000; frame++)
            {
                run.Runner.Step();
                if (frame % 300 != 0) continue;
                var game = GameScene.Of(run.Engine)!.GameManager;
                trace.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(':');
                foreach (var ball in game.balls)
                    if (ball.Present())
                        trace.Append(' ').Append(ball.SceneObject.Position.X.ToString("R", CultureInfo.InvariantCulture))
                             .Append(',').Append(ball.SceneObject.Position.Y.ToString("R", CultureInfo.InvariantCulture));
                trace.Append('\n');
            }
            foreach (var line in run.Engine.Log.Lines) trace.Append(line.Level).Append(' ').Append(line.Message).Append('\n');
            trace.Append(run.Engine.Settings.ToJson()).Append('\n');
        }
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(trace.ToString())))[..16];
        if (hash != Pinned) output.WriteLine(trace.ToString());
        Assert.True(hash == Pinned, $"the game played differently: fingerprint {hash}, pinned {Pinned} (the trace is in the test output)");
    }
}
