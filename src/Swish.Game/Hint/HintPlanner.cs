using System.Globalization;
using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Presentation;

namespace Swish.Game.Hint;

/// <summary>One stroke of the hint: its points as play-field fractions (what a player copies) and in the world.</summary>
public sealed record HintStroke(IReadOnlyList<Vector2> Field, IReadOnlyList<Vector2> World);

/// <summary>What the planner found: the strokes to show, and in how many of its rehearsals they scored.</summary>
/// <param name="Strokes">One stroke (a ramp) or two (a ramp, then a backstop beyond the hoop).</param>
/// <param name="Scored">Rehearsals, of <paramref name="Tried"/>, in which the ball went in.</param>
/// <param name="Tried">Rehearsals the chosen strokes were put through.</param>
public sealed record HintPlan(IReadOnlyList<HintStroke> Strokes, int Scored, int Tried);

/// <summary>
/// Finds strokes that really carry a round's first ball into its hoop. The game is deterministic,
/// so the planner replays the ball's flight in a scratch engine of its own (the same templates, walls
/// and slow motion as the game, nothing else) and tries candidate strokes there: a ramp under the
/// ball's fall sloping down to the hoop, and that ramp with a short backstop beyond the hoop. Each
/// candidate is drawn the way a player copies the ghost, a point a frame from its upper end, at the
/// moment the ghost is complete and again a little and a lot later, while the ball hangs slow.
/// The candidate that scores in most of these wins; a single stroke beats two on a tie.
/// The scratch engine draws nothing from the game's random generator and touches none of its
/// objects, so planning changes nothing in the game it plans for.
/// </summary>
public sealed class HintPlanner : IDisposable
{
    /// <summary>Frames the ghost takes to draw its first stroke, and each further one.</summary>
    public const int FirstStrokeFrames = 84, NextStrokeFrames = 54;

    /// <summary>Spacing of a stroke's points in world units: inside what a stroke accepts (0.1 to 1).</summary>
    const float PointSpacing = 0.45f;

    /// <summary>
    /// The copies each candidate is rehearsed with: how many frames after the ghost is complete the
    /// copy starts, how many frames each point takes (1 is a script's copy, 3 or 4 a hand's), and
    /// how far off the ghost the hand draws, in world units. The first is the exact copy; the rest
    /// are a newcomer's, later, slower and a little off.
    /// </summary>
    static readonly (int Delay, int FramesPerPoint, Vector2 Off)[] Copies =
    [
        (0, 1, Vector2.Zero),
        (60, 4, Vector2.Zero),
        (120, 2, new Vector2(0f, -0.12f)),
        (30, 3, new Vector2(0f, 0.12f)),
    ];

    const float Dt = 1f / 120f;
    const int MaxFrames = 2400;

    readonly Vector2 _ballPos, _ballVelocity, _ballScale;
    readonly float _ballRadius;
    readonly List<(Vector2 Position, float Rotation, int Frame)> _hoops = new();
    readonly Vector2 _bounds;
    Engine? _scratch;
    Camera _camera = null!;
    int _slowFrame = -1;

    /// <summary>The ball as it was launched: where, how fast, and its size in the game (its skin decides its scale).</summary>
    public HintPlanner(Vector2 ballPosition, Vector2 ballVelocity, Vector2 ballScale, float ballRadius, Vector2 fieldBounds)
    {
        _ballPos = ballPosition;
        _ballVelocity = ballVelocity;
        _ballScale = ballScale;
        _ballRadius = ballRadius;
        _bounds = fieldBounds;
    }

    /// <summary>A hoop the pattern placed <paramref name="frame"/> frames after the launch.</summary>
    public void AddHoop(Vector2 position, float rotation, int frame) => _hoops.Add((position, rotation, frame));

    /// <summary>Frames from the launch to the top of the ball's flight, where it begins to slow (known once planning began).</summary>
    public int SlowFrame => _slowFrame;

    /// <summary>Rehearsals run so far (the free flight included).</summary>
    public int Rehearsals { get; private set; }

    /// <summary>The plan, once <see cref="Plan"/> has run to its end; null before, or when nothing scored.</summary>
    public HintPlan? Result { get; private set; }

