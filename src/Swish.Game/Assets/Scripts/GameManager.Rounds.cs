using System.Globalization;
using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Randomness;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Scripts;

// Rounds: clear the field, wait (less as the score grows), pick a pattern the score has
// unlocked, set the stroke budget and run the pattern. Also the stall check and the spawn primitives.
public sealed partial class GameManager
{
    /// <summary>Seconds between clearing the field and the next launch: 0.5 at score 0 down to 0 at 100.</summary>
    public static float RoundWait(int score) => 0.5f - 0.5f * MathF.Min(score * 0.01f, 1f);

    /// <summary>How many patterns the score has unlocked (1..8): pattern k from score 2(k − 1).</summary>
    public static int UnlockedPatterns(int score) => Math.Min((int)MathF.Floor(score * 0.5f + 1f), 8);

    /// <summary>Stroke budget of pattern index 0..7.</summary>
    public static int StrokeBudget(int patternIndex) => patternIndex == 6 ? 4 : 3;

    public IEnumerator<Wait> NewRound()
    {
        if (checkIfGameOver is { IsRunning: true })
        {
            StopRoutine(checkIfGameOver);
            checkIfGameOver = null;
        }
        CheckIfBestScoreChanged();
        RemoveObjects();
        firstGameHint?.RoundStarting();

        yield return Wait.Seconds(RoundWait(score));

        canDraw = true;
        if (dailyDay is { } day) _dailyDraws = new SharedRandom(DailyChallenge.Seed(day, _dailyRound++));
        int bound = UnlockedPatterns(score);
        rand = Draws.Range(0, bound);
        Log.Info("Spawn combination " + (rand + 1).ToString(CultureInfo.InvariantCulture));

        drawingCounter.BuildIcons(StrokeBudget(rand));
        IEnumerator<Wait> pattern = rand switch
        {
            0 => Spawn1(),
            1 => Spawn2(),
            2 => Spawn3(),
            3 => Spawn4(),
            4 => Spawn5(3),
            5 => Spawn6(3),
            6 => Spawn7(),
            _ => Spawn8(),
        };
        yield return Wait.For(pattern);
    }

    /// <summary>Once the budget is spent: every second, end the game if no remaining ball moves.</summary>
    public IEnumerator<Wait> CheckIfGameOver()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            gameOver = true;
            foreach (var ball in balls)
            {
                if (!ball.Present()) continue;
                if (ball.Speed > 0.001f) gameOver = false;
            }
            if (gameOver)
            {
                GameOver(LossReason.OutOfStrokes);
                yield break;
            }
        }
    }

    /// <summary>Clears the field: balls and bombs go, hoops shrink away, strokes go.</summary>
    public void RemoveObjects()
    {
        foreach (var ball in balls)
            if (ball.Present()) Destroy(ball.SceneObject);
        foreach (var hoop in hoops)
            if (hoop.Present()) hoop.DestoryHoop();
        foreach (var bomb in bombs)
            if (bomb.Present()) Destroy(bomb.SceneObject);
        balls.Clear();
        hoops.Clear();
        bombs.Clear();
        lineDrawer.DestroyAllLines();
    }

    public void SpawnBall(Vector2 pos, Vector2 _velocity)
    {
        if (gameEnded) return; // a pattern still running after the end launches nothing more
        var ball = Engine.Instantiate<Ball>(ballPrefab);
        ball.SceneObject.Position = pos;
        ball.Shoot(_velocity);
        balls.Add(ball);
        launchMarkers?.Launched(pos, _velocity, isBomb: false);
        firstGameHint?.BallLaunched(ball, _velocity);
    }

    public void SpawnHoop(Vector2 pos)
    {
        if (gameEnded) return;
        var hoop = Engine.Instantiate<Hoop>(hoopPrefab);
        hoop.spawnPosition = pos;
        hoops.Add(hoop);
        firstGameHint?.HoopPlaced(hoop);
    }

    /// <param name="rotation">Degrees about z, counter-clockwise.</param>
    public void SpawnHoop(Vector2 pos, float rotation)
    {
        if (gameEnded) return;
        var hoop = Engine.Instantiate<Hoop>(hoopPrefab);
        hoop.spawnPosition = pos;
        hoop.SceneObject.Rotation = rotation;
        hoops.Add(hoop);
        firstGameHint?.HoopPlaced(hoop);
    }

    public void SpawnBomb(Vector2 pos, Vector2 _velocity)
    {
        if (gameEnded) return;
        var bomb = Engine.Instantiate<Bomb>(bombPrefab);
        bomb.SceneObject.Position = pos;
        bomb.Shoot(_velocity, Draws);
        bombs.Add(bomb);
        launchMarkers?.Launched(pos, _velocity, isBomb: true);
        stats?.BombLaunched();
    }
}
