using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Presentation;

namespace Swish.Game.Assets.Scripts;

/// <summary>One launch marker: it pops up from the edge, holds while the ball comes through, and fades away.</summary>
public sealed class LaunchMarker : Component
{
    /// <summary>Seconds from launch until the marker is gone.</summary>
    public const float Life = 1.2f;

    /// <summary>Whether it marks a bomb.</summary>
    public bool isBomb;

    SpriteRenderer? _renderer;
    float _age;

    protected override void OnCreated()
    {
        _renderer = GetComponent<SpriteRenderer>();
        Apply();
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        if (_age >= Life)
        {
            Destroy(SceneObject);
            return;
        }
        Apply();
    }

    void Apply()
    {
        // A quick overshoot on the way up, then a fade over the last third.
        float pop = _age < 0.12f ? _age / 0.12f * 1.15f : _age < 0.2f ? 1.15f - (_age - 0.12f) / 0.08f * 0.15f : 1f;
        SceneObject.LocalScale = new Vector2(1f, MathF.Max(0.05f, pop));
        float alpha = Math.Clamp((Life - _age) / (Life * 0.35f), 0f, 1f);
        if (_renderer is not null) _renderer.Color = new Color(1, 1, 1, alpha);
    }
}
