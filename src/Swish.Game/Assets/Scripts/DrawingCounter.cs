using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The round's stroke budget, shown as a row of icons: filled while a stroke is left, emptied
/// from the end of the row as strokes are used. Raises <see cref="onDrawingsOver"/> when none is left.
/// </summary>
public sealed class DrawingCounter : Component
{
    // Set by the scene.
    public Template iconPrefab = null!;
    public Color fillColor = Color.White;
    public Color emptyColor = new(1, 1, 1, 0.3f);

    public readonly UIEvent onDrawingsOver = new();
    public int numberOfDrawings;
    public int drawingsUsed;
    public readonly List<Image> icons = new();

    public void BuildIcons(int count)
    {
        icons.Clear();
        RemoveAllIcons();
        for (int i = 0; i < count; i++)
        {
            var icon = Engine.Instantiate<Image>(iconPrefab, SceneObject);
            icon.Color = fillColor;
            icons.Add(icon);
        }
        numberOfDrawings = count;
        drawingsUsed = 0;
    }

    public void DrawingUsed()
    {
        int i = numberOfDrawings - drawingsUsed - 1;
        drawingsUsed++;
        if (i >= 0 && i < icons.Count) icons[i].Color = emptyColor;
        if (drawingsUsed == numberOfDrawings) onDrawingsOver.Invoke();
    }

    public void RemoveAllIcons()
    {
        foreach (var child in SceneObject.Children) Destroy(child);
    }
}
