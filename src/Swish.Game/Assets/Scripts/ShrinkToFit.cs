using System.Numerics;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// Scales a dialog's card down, never up, so all of it stays inside its parent with a margin when
/// the window is wider than it is tall: a question whose buttons or close button are cut off
/// cannot be answered.
/// </summary>
public sealed class ShrinkToFit : Component
{
    /// <summary>Free space kept on every side, in reference pixels.</summary>
    public float margin = 40f;

    LayoutBox? _box, _parent;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _box = GetComponent<LayoutBox>();
        _parent = SceneObject.Parent?.GetComponent<LayoutBox>();
        Fit();
    }

    /// <inheritdoc />
    protected override void OnUpdate() => Fit();

    void Fit()
    {
        if (_box is null || _parent is null) return;
        var own = _box.RectSize;
        var room = _parent.RectSize - new Vector2(2 * margin);
        if (own.X <= 0 || own.Y <= 0) return;
        float scale = MathF.Min(1f, MathF.Max(0.1f, MathF.Min(room.X / own.X, room.Y / own.Y)));
        SceneObject.SetUniformScale(scale);
    }
}
