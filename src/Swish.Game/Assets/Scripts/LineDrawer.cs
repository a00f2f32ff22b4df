using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Turns the pointer into strokes while the controller allows drawing: a press starts a stroke,
/// each frame feeds it the pointer's world position and whether that lies over a hoop, the release
/// ends it — counted against the budget, or gone if it was only a tap.
/// </summary>
public sealed class LineDrawer : Component
{
    // Set by the scene.
    public Template linePrefab = null!;
    public DrawingCounter drawingCounter = null!;
    /// <summary>Layers whose colliders make a point count as over a hoop.</summary>
    public int hoopLayer;

    public Line? currentLine;
    public Vector2 touchPos;
    public Vector2 hitPoint;
    public Color lineColor = Color.Black;
    SkinManager? skinManager;
    GameManager? gameManager;
    Camera? _camera;

    protected override void OnStart()
    {
        skinManager = FindObjectOfType<SkinManager>();
        gameManager = FindObjectOfType<GameManager>();
        _camera = Engine.MainCamera; // looked up once: a lookup walks every component of the scene
        var skin = skinManager?.GetSelectedLineSkin();
        if (skin != null) lineColor = skin.color;
    }

    protected override void OnUpdate()
    {
        if (GameManager.canDraw && !GameManager.paused && !Engine.UI.IsPointerOverUI())
        {
            if (Input.PointerPressed) BeginDraw();
            if (currentLine.Present()) Draw();
        }
        // A press on the field once the round's strokes are spent would otherwise do nothing at
        // all, and a newcomer cannot tell why: the budget answers it instead.
        else if (Input.PointerPressed && !GameManager.paused && gameManager is { OutOfStrokes: true } && !Engine.UI.IsPointerOverUI())
            drawingCounter.ShowEmpty();
        // The release ends the stroke wherever it happens: over a control, during a pause, or after
        // drawing was switched off. Lost, it would leave the stroke solid and never counted.
        if (Input.PointerReleased) EndDraw();
    }

    public void SetLineColor(Color color) => lineColor = color;

    public void DestroyAllLines()
    {
        foreach (var child in SceneObject.Children) Destroy(child);
    }

    public void BeginDraw()
    {
        currentLine = Engine.Instantiate<Line>(linePrefab, SceneObject);
        currentLine.SetLineColor(lineColor);
    }

    public void Draw()
    {
        // No pointer this frame (it left the window): nothing to offer the stroke.
        if (!Input.PointerPresent) return;
        var camera = _camera.Present() ? _camera : _camera = Engine.MainCamera;
        if (camera is null) return;
        // From the field fraction, not the pixel: the same input lands on the same world point in any window.
        touchPos = camera.FieldToWorld(Input.PointerField);
        Offer(currentLine!, touchPos, Physics, hoopLayer, ref hitPoint);
    }

    /// <summary>
    /// Offers <paramref name="point"/> to <paramref name="line"/> with the answer whether it lies over
    /// a hoop (a collider on <paramref name="hoopLayer"/>); <paramref name="hitPoint"/> keeps where the last one was found.
    /// </summary>
    public static void Offer(Line line, Vector2 point, Host.Physics.PhysicsWorld physics, int hoopLayer, ref Vector2 hitPoint)
    {
        var hit = physics.Raycast(point, Vector2.Zero, float.PositiveInfinity, hoopLayer);
        if (hit.Hit) hitPoint = hit.Point;
        line.AddPoint(point, hit.Hit, hitPoint);
    }

    public void EndDraw()
    {
        if (!currentLine.Present())
        {
            currentLine = null;
            return;
        }
        if (currentLine!.pointsCount < 3) Destroy(currentLine.SceneObject);
        else drawingCounter.DrawingUsed();
        currentLine = null;
    }
}
