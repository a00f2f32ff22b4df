using System.Numerics;
using Swish.Game.Advertising;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Input;
using Swish.Host.Presentation;
using Swish.Host.UI;

namespace Swish.Game.Demo;

/// <summary>
/// The attract mode (<c>--demo</c>): plays by itself through the real pointer, so every screen of
/// a game can be watched and photographed. It handles the opening rounds' one ball and one hoop:
/// when the ball has climbed past the height where it will be caught, it draws a ramp under the
/// ball's fall line towards the hoop and a short wall beyond the hoop; anything else it lets fall.
/// It lingers on the revive offer, the game-over panel and a pause (the window lost the focus),
/// then moves on, and closes an advertisement as soon as it may be closed.
/// </summary>
public sealed class DemoPlayer : Component
{
    // Input steps, one a frame, fed before the frame reads its input: pointer steps in field
    // fractions (a tap is a press and a release in the same frame), and the Escape key.
    readonly Queue<(Step Kind, Vector2 Field)> _script = new();
    Ball? _plannedFor;
    float _idle;

    enum Step { Move, Press, Release, Tap, Escape }

    /// <summary>Plays the daily challenge from the menu instead of a normal game.</summary>
    public bool daily;

    /// <summary>
    /// When set, shifts where each ramp starts and ends by up to a third of a unit, drawn from this
    /// generator (not the game's), so sessions of the same day play different games.
    /// </summary>
    public Random? wobble;

    /// <summary>Seconds it waits on each end-of-game panel.</summary>
    public float linger = 2.5f;

    /// <summary>Game seconds every ball must lie still before the demo gives up on the round.</summary>
    const float StuckSeconds = 3f;
    float _stillFor;

    AdService? _ads;
    GameSceneRoot? _scene;

    protected override void OnCreated() => Engine.SurviveSceneLoads(SceneObject);
    protected override void OnStart() => _ads = FindObjectOfType<AdService>();
    protected override void OnEnabled() => Engine.FrameStarting += Feed;
    protected override void OnDisabled() => Engine.FrameStarting -= Feed;

    /// <summary>One scripted pointer step per frame, before the frame reads its input.</summary>
    void Feed()
    {
        if (_script.Count == 0) return;
        var (kind, field) = _script.Dequeue();
        switch (kind)
        {
            case Step.Press: Input.PressPointerInField(field); break;
            case Step.Release: Input.ReleasePointerInField(field); break;
            case Step.Tap:
                Input.PressPointerInField(field);
                Input.ReleasePointerInField(field);
                break;
            case Step.Escape: Input.PressKey(Key.Escape); break;
            default: Input.MovePointerInField(field); break;
        }
    }

    protected override void OnUpdate()
    {
        // Looked up once per scene: the menu reloads it, and a lookup walks every component.
        if (!_scene.Present()) _scene = FindObjectOfType<GameSceneRoot>();
        var h = _scene?.handles;
        if (h is null || !h.GameManager.IsPresent) return;
        _idle += Time.UnscaledDeltaTime;
        if (_script.Count > 0) return;

        // A full-screen advertisement takes every press: close it, as a player would, once it lets us.
        if (_ads is { IsShowingFullScreenAd: true } ads)
        {
            if (ads.CanCloseShownAd && _idle > 0.5f)
            {
                _script.Enqueue((Step.Escape, default));
                _idle = 0;
            }
            return;
        }

        if (h.MenuPanel.ActiveSelf)
        {
            if (_idle > 1.2f) Tap(daily ? h.DailyButton : h.PlayButton);
            return;
        }
        if (h.RevivePanel.ActiveSelf)
        {
            if (_idle > linger) Tap(h.RetryButton);
            return;
        }
        if (h.GameOverPanel.ActiveSelf)
        {
            if (_idle > linger) Tap(h.GameOverHomeButton);
            return;
        }
        // The window lost the focus and paused the game: an attract mode carries on regardless.
        if (h.PausePanel.ActiveSelf)
        {
            if (_idle > linger) Tap(h.ResumeButton);
            return;
        }
        _idle = 0;
        Plan(h.GameManager);
        SpendIfStuck(h.GameManager);
    }

    /// <summary>
    /// A ball that comes to rest on a stroke neither scores nor leaves, and the game only calls the
    /// round lost once its strokes are spent. A player who sees that draws the rest of the budget
    /// and lets the round end; so does the demo, after the balls have lain still a while.
    /// </summary>
    void SpendIfStuck(GameManager g)
    {
        bool anyBall = false, allStill = true;
        foreach (var ball in g.balls)
        {
            if (!ball.Present()) continue;
            anyBall = true;
            if (ball.Speed > 0.001f) allStill = false;
        }
        _stillFor = anyBall && allStill && GameManager.canDraw ? _stillFor + Time.DeltaTime : 0;
        if (_stillFor < StuckSeconds || _script.Count > 0 || Engine.MainCamera is not { } camera) return;
        _stillFor = 0;
        var counter = g.drawingCounter;
        int left = counter.numberOfDrawings - counter.drawingsUsed;
        // Short strokes along the top of the field, clear of anything lying below.
        for (int i = 0; i < left; i++)
        {
            float x = -3f + 2f * i;
            Stroke(camera, new Vector2(x, 7f), new Vector2(x + 1.2f, 7f), 0.25f);
        }
    }

    /// <summary>Taps a button where a player would, on its centre, through the pointer.</summary>
    void Tap(Button button)
    {
        _idle = 0;
        if (button.SceneObject.GetComponent<LayoutBox>() is not { } box) return;
        _script.Enqueue((Step.Tap, Engine.Screen.ToField(box.ScreenRect.Center)));
    }

    void Plan(GameManager g)
    {
        if (!GameManager.canDraw || GameManager.paused || Engine.MainCamera is not { } camera) return;
        if (g.balls.Count != 1 || g.hoops.Count != 1 || !g.balls[0].Present()) return;
        if (_plannedFor == g.balls[0]) return;

        var ball = g.balls[0].SceneObject.Position;
        var hoop = g.hoops[0].spawnPosition;
        float side = MathF.Sign(hoop.X - ball.X);
        float rampTop = hoop.Y + 0.8f + 0.35f * MathF.Abs(hoop.X - ball.X);
        if (ball.Y < rampTop + 0.6f) return;

        _plannedFor = g.balls[0];
        var start = new Vector2(ball.X - side * 0.6f, rampTop + 0.21f);
        var end = new Vector2(hoop.X - side * 0.15f, hoop.Y + 0.8f);
        if (wobble is { } w)
        {
            start += new Vector2((float)(w.NextDouble() - 0.5) * 0.66f, (float)(w.NextDouble() - 0.5) * 0.4f);
            end += new Vector2((float)(w.NextDouble() - 0.5) * 0.66f, (float)(w.NextDouble() - 0.5) * 0.4f);
        }
        Stroke(camera, start, end, 0.25f);
        Stroke(camera, new Vector2(hoop.X + side * 0.75f, hoop.Y + 0.2f), new Vector2(hoop.X + side * 0.75f, hoop.Y + 2.2f), 0.25f);
    }

    void Stroke(Camera camera, Vector2 from, Vector2 to, float step)
    {
        int n = Math.Max(2, (int)(Vector2.Distance(from, to) / step) + 1);
        _script.Enqueue((Step.Press, camera.WorldToField(from)));
        for (int i = 1; i <= n; i++) _script.Enqueue((Step.Move, camera.WorldToField(Vector2.Lerp(from, to, i / (float)n))));
        _script.Enqueue((Step.Release, camera.WorldToField(to)));
    }
}
