using System.Numerics;
using Swish.Game.Hint;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Presentation;
using Swish.Host.Storage;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The newcomer's hint. Until the player's first dunk, and in no more than their first three games
/// in which they drew, each round opens with the words "Draw a line under the ball". Its first ball
/// slows down at the top of its flight and hangs there, slow, while a ghost draws the stroke (or the
/// ramp and backstop) that carries it into the hoop: found by rehearsing candidate strokes on a
/// scratch copy of the physics (<see cref="HintPlanner"/>), so copying the ghost really scores. The
/// ghost and the words go the moment the player starts a stroke, and the ball gets back to full
/// speed over half a second. After the first dunk the hint never comes back.
/// </summary>
public sealed class FirstGameHint : Component
{
    /// <summary>Settings key: 1 once the player has scored a dunk.</summary>
    public const string HINT_DONE = "hintDone";

    /// <summary>Settings key: how many games have had the hint and a stroke of the player's.</summary>
    public const string HINT_GAMES = "hintGames";

    /// <summary>The hint is offered in this many games at the most.</summary>
    public const int MaxGames = 3;

    /// <summary>Rehearsals the planner runs in one frame while the ball climbs.</summary>
    const int RehearsalsPerFrame = 2;

    // Set by the scene.
    public GameManager gameManager = null!;
    public LineDrawer lineDrawer = null!;
    /// <summary>The words, in the HUD.</summary>
    public SceneObject label = null!;
    /// <summary>The ghost strokes, in the world: the ramp, then the backstop.</summary>
    public PolylineRenderer[] ghosts = Array.Empty<PolylineRenderer>();
    /// <summary>The ghost strokes as the interface lists them, once complete (<c>HintGhost</c>, <c>HintGhost2</c>).</summary>
    public HintGhost[] ghostViews = Array.Empty<HintGhost>();
    /// <summary>The fingertip that draws them.</summary>
    public SpriteRenderer finger = null!;

    bool _thisGame, _counted;
    Ball? _ball;
    BallSlowMotion? _slow;
    HintPlanner? _planner;
    IEnumerator<bool>? _planning;
    IReadOnlyList<HintStroke>? _strokes;
    int _frames, _ghostStart = -1;
    // A straight stroke needs its two ends only; more points would overlap their round joints,
    // which a see-through line shows as beads.
    readonly Vector2[] _ends = new Vector2[2];

    /// <summary>The hint is on screen.</summary>
    public bool Showing { get; private set; }

    /// <summary>The ball is held slow for the hint (or easing into or out of it).</summary>
    public bool BallSlowed => _slow is { Slowed: true };

    /// <summary>The ghost has been drawn in full and is listed in the interface.</summary>
    public bool GhostComplete => ghostViews.Length > 0 && ghostViews[0].SceneObject.ActiveSelf;

    /// <summary>The strokes the ghost shows (or will show, once planned), or null.</summary>
    public IReadOnlyList<HintStroke>? Strokes => _strokes;

    /// <summary>The planner's verdict on the strokes shown: in how many rehearsals they scored; null when they are the untested fallback.</summary>
    public HintPlan? Plan { get; private set; }

    /// <summary>Whether the player of <paramref name="settings"/> has ever scored (a best score from before the hint counts).</summary>
    public static bool PlayerHasScored(SettingsStore settings) =>
        settings.GetInt(HINT_DONE, 0) == 1 || GameManager.ReadBestScore(settings) > 0;

    protected override void OnCreated() => Hide();

    protected override void OnDestroyed() => EndPlanning();

    /// <summary>
    /// A game starts: it offers the hint if the player has never scored and has not drawn in three
    /// hint games yet. A daily game never does: every player meets the same day on the shared board,
    /// so a newcomer's slowed ball and ghost would be a head start there.
    /// </summary>
    public void GameStarting(bool daily)
    {
        _thisGame = !daily && !PlayerHasScored(Settings) && Math.Max(0, Settings.GetInt(HINT_GAMES, 0)) < MaxGames;
        _counted = false;
    }

    /// <summary>A round starts: the words come up before its first ball.</summary>
    public void RoundStarting()
    {
        Hide();
        ForgetBall();
        if (!_thisGame) return;
        Showing = true;
        label.SetActive(true);
    }

    /// <summary>A ball was launched; the round's first one is slowed for the hint and planned for.</summary>
    public void BallLaunched(Ball ball, Vector2 velocity)
    {
        if (!Showing || _ball is not null) return;
        _ball = ball;
        var body = ball.SceneObject.GetComponent<Rigidbody>()!;
        _slow = new BallSlowMotion(body);
        _frames = 0;
        _ghostStart = -1;
        var radius = ball.SceneObject.GetComponent<CircleCollider>()!.Radius;
        _planner = new HintPlanner(ball.SceneObject.Position, velocity, ball.SceneObject.LocalScale, radius, gameManager.screenBounds);
    }

