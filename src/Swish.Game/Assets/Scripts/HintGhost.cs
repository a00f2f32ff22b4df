using System.Numerics;
using System.Text;
using Swish.Game.Hint;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// One stroke of the hint's ghost as the interface knows it: an element over the stroke's place on
/// the field, shown once the ghost is complete, whose line in the UI dump carries the stroke's points
/// as play-field fractions (<c>points=X,Y;X,Y;...</c>, as recordings write the pointer), so a script
/// can copy the hint exactly.
/// </summary>
public sealed class HintGhost : Component, IDumpDetail
{
    LayoutBox _box = null!;
    string? _detail;

    /// <summary>The stroke's points as play-field fractions, top-left (0, 0); empty while none is shown.</summary>
    public IReadOnlyList<Vector2> Points { get; private set; } = Array.Empty<Vector2>();

    /// <inheritdoc />
    public string? DumpDetail => _detail;

    protected override void OnCreated() => _box = GetComponent<LayoutBox>() ?? SceneObject.AddComponent<LayoutBox>();

    /// <summary>Shows the element over <paramref name="field"/>, a stroke's points as field fractions.</summary>
    public void Show(IReadOnlyList<Vector2> field)
    {
        Points = field;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var sb = new StringBuilder("points=");
        for (int i = 0; i < field.Count; i++)
        {
            min = Vector2.Min(min, field[i]);
            max = Vector2.Max(max, field[i]);
            if (i > 0) sb.Append(';');
            sb.Append(HintPlanner.Format(field[i].X)).Append(',').Append(HintPlanner.Format(field[i].Y));
        }
        _detail = sb.ToString();
        // Anchored to the field, whose y runs down in fractions and up in the layout.
        _box.SetAnchors(new Vector2(min.X, 1f - max.Y), new Vector2(max.X, 1f - min.Y));
        _box.OffsetMin = Vector2.Zero;
        _box.OffsetMax = Vector2.Zero;
        SceneObject.SetActive(true);
    }

    /// <summary>Takes the element away.</summary>
    public void Hide()
    {
        Points = Array.Empty<Vector2>();
        _detail = null;
        SceneObject.SetActive(false);
    }
}
