using Swish.Host.Content;
using Swish.Host.Core;
using Swish.Host.Routines;
using Swish.Host.UI;

namespace Swish.Game.Assets.Scripts;

/// <summary>
/// One cell of the skin grid: the skin's picture, a lock overlay while the skin is locked, and a
/// ring that is darker on the selected skin. A cell past the end of the catalogue is an invisible
/// filler that cannot be pressed. A cell that shows a skin takes the skin's name as its object's
/// name, so scripts find it ("BallSkin_4").
/// </summary>
public sealed class SkinListItem : Component
{
    /// <summary>Kind of the skin in the cell; set together with the skin.</summary>
    public SkinType skinType = SkinType.BallSkin;
    /// <summary>The skin's picture.</summary>
    public Image icon = null!;
    /// <summary>Overlay shown while the skin is locked; it carries the same sprite as <see cref="icon"/>, in its own colour.</summary>
    public Image mask = null!;
    /// <summary>The ring of the cell; its colour shows whether the skin is selected.</summary>
    public Image circle = null!;
    /// <summary>The picture of every line skin, tinted with the skin's colour.</summary>
    public Sprite? lineSprite;
    /// <summary>The cell's button.</summary>
    public Button button = null!;
    /// <summary>Ring colour of a cell that is not selected.</summary>
    public Color normalColor = new(1f, 1f, 1f, 1f);
    /// <summary>Ring colour of the selected cell.</summary>
    public Color selectedColor = new(0.54f, 0.54f, 0.54f, 1f);
    /// <summary>The cell's ball skin, or null.</summary>
    public BallSkin? ballSkin;
    /// <summary>The cell's line skin, or null.</summary>
    public LineSkin? lineSkin;
    /// <summary>The cell holds no skin (a filler at the end of the last row).</summary>
    public bool isEmpty;
    /// <summary>Given to the ring and the picture of an empty cell: fully transparent.</summary>
    public Color emptyColor = new(1f, 1f, 1f, 0f);
    /// <summary>The value last passed to <see cref="SetUnlocked"/>.</summary>
    public bool unlocked;

    /// <summary>The cell's ball skin; writing null empties the cell, writing a skin shows it.</summary>
    public BallSkin? BallSkin
    {
        get => ballSkin;
        set
        {
            if (value is null)
            {
                SetEmpty();
                return;
            }
            ballSkin = value;
            icon.Sprite = value.sprite;
            mask.Sprite = value.sprite;
            skinType = SkinType.BallSkin;
            SceneObject.Name = value.name;
        }
    }

    /// <summary>The cell's line skin; writing null empties the cell, writing a skin shows its line.</summary>
    public LineSkin? LineSkin
    {
        get => lineSkin;
        set
        {
            if (value is null)
            {
                SetEmpty();
                return;
            }
            lineSkin = value;
            icon.Sprite = lineSprite;
            icon.Color = value.color;
            mask.Sprite = lineSprite;
            skinType = SkinType.LineSkin;
            SceneObject.Name = value.name;
        }
    }

    /// <summary>Whether the cell is a filler without a skin.</summary>
    public bool IsEmpty => isEmpty;

    /// <summary>Makes the cell an invisible filler that cannot be pressed.</summary>
    public void SetEmpty()
    {
        isEmpty = true;
        icon.Sprite = null;
        circle.Color = emptyColor;
        icon.Color = emptyColor;
        mask.SceneObject.SetActive(false);
        button.Interactable = false;
    }

    /// <summary>Colours the ring: <see cref="selectedColor"/> when selected, <see cref="normalColor"/> otherwise.</summary>
    public void SetSelected(bool selected) => circle.Color = selected ? selectedColor : normalColor;

    /// <summary>Seconds of the little pop a cell gives when its skin is unlocked in front of the player.</summary>
    public float popSeconds = 0.4f;

    /// <summary>The "Unlocked!" badge over the cell, shown for <see cref="badgeSeconds"/> after an unlock.</summary>
    public SceneObject? unlockedBadge;

    /// <summary>How long the badge stays.</summary>
    public float badgeSeconds = 1.8f;

    /// <summary>Seconds of the shake a locked cell gives when tapped.</summary>
    public const float ShakeSeconds = 0.35f;

    RoutineHandle? _pop, _shake;

    bool _shownLocked;

    /// <summary>
    /// Hides the lock overlay for an unlocked skin and shows it for a locked one. A cell that was
    /// showing its lock and is unlocked now pops once, so the player sees which skin was won.
    /// </summary>
    public void SetUnlocked(bool unlocked)
    {
        bool won = unlocked && _shownLocked;
        this.unlocked = unlocked;
        mask.SceneObject.SetActive(!unlocked);
        _shownLocked = !unlocked;
        if (won && IsActiveAndEnabled)
        {
            StopRoutine(_pop);
            _pop = StartRoutine(Pop());
        }
    }

    // On real time: the grid is a menu, and a pop must not wait for a paused game.
    IEnumerator<Wait> Pop()
    {
        unlockedBadge?.SetActive(true);
        float t = 0;
        for (; t < popSeconds; t += Time.UnscaledDeltaTime)
        {
            SceneObject.SetUniformScale(1f + 0.18f * MathF.Sin(MathF.PI * t / popSeconds));
            yield return Wait.NextFrame;
        }
        SceneObject.SetUniformScale(1f);
        for (; t < badgeSeconds; t += Time.UnscaledDeltaTime) yield return Wait.NextFrame;
        unlockedBadge?.SetActive(false);
    }

    /// <summary>Shakes the skin and its lock from side to side: it cannot be chosen yet.</summary>
    public void Shake()
    {
        if (!IsActiveAndEnabled) return;
        StopRoutine(_shake);
        _shake = StartRoutine(ShakeLock());
    }

    IEnumerator<Wait> ShakeLock()
    {
        var boxes = new[] { icon.GetComponent<LayoutBox>(), mask.GetComponent<LayoutBox>() };
        var rest = boxes.Select(b => b is null ? default : (b.OffsetMin, b.OffsetMax)).ToArray();
        for (float t = 0; t < ShakeSeconds; t += Time.UnscaledDeltaTime)
        {
            float fade = 1f - t / ShakeSeconds;
            var dx = new System.Numerics.Vector2(16f * fade * MathF.Sin(t * MathF.Tau * 10f), 0f);
            for (int i = 0; i < boxes.Length; i++)
                if (boxes[i] is { } b) { b.OffsetMin = rest[i].OffsetMin + dx; b.OffsetMax = rest[i].OffsetMax + dx; }
            yield return Wait.NextFrame;
        }
        for (int i = 0; i < boxes.Length; i++)
            if (boxes[i] is { } b) { b.OffsetMin = rest[i].OffsetMin; b.OffsetMax = rest[i].OffsetMax; }
    }

    /// <summary>The pop's and the shake's routines end with the page: put the cell back as it rests.</summary>
    protected override void OnDisabled()
    {
        SceneObject.SetUniformScale(1f);
        unlockedBadge?.SetActive(false);
    }
}
