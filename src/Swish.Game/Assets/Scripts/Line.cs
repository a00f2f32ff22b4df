using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Physics;
using Swish.Host.Presentation;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// One stroke of the player's pointer: accepts points that are neither too close to nor too far
/// from the last one, draws them all, and makes the runs outside hoops solid, so a stroke can never
/// close a hoop. Each accepted point ticks the drawing sound, higher as the stroke grows.
/// </summary>
public sealed class Line : Component
{
    // Set by the template.
    public PolylineRenderer lineRenderer = null!;
    public Rigidbody rigidBody = null!;
    public PhysicsMaterial? physicsMat;

    EdgeCollider? edgeCollider;
    AudioManager? audioManager;
    public float edgeRadius;
    public float minDistance = 0.1f;
    public float maxDistance = 1.0f;
    public Vector2 lastPoint;
    public int pointsCount;
    public readonly List<Vector2> points = new();
    public readonly List<Vector2> edges = new();

    /// <summary>The collider segments made so far, oldest first.</summary>
    public IReadOnlyList<EdgeCollider> Colliders => _colliders;
    readonly List<EdgeCollider> _colliders = new();

    protected override void OnCreated()
    {
        audioManager = FindObjectOfType<AudioManager>();
        rigidBody.BodyType = RigidbodyType.Kinematic;
        edgeRadius = lineRenderer.StartWidth * 0.5f;
    }

    public void SetLineColor(Color color)
    {
        lineRenderer.StartColor = color;
        lineRenderer.EndColor = color;
    }

    /// <summary>Offers the pointer's world position; <paramref name="onHoop"/> says it is over a hoop, found at <paramref name="hitPoint"/>.</summary>
    public void AddPoint(Vector2 newPoint, bool onHoop, Vector2 hitPoint)
    {
        if (pointsCount > 0)
        {
            float d = Vector2.Distance(lastPoint, newPoint);
            if (d < minDistance || d > maxDistance) return;
        }

        points.Add(newPoint);
        lastPoint = newPoint;
        pointsCount++;

        float pitch = Math.Clamp(pointsCount * 0.05f + 1.5f, 1.5f, 3.0f);
        audioManager?.DrawSound(pitch);

        lineRenderer.PositionCount = pointsCount;
        lineRenderer.SetPosition(pointsCount - 1, newPoint);

        if (onHoop)
        {
            if (edges.Count >= 1)
            {
                edges.Add(hitPoint);
                edgeCollider!.SetPoints(edges);
            }
            edges.Clear();
        }
        else
        {
            if (edges.Count == 0) AddEdgeCollider();
            edges.Add(newPoint);
            if (edges.Count >= 2)
            {
                edgeCollider!.Enabled = true;
                edgeCollider.SetPoints(edges);
            }
        }
    }

    /// <summary>Begins a new, still disabled collider segment.</summary>
    public void AddEdgeCollider()
    {
        var radius = edgeRadius;
        var material = physicsMat;
        edgeCollider = SceneObject.AddComponent<EdgeCollider>(c =>
        {
            c.EdgeRadius = radius;
            c.Material = material;
            c.Enabled = false;
        });
        _colliders.Add(edgeCollider);
    }
}
