using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Routines;
using Swish.Host.Storage;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The newcomer's hint. Until the player's first dunk, and in no more than their first three games,
/// each round opens with the words "Draw a line under the ball", and once its first ball is up a
/// ghost stroke is drawn, again and again, where a stroke would carry that ball to the hoop. It
/// goes the moment the player starts a stroke, and after the first dunk it never comes back.
/// </summary>
public sealed class FirstGameHint : Component
{
    /// <summary>Settings key: 1 once the player has scored a dunk.</summary>
    public const string HINT_DONE = "hintDone";

    /// <summary>Settings key: how many games have offered the hint.</summary>
    public const string HINT_GAMES = "hintGames";

    /// <summary>The hint is offered in this many games at the most.</summary>
    public const int MaxGames = 3;

    // Set by the scene.
    public GameManager gameManager = null!;
    public LineDrawer lineDrawer = null!;
    /// <summary>The words, in the HUD.</summary>
    public SceneObject label = null!;
    /// <summary>The ghost stroke, in the world.</summary>
    public PolylineRenderer ghost = null!;
    /// <summary>The fingertip that draws it.</summary>
    public SpriteRenderer finger = null!;

    bool _thisGame;
    Ball? _ball;
    RoutineHandle? _demo;
    // A straight stroke needs its two ends only; more points would overlap their round joints,
    // which a see-through line shows as beads.
    readonly Vector2[] _points = new Vector2[2];

    /// <summary>The hint is on screen.</summary>
    public bool Showing { get; private set; }

    /// <summary>Whether the player of <paramref name="settings"/> has ever scored (a best score from before the hint counts).</summary>
    public static bool PlayerHasScored(SettingsStore settings) =>
        settings.GetInt(HINT_DONE, 0) == 1 || GameManager.ReadBestScore(settings) > 0;

    protected override void OnCreated() => Hide();

    /// <summary>A game starts: it offers the hint if the player has never scored and has not had it three times.</summary>
    public void GameStarting()
    {
        int games = Math.Max(0, Settings.GetInt(HINT_GAMES, 0));
        _thisGame = !PlayerHasScored(Settings) && games < MaxGames;
        if (!_thisGame) return;
        Settings.SetInt(HINT_GAMES, games + 1);
        Settings.Save();
    }

    /// <summary>A round starts: the words come up before its first ball.</summary>
    public void RoundStarting()
    {
        Hide();
        if (!_thisGame) return;
        Showing = true;
        label.SetActive(true);
    }

    /// <summary>A ball was launched; the round's first one gets the demonstration.</summary>
    public void BallLaunched(Ball ball, Vector2 velocity)
    {
        if (!Showing || _ball is not null) return;
        _ball = ball;
        _demo = StartRoutine(Demonstrate());
    }

    /// <summary>The player scored: the hint has done its work and is gone for good.</summary>
    public void Scored()
    {
        _thisGame = false;
        Hide();
        if (Settings.GetInt(HINT_DONE, 0) == 1) return;
        Settings.SetInt(HINT_DONE, 1);
        Settings.Save();
    }

    /// <summary>Takes the hint off the screen for the rest of the round.</summary>
    public void Hide()
    {
        Showing = false;
        _ball = null;
        StopRoutine(_demo);
        _demo = null;
        label.SetActive(false);
        ghost.PositionCount = 0;
        finger.Enabled = false;
    }

    protected override void OnUpdate()
    {
        // The player is drawing: the lesson is taken.
        if (Showing && lineDrawer.currentLine.Present()) Hide();
    }

    IEnumerator<Wait> Demonstrate()
    {
        // The opening pattern places its hoop a tenth of a second after the ball.
        Hoop? hoop = null;
        for (float waited = 0; hoop is null && waited < 0.3f; waited += Time.DeltaTime)
        {
            foreach (var h in gameManager.hoops)
                if (h.Present()) { hoop = h; break; }
            if (hoop is null) yield return Wait.NextFrame;
        }
        if (!_ball.Present()) yield break;
        var (from, to) = Ramp(_ball!.SceneObject.Position, hoop?.spawnPosition, gameManager.screenBounds);
        // Shown once the ball has climbed past it: a stroke drawn above a rising ball would knock it back down.
        while (_ball.Present() && _ball!.SceneObject.Position.Y < MathF.Max(from.Y, to.Y) + 0.6f && _ball.Speed > 0.5f)
            yield return Wait.NextFrame;
        if (!_ball.Present()) yield break;

        var colour = lineDrawer.lineColor;
        while (true)
        {
            // Drawn like a finger would draw it, eased at both ends...
            for (float t = 0; t < DrawSeconds; t += Time.DeltaTime)
            {
                float k = Ease(Math.Clamp(t / DrawSeconds, 0f, 1f));
                Trace(from, to, k, colour, 1f);
                yield return Wait.NextFrame;
            }
            Trace(from, to, 1f, colour, 1f);
            yield return Wait.Seconds(HoldSeconds);
            // ...held, then faded, and shown again after a breath.
            for (float t = 0; t < FadeSeconds; t += Time.DeltaTime)
            {
                Trace(from, to, 1f, colour, 1f - t / FadeSeconds);
                yield return Wait.NextFrame;
            }
            ghost.PositionCount = 0;
            finger.Enabled = false;
            yield return Wait.Seconds(RestSeconds);
        }
    }

    const float DrawSeconds = 0.7f, HoldSeconds = 0.5f, FadeSeconds = 0.35f, RestSeconds = 0.3f;

    static float Ease(float t) => t * t * (3f - 2f * t);

    void Trace(Vector2 from, Vector2 to, float k, Color colour, float alpha)
    {
        _points[0] = from;
        _points[1] = Vector2.Lerp(from, to, MathF.Max(k, 0.02f));
        ghost.SetPositions(_points);
        var c = colour with { A = colour.A * 0.45f * alpha };
        ghost.StartColor = c;
        ghost.EndColor = c;
        finger.Enabled = true;
        finger.SceneObject.Position = _points[1];
        finger.Color = new Color(1, 1, 1, alpha);
    }

    /// <summary>
    /// Where the hint's stroke goes: under the ball's path, sloping down towards the hoop, so the
    /// falling ball rolls off its lower end into the hoop. Without a hoop, a gentle slope towards the middle.
    /// </summary>
    public static (Vector2 From, Vector2 To) Ramp(Vector2 ball, Vector2? hoop, Vector2 bounds)
    {
        if (hoop is not { } h)
        {
            float toward = ball.X <= 0 ? 1f : -1f;
            var a = new Vector2(ball.X - toward * 0.6f, -0.1f * bounds.Y);
            return (a, a + new Vector2(toward * 2.2f, -0.8f));
        }
        float side = h.X >= ball.X ? 1f : -1f;
        float top = h.Y + 0.8f + 0.35f * MathF.Abs(h.X - ball.X);
        // A ball near a wall still gets the whole stroke on the field.
        float startX = Math.Clamp(ball.X - side * 0.6f, 0.25f - bounds.X, bounds.X - 0.25f);
        return (new Vector2(startX, top + 0.21f), new Vector2(h.X - side * 0.15f, h.Y + 0.8f));
    }
}