    /// <summary>A hoop was placed; the first one of a hint round starts the planning.</summary>
    public void HoopPlaced(Hoop hoop)
    {
        if (_planner is null || _planning is not null) return;
        _planner.AddHoop(hoop.spawnPosition, hoop.SceneObject.Rotation, _frames);
        _planning = _planner.Plan().GetEnumerator();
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

    /// <summary>Takes the hint off the screen for the rest of the round; a slowed ball gets back to full speed.</summary>
    public void Hide()
    {
        Showing = false;
        _slow?.Release();
        EndPlanning();
        label.SetActive(false);
        foreach (var g in ghosts) g.PositionCount = 0;
        foreach (var v in ghostViews) v.Hide();
        finger.Enabled = false;
    }

    void ForgetBall()
    {
        _ball = null;
        _slow = null;
        _strokes = null;
        Plan = null;
    }

    void EndPlanning()
    {
        _planning?.Dispose();
        _planning = null;
        _planner?.Dispose();
        _planner = null;
    }

    protected override void OnUpdate()
    {
        var line = lineDrawer.currentLine;
        // A hint game counts once the player has drawn in it; idle games leave the hint for later.
        if (_thisGame && !_counted && line.Present() && line!.pointsCount >= 3)
        {
            _counted = true;
            Settings.SetInt(HINT_GAMES, Math.Max(0, Settings.GetInt(HINT_GAMES, 0)) + 1);
            Settings.Save();
        }
        // The player is drawing: the lesson is taken.
        if (Showing && line.Present()) Hide();

        if (Time.DeltaTime <= 0f || _slow is null) return;
        if (!_ball.Present())
        {
            ForgetBall();
            return;
        }
        _frames++;
        _slow.Update(Time.DeltaTime);
        if (!Showing) return;

        if (_planning is not null)
        {
            // Spread over the climb; finished at once if the ball is already at the top.
            for (int i = 0; (i < RehearsalsPerFrame || _slow.Slowed) && _planning is not null; i++)
                if (!_planning.MoveNext()) FinishPlanning();
        }
        if (_ghostStart < 0 && _slow.Slowed) _ghostStart = _frames;
        if (_ghostStart >= 0) Demonstrate(_frames - _ghostStart);
    }

    void FinishPlanning()
    {
        Plan = _planner?.Result;
        _strokes = Plan?.Strokes;
        EndPlanning();
    }

    const int HoldFrames = 60, FadeFrames = 42, RestFrames = 36;

    /// <summary>The ghost, <paramref name="frame"/> frames after the ball began to slow: each stroke drawn like a finger would, then held, faded and drawn again.</summary>
    void Demonstrate(int frame)
    {
        _strokes ??= Fallback();
        int drawFrames = HintPlanner.FirstStrokeFrames + HintPlanner.NextStrokeFrames * (_strokes.Count - 1);
        if (frame == drawFrames)
            for (int i = 0; i < ghostViews.Length; i++)
                if (i < _strokes.Count) ghostViews[i].Show(_strokes[i].Field);

        int cycle = drawFrames + HoldFrames + FadeFrames + RestFrames;
        int t = frame % cycle;
        float alpha = t < drawFrames + HoldFrames ? 1f
            : t < drawFrames + HoldFrames + FadeFrames ? 1f - (t - drawFrames - HoldFrames) / (float)FadeFrames
            : 0f;
        var colour = lineDrawer.lineColor;
        int start = 0;
        finger.Enabled = false;
        for (int i = 0; i < ghosts.Length; i++)
        {
            var g = ghosts[i];
            int length = i == 0 ? HintPlanner.FirstStrokeFrames : HintPlanner.NextStrokeFrames;
            if (i >= _strokes.Count || alpha <= 0f || t < start)
            {
                g.PositionCount = 0;
                start += length;
                continue;
            }
            var world = _strokes[i].World;
            float k = Ease(Math.Clamp((t - start) / (float)length, 0f, 1f));
            _ends[0] = world[0];
            _ends[1] = Vector2.Lerp(world[0], world[^1], MathF.Max(k, 0.02f));
            g.SetPositions(_ends);
            var c = colour with { A = colour.A * 0.45f * alpha };
            g.StartColor = c;
            g.EndColor = c;
            if (k < 1f || i == _strokes.Count - 1)
            {
                finger.Enabled = true;
                finger.SceneObject.Position = _ends[1];
                finger.Color = new Color(1, 1, 1, alpha);
            }
            start += length;
        }
    }

    static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>The stroke shown when planning found none that scores: a ramp under the ball towards the hoop.</summary>
    IReadOnlyList<HintStroke> Fallback()
    {
        var camera = Engine.MainCamera!;
        Vector2? hoop = null;
        foreach (var h in gameManager.hoops)
            if (h.Present()) { hoop = h.spawnPosition; break; }
        var (from, to) = Ramp(_ball.Present() ? _ball!.SceneObject.Position : Vector2.Zero, hoop, gameManager.screenBounds);
        var points = new List<Vector2>();
        var field = new List<Vector2>();
        int n = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.45f) + 1);
        for (int i = 0; i < n; i++)
        {
            var f = camera.WorldToField(Vector2.Lerp(from, to, i / (float)(n - 1)));
            f = new Vector2(HintPlanner.Round(f.X), HintPlanner.Round(f.Y));
            field.Add(f);
            points.Add(camera.FieldToWorld(f));
        }
        return new[] { new HintStroke(field, points) };
    }

    /// <summary>
    /// A plain ramp: under the ball's path, sloping down towards the hoop, so the falling ball rolls
    /// off its lower end towards the hoop. Without a hoop, a gentle slope towards the middle.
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
        float startX = Math.Clamp(ball.X - side * 0.6f, 0.25f - bounds.X, bounds.X - 0.25f);
        return (new Vector2(startX, top + 0.21f), new Vector2(h.X - side * 0.15f, h.Y + 0.8f));
    }
}
