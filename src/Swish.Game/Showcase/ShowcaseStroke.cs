using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Showcase;

/// <summary>
/// Draws a trail after the pointer while the button is held; a new press (away from the UI) starts
/// a new trail. The trail keeps its last <see cref="MaxPoints"/> points, so a long drag costs nothing more.
/// </summary>
public sealed class ShowcaseStroke : Component
{
    /// <summary>Points kept in the trail.</summary>
    public int MaxPoints = 240;
    /// <summary>Pointer movement in world units below which no point is added.</summary>
    public float MinStep = 0.03f;

    PolylineRenderer _line = null!;
    Camera? _camera;
    bool _drawing;

    protected override void OnCreated() => _line = GetComponent<PolylineRenderer>() ?? SceneObject.AddComponent<PolylineRenderer>();

    // Looked up once: the camera lookup walks every component.
    protected override void OnStart() => _camera = Engine.MainCamera;

    protected override void OnUpdate()
    {
        var camera = _camera;
        if (camera is null || !camera.IsPresent) return;
        if (Input.PointerPressed && !Engine.UI.IsPointerOverUI())
        {
            _drawing = true;
            _line.PositionCount = 0;
        }
        if (!Input.PointerHeld) _drawing = false;
        if (!_drawing || !Input.PointerPresent) return;

        var p = camera.ScreenToWorld(Input.PointerPosition);
        int n = _line.PositionCount;
        if (n > 0 && Vector2.Distance(_line.GetPosition(n - 1), p) < MinStep) return;
        if (n >= MaxPoints) _line.SetPositions(_line.Positions[(n - MaxPoints + 1)..]);
        _line.AddPosition(p);
    }
}
