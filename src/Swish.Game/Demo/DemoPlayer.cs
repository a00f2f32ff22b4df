using System.Numerics;
using Swish.Game.Assets.Scripts;
using Swish.Game.Scenes;
using Swish.Host.Core;
using Swish.Host.Input;

namespace Swish.Game.Demo;

/// <summary>
/// The attract mode (<c>--demo</c>): plays by itself through the real pointer, so every screen of
/// a game can be watched and photographed. It handles the opening rounds' one ball and one hoop:
/// when the ball has climbed past the height where it will be caught, it draws a ramp under the
/// ball's fall line towards the hoop and a short wall beyond the hoop; anything else it lets fall.
/// It lingers on the revive offer and the game-over panel, then moves on.
/// </summary>
public sealed class DemoPlayer : Component
{
    readonly Queue<(PointerEventKind? Kind, Vector2 World)> _script = new();
    Ball? _plannedFor;
    float _idle;

    /// <summary>Seconds it waits on each end-of-game panel.</summary>
    public float linger = 2.5f;

    protected override void OnCreated() => Engine.SurviveSceneLoads(SceneObject);
    protected override void OnEnabled() => Engine.FrameStarting += Feed;
    protected override void OnDisabled() => Engine.FrameStarting -= Feed;

    /// <summary>One scripted pointer step per frame, before the frame reads its input.</summary>
    void Feed()
    {
        if (_script.Count == 0 || Engine.MainCamera is not { } camera) return;
        var (kind, world) = _script.Dequeue();
        var screen = camera.WorldToScreen(world);
        if (kind == PointerEventKind.Press) Input.PressPointer(screen);
        else if (kind == PointerEventKind.Release) Input.ReleasePointer(screen);
        else Input.MovePointer(screen);
    }

    protected override void OnUpdate()
    {
        var h = GameScene.Last;
        if (h is null || !h.GameManager.IsPresent) return;
        _idle += Time.UnscaledDeltaTime;

        if (h.MenuPanel.ActiveSelf)
        {
            if (_idle > 1.2f) { h.PlayButton.Click(); _idle = 0; }
            return;
        }
        if (h.RevivePanel.ActiveSelf)
        {
            if (_idle > linger) { h.RetryButton.Click(); _idle = 0; }
            return;
        }
        if (h.GameOverPanel.ActiveSelf)
        {
            if (_idle > linger) { h.GameOverHomeButton.Click(); _idle = 0; }
            return;
        }
        _idle = 0;
        Plan(h.GameManager);
    }

    void Plan(GameManager g)
    {
        if (_script.Count > 0 || !GameManager.canDraw || GameManager.paused) return;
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
        Stroke(start, end, 0.25f);
        Stroke(new Vector2(hoop.X + side * 0.75f, hoop.Y + 0.2f), new Vector2(hoop.X + side * 0.75f, hoop.Y + 2.2f), 0.25f);
    }

    void Stroke(Vector2 from, Vector2 to, float step)
    {
        int n = Math.Max(2, (int)(Vector2.Distance(from, to) / step) + 1);
        _script.Enqueue((PointerEventKind.Press, from));
        for (int i = 1; i <= n; i++) _script.Enqueue((null, Vector2.Lerp(from, to, i / (float)n)));
        _script.Enqueue((PointerEventKind.Release, to));
    }
}
