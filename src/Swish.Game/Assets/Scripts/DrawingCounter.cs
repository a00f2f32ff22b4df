using System.Numerics;
using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// The round's stroke budget, shown as a row of icons: filled while a stroke is left, emptied
/// from the end of the row as strokes are used. Raises <see cref="onDrawingsOver"/> when none is left.
/// A press that finds none left makes the row shake and a soft sound play (<see cref="ShowEmpty"/>).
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

    /// <summary>How long the row shakes, in seconds.</summary>
    public const float ShakeSeconds = 0.4f;

    /// <summary>How far the row swings at first, in reference pixels.</summary>
    public const float ShakeAmplitude = 22f;

    RoutineHandle? _shake;
    Vector2? _rest;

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

    /// <summary>Says "no stroke left": the row shakes and the soft empty sound plays.</summary>
    public void ShowEmpty()
    {
        AudioManager.Instance?.Empty();
        StopRoutine(_shake);
        _shake = StartRoutine(Shake());
    }

    IEnumerator<Wait> Shake()
    {
        if (GetComponent<LayoutBox>() is not { } box) yield break;
        var rest = _rest ??= box.AnchoredPosition;
        float t = 0f;
        while (t < ShakeSeconds)
        {
            // Unscaled: a pause in the middle must not leave the row standing off-centre.
            t += Time.UnscaledDeltaTime;
            float fade = 1f - Math.Clamp(t / ShakeSeconds, 0f, 1f);
            box.AnchoredPosition = rest + new Vector2(ShakeAmplitude * fade * MathF.Sin(t * MathF.Tau * 9f), 0f);
            yield return Wait.NextFrame;
        }
        box.AnchoredPosition = rest;
    }

    public void RemoveAllIcons()
    {
        foreach (var child in SceneObject.Children) Destroy(child);
    }
}