    /// <summary>
    /// Plans, one rehearsal per step: the caller may spread the steps over frames, or run them all
    /// at once. <see cref="Result"/> holds the best plan when the sequence ends.
    /// </summary>
    public IEnumerable<bool> Plan()
    {
        _scratch ??= BuildScratch();
        _slowFrame = FreeFlight();
        yield return true;
        if (_slowFrame < 0 || _hoops.Count == 0) yield break;

        var hoop = _hoops[0].Position;
        var ball = _ballPos;
        float side = hoop.X >= ball.X ? 1f : -1f;
        var ramps = new List<(Vector2 From, Vector2 To)>();
        foreach (float over in new[] { 0.45f, 0.25f, 0.05f })
        foreach (float above in new[] { 0.6f, 0.9f, 1.3f, 1.8f })
        foreach (float slope in new[] { 0.18f, 0.3f, 0.45f, 0.65f })
        {
            var to = new Vector2(hoop.X - side * over, hoop.Y + above);
            float fromX = Math.Clamp(ball.X - side * 0.6f, 0.2f - _bounds.X, _bounds.X - 0.2f);
            var from = new Vector2(fromX, to.Y + slope * MathF.Abs(to.X - fromX));
            if (from.Y > _bounds.Y - 1.2f) continue;
            ramps.Add((from, to));
        }

        var best = (Score: 0, Strokes: (IReadOnlyList<HintStroke>?)null);
        var scoredAtOnce = new List<(Vector2, Vector2)>();
        // First pass: every ramp alone, copied at once. Those that score go on to the later copies.
        foreach (var ramp in ramps)
        {
            var strokes = new[] { Stroke(ramp.From, ramp.To) };
            bool ok = Rehearse(strokes, Copies[0]);
            yield return true;
            if (!ok) continue;
            scoredAtOnce.Add(ramp);
            int score = 1;
            for (int i = 1; i < Copies.Length; i++)
            {
                if (Rehearse(strokes, Copies[i])) score++;
                yield return true;
            }
            if (score > best.Score) best = (score, strokes);
            if (score == Copies.Length) break;
        }

        // Then, unless a ramp alone always scored, ramps with a backstop beyond the hoop.
        if (best.Score < Copies.Length)
        {
            foreach (var ramp in ramps)
            foreach (float beyond in new[] { 0.7f, 0.9f })
            {
                var wallFrom = new Vector2(hoop.X + side * beyond, hoop.Y + 2.3f);
                var wallTo = new Vector2(hoop.X + side * beyond, hoop.Y + 0.1f);
                if (MathF.Abs(wallFrom.X) > _bounds.X - 0.15f) continue;
                var strokes = new[] { Stroke(ramp.From, ramp.To), Stroke(wallFrom, wallTo) };
                int score = 0;
                for (int i = 0; i < Copies.Length; i++)
                {
                    if (Rehearse(strokes, Copies[i])) score++;
                    yield return true;
                    if (score == 0) break; // missed when copied at once: not worth the later copies
                }
                if (score > best.Score) best = (score, strokes);
                if (score == Copies.Length) break;
            }
        }

        if (best.Strokes is { } chosen) Result = new HintPlan(chosen, best.Score, Copies.Length);
    }

