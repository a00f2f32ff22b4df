using System.Numerics;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Scripts;

// The eight spawn patterns. Each launches its balls from one unit below the screen, places its
// hoops, and late in a game may close with a bomb. Sides are decided by reading back the fields
// the earlier steps wrote (ballSpawnPos.X, hoopSpawnPos, velocity2.X), so the order of the random
// draws below is part of the behaviour: y before x for hoops, the coin before the range.
public sealed partial class GameManager
{
    float Bx => screenBounds.X;
    float Ys => ballSpawnPos.Y;
    float U(float a, float b) => Draws.Range(a, b);

    const float B = Ball.ballSize;
    const float H = Hoop.hoopWidth;
    const float M = Bomb.bombSize;

    /// <summary>The launch sound; silent once the game has ended, since nothing is launched then.</summary>
    void Whoosh()
    {
        if (!gameEnded) audioManager?.Whoosh();
    }

    void LaunchBall(float x, Vector2 v)
    {
        Whoosh();
        ballSpawnPos.X = x;
        SpawnBall(new Vector2(x, Ys), v);
    }

    void PlaceHoop(float y, float x)
    {
        hoopSpawnPos = new Vector2(x, y);
        SpawnHoop(hoopSpawnPos);
    }

    void PlaceHoop(float y, float x, float rotation)
    {
        hoopSpawnPos = new Vector2(x, y);
        SpawnHoop(hoopSpawnPos, rotation);
    }

    /// <summary>The common last step: from score 15, on a coin, a bomb 0.5 s later at x.</summary>
    IEnumerator<Wait> BombStep(Func<float> chooseX)
    {
        if (score > minScoreForBomb && RandomBool)
        {
            yield return Wait.Seconds(0.5f);
            Whoosh();
            bombSpawnPos.X = chooseX();
            SpawnBomb(new Vector2(bombSpawnPos.X, bombSpawnPos.Y), velocity);
        }
    }

    float BombOppositeHoop() => hoopSpawnPos.X > 0 ? U(M - Bx, -M) : U(M, Bx - M);
    float BombOppositeHoopWide() => hoopSpawnPos.X > 0 ? U(M - Bx, -2 * M) : U(2 * M, Bx - M);

    public IEnumerator<Wait> Spawn1()
    {
        numberOfBalls = 1;
        float x = RandomBool ? U(B - Bx, -B) : U(B, Bx - B);
        LaunchBall(x, velocity);
        yield return Wait.Seconds(0.1f);
        float y = U(hoopYLowerLimit, hoopYUpperLimit);
        PlaceHoop(y, ballSpawnPos.X < 0 ? U(H / 2, Bx - H) : U(H - Bx, -H / 2));
        yield return Wait.For(BombStep(() => ballSpawnPos.X < 0 ? U(M - Bx, -M) : U(M, Bx - M)));
    }

    public IEnumerator<Wait> Spawn2()
    {
        numberOfBalls = 1;
        Whoosh();
        float x = U(B - Bx, 0);
        if (!RandomBool) velocity2.X = -velocity2.X;
        ballSpawnPos.X = x;
        SpawnBall(new Vector2(x, Ys), velocity2);
        yield return Wait.Seconds(0.65f);
        float y = U(hoopYLowerLimit, hoopYUpperLimit);
        PlaceHoop(y, velocity2.X < 0 ? U(H / 2, Bx - H) : U(H - Bx, -H / 2));
        yield return Wait.For(BombStep(BombOppositeHoop));
    }

    public IEnumerator<Wait> Spawn3()
    {
        numberOfBalls = 2;
        LaunchBall(RandomBool ? U(0, Bx - B) : U(B - Bx, 0), velocity);
        float y = U(0, hoopYUpperLimit);
        PlaceHoop(y, ballSpawnPos.X > 0 ? U(H - Bx, -H) : U(H, Bx - H));
        yield return Wait.Seconds(0.5f);
        LaunchBall(ballSpawnPos.X > 0 ? U(0, Bx - B) : U(B - Bx, 0), velocity);
        yield return Wait.For(BombStep(BombOppositeHoop));
    }

    public IEnumerator<Wait> Spawn4()
    {
        numberOfBalls = 2;
        LaunchPairFromCentre();
        yield return Wait.Seconds(0.65f);
        float y = U(hoopYLowerLimit, 0);
        PlaceHoop(y, U(-Bx / 2, Bx / 2));
        yield return Wait.For(BombStep(BombOppositeHoopWide));
    }

    /// <summary>Two balls from the centre in the same frame, up-right then up-left; the slant stays negative.</summary>
    void LaunchPairFromCentre()
    {
        velocity2.X = MathF.Abs(velocity2.X);
        LaunchBall(0, velocity2);
        velocity2.X = -MathF.Abs(velocity2.X);
        LaunchBall(0, velocity2);
    }

    /// <summary>A tight group of n balls 0.1 s apart; each stands B × i / 2 further right than the one before.</summary>
    IEnumerator<Wait> LaunchGroup(int n, Vector2 v)
    {
        for (int i = 0; i < n; i++)
        {
            Whoosh();
            ballSpawnPos.X += B * i * 0.5f;
            SpawnBall(new Vector2(ballSpawnPos.X, Ys), v);
            yield return Wait.Seconds(0.1f);
        }
    }

    public IEnumerator<Wait> Spawn5(int ballsCount)
    {
        int n = ballsCount;
        numberOfBalls = n;
        ballSpawnPos.X = U(n * B - Bx, Bx - n * B);
        yield return Wait.For(LaunchGroup(n, velocity));
        float y = U(hoopYLowerLimit, hoopYUpperLimit);
        float c = ballSpawnPos.X - B * (n - 1) * 0.5f;
        PlaceHoop(y, c < 0 ? U(2 * H, Bx - H) : U(H - Bx, -2 * H));
        yield return Wait.For(BombStep(BombOppositeHoop));
    }

    public IEnumerator<Wait> Spawn6(int ballsCount)
    {
        int n = ballsCount;
        numberOfBalls = n;
        ballSpawnPos.X = U(0, Bx - n * B);
        velocity2.X = -MathF.Abs(velocity2.X);
        yield return Wait.For(LaunchGroup(n, velocity2));
        float y = U(hoopYLowerLimit, hoopYUpperLimit);
        PlaceHoop(y, U(H, Bx - H / 2));
        yield return Wait.For(BombStep(() => U(M - Bx, -M)));
    }

    public IEnumerator<Wait> Spawn7()
    {
        numberOfBalls = 2;
        LaunchBall(U(B - Bx, -(B + H)), velocity);
        LaunchBall(U(B + H, Bx - B), velocity);
        float yLow = U(hoopYLowerLimit, -H);
        PlaceHoop(yLow, -H / 2, 45f);
        float yHigh = U(H, hoopYUpperLimit);
        PlaceHoop(yHigh, H / 2, -45f);
        yield return Wait.For(BombStep(() => RandomBool ? U(M - Bx, -H) : U(H, Bx - M)));
    }

    public IEnumerator<Wait> Spawn8()
    {
        numberOfBalls = 2;
        LaunchPairFromCentre();
        yield return Wait.Seconds(0.5f);
        bool left = RandomBool;
        float y = U(hoopYLowerLimit, -H);
        if (left) PlaceHoop(y, H / 2 - Bx, -45f);
        else PlaceHoop(y, Bx - H / 2, 45f);
        yield return Wait.For(BombStep(BombOppositeHoopWide));
    }
}
