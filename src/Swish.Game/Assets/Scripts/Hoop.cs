using System.Numerics;
using Swish.Host.Core;
using Swish.Host.Presentation;
using Swish.Host.Routines;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The ring balls must fall through. Places itself, grows from nothing to full width in 0.2 s,
/// and on removal shrinks back to nothing in 0.2 s before it goes. Its colliders scale with it.
/// </summary>
public sealed class Hoop : Component
{
    /// <summary>Width of every hoop in world units at full size.</summary>
    public const float hoopWidth = 1f;

    const float AnimationTime = 0.2f;

    public SpriteRenderer spriteRenderer = null!;
    public Vector2 spawnPosition;
    public float initialScale;
    RoutineHandle? _grow;
    bool _removing;

    protected override void OnCreated()
    {
        // Hidden until it has placed itself: a pattern creates its hoops late in a frame, after the
        // frame's starts, and that frame would otherwise draw the template full size at the origin.
        SceneObject.SetUniformScale(0);
    }

    protected override void OnStart()
    {
        SceneObject.Position = spawnPosition;
        if (_removing) return; // cleared before it ever showed: the shrink routine owns the scale
        SceneObject.SetUniformScale(0);
        float w = spriteRenderer.Sprite?.WorldSize.X ?? hoopWidth;
        initialScale = hoopWidth / w;
        _grow = StartRoutine(SpawnHoop());
    }

    /// <summary>Starts the removal: shrink away now, then go.</summary>
    public void DestoryHoop() => StartRoutine(Destroy(0f, static () => { }));

    public IEnumerator<Wait> SpawnHoop()
    {
        float elapsed = 0;
        while (SceneObject.LocalScale.X < initialScale)
        {
            elapsed += Time.DeltaTime;
            SceneObject.SetUniformScale(initialScale * Math.Clamp(elapsed / AnimationTime, 0, 1));
            yield return Wait.NextFrame;
        }
    }

    public IEnumerator<Wait> Destroy(float delay, Action onComplete)
    {
        // A hoop cleared while it is still growing: the removal wins, so stop the growth.
        _removing = true;
        StopRoutine(_grow);
        yield return Wait.Seconds(delay);
        float elapsed = 0;
        // A hoop removed before its first frame has no full size yet and was never shown at all
        // (scale 0 since its creation), so it simply goes.
        float from = initialScale > 0 ? initialScale : SceneObject.LocalScale.X;
        while (SceneObject.LocalScale.X > 0)
        {
            elapsed += Time.DeltaTime;
            SceneObject.SetUniformScale(from - from * Math.Clamp(elapsed / AnimationTime, 0, 1));
            yield return Wait.NextFrame;
        }
        onComplete();
        Destroy(SceneObject);
    }

    /// <summary>True once removal has begun.</summary>
    public bool IsRemoving => _removing;
}