    /// <summary>Runs the whole plan at once.</summary>
    public HintPlan? PlanNow()
    {
        foreach (var _ in Plan()) { }
        return Result;
    }

    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/>, its points evenly spaced and rounded to what a script can write.</summary>
    HintStroke Stroke(Vector2 from, Vector2 to)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(from, to) / PointSpacing) + 1);
        var field = new Vector2[n];
        var world = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var f = _camera.WorldToField(Vector2.Lerp(from, to, i / (float)(n - 1)));
            field[i] = new Vector2(Round(f.X), Round(f.Y));
            world[i] = _camera.FieldToWorld(field[i]);
        }
        return new HintStroke(field, world);
    }

    /// <summary>A fraction as the dump prints it and a script reads it back: the very same float.</summary>
    public static float Round(float fraction) =>
        float.Parse(Format(fraction), CultureInfo.InvariantCulture);

    /// <summary>A fraction written the way the dump prints ghost points.</summary>
    public static string Format(float fraction) => fraction.ToString("0.####", CultureInfo.InvariantCulture);

    Engine BuildScratch()
    {
        var e = new Engine(new EngineOptions { Seed = 0, RethrowExceptions = true });
        e.Screen.FieldAspect = GameScene.FieldAspect;
        _camera = e.CreateObject("Camera").AddComponent<Camera>();
        e.CreateObject("Edges").AddComponent<Edges>();
        e.Physics.IgnoreLayerCollision(GameManager.BallLayer, GameManager.BallLayer);
        return e;
    }

    /// <summary>The ball's flight untouched by any stroke: the frame it begins to slow, or -1 if it never does.</summary>
    int FreeFlight()
    {
        int slow = -1;
        Run(Array.Empty<HintStroke>(), -1, stop: (frame, motion) =>
        {
            if (motion.Slowed) { slow = frame; return true; }
            return false;
        });
        return slow;
    }

    /// <summary>Whether the ball scores when <paramref name="strokes"/> are copied as <paramref name="copy"/> says, after the ghost is complete.</summary>
    bool Rehearse(IReadOnlyList<HintStroke> strokes, (int Delay, int FramesPerPoint, Vector2 Off) copy)
    {
        // The ghost is listed complete in that frame; a copy begins with a press in the next one.
        int complete = _slowFrame + FirstStrokeFrames + NextStrokeFrames * (strokes.Count - 1);
        return Run(strokes, complete + 1 + copy.Delay, null, copy.FramesPerPoint, copy.Off);
    }

    /// <summary>
    /// One flight from the launch: the hoops come at their frames, the strokes are drawn from
    /// <paramref name="copyFrom"/> on, a point a frame, the next stroke pressed the frame after the
    /// last one's release. True when the ball scored; <paramref name="stop"/> may end the flight early.
    /// </summary>
    bool Run(IReadOnlyList<HintStroke> strokes, int copyFrom, Func<int, BallSlowMotion, bool>? stop, int framesPerPoint = 1, Vector2 off = default)
    {
        var e = _scratch!;
        Rehearsals++;
        var ballObject = e.Instantiate(GameTemplates.Ball());
        var ball = ballObject.GetComponent<Ball>()!;
        var body = ballObject.GetComponent<Rigidbody>()!;
        ballObject.LocalScale = _ballScale;
        ballObject.GetComponent<CircleCollider>()!.Radius = _ballRadius;
        ballObject.Position = _ballPos;
        ball.Shoot(_ballVelocity);
        var motion = new BallSlowMotion(body);
        var hoops = new List<SceneObject>();
        var lines = new List<SceneObject>();

        // The order of the game's frame: the stroke takes its point, then the slow motion follows.
        int hoopNext = 0, frame = 0;
        Line? line = null;
        int strokeIndex = 0, strokeStart = copyFrom;
        Vector2 hitPoint = default;
        bool scored = false;
        int stillFrames = 0;
        try
        {
            for (frame = 1; frame <= MaxFrames; frame++)
            {
                e.Tick(Dt);
                while (hoopNext < _hoops.Count && _hoops[hoopNext].Frame == frame)
                {
                    var (position, rotation, _) = _hoops[hoopNext++];
                    var hoop = e.Instantiate<Hoop>(GameTemplates.Hoop());
                    hoop.spawnPosition = position;
                    hoop.SceneObject.Rotation = rotation;
                    hoops.Add(hoop.SceneObject);
                }
                if (ball.scored) { scored = true; break; }
                if (!ball.IsPresent || ballObject.Position.Y < -_bounds.Y - 1.5f) break;

                if (copyFrom >= 0 && strokeIndex < strokes.Count && frame >= strokeStart)
                {
                    // The pointer reaches point i of the stroke framesPerPoint × i frames after the
                    // press, moving straight between points, and is released the frame after the last.
                    var points = strokes[strokeIndex].World;
                    int t = frame - strokeStart, last = (points.Count - 1) * framesPerPoint;
                    if (t == 0)
                    {
                        line = e.Instantiate<Line>(GameTemplates.Stroke());
                        lines.Add(line.SceneObject);
                    }
                    if (t <= last)
                    {
                        int i = Math.Min(points.Count - 1, (t + framesPerPoint - 1) / framesPerPoint);
                        var point = i == 0 ? points[0] : Vector2.Lerp(points[i - 1], points[i], (t - (i - 1) * framesPerPoint) / (float)framesPerPoint);
                        LineDrawer.Offer(line!, point + off, e.Physics, 1 << GameTemplates.HoopLayer, ref hitPoint);
                    }
                    else
                    {
                        // The release frame; the next stroke is pressed on the frame after it.
                        strokeIndex++;
                        strokeStart = frame + 1;
                    }
                    motion.Release();
                }
                motion.Update(Dt);
                if (stop?.Invoke(frame, motion) == true) break;

                stillFrames = body.Velocity.LengthSquared() < 1e-6f ? stillFrames + 1 : 0;
                if (stillFrames > 120) break; // come to rest on a stroke: it never goes in
            }
        }
        finally
        {
            e.Destroy(ballObject);
            foreach (var o in hoops) e.Destroy(o);
            foreach (var o in lines) e.Destroy(o);
            e.Tick(0f);
        }
        return scored;
    }

    /// <summary>Disposes the scratch engine.</summary>
    public void Dispose()
    {
        _scratch?.Dispose();
        _scratch = null;
    }
}
