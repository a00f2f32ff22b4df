using Swish.Host.Content;

namespace Swish.Host.UI;

/// <summary>
/// A pressable control. A click is a press on the button followed by a release over it, in the same
/// frame or later; a press that slides off and is released elsewhere does nothing. While held, its
/// target graphic (the <see cref="Image"/> on its object unless set) is tinted darker; a
/// non-interactable button is dimmed and never clicks, though it still catches the pointer.
/// </summary>
public sealed class Button : Swish.Host.Core.Component
{
    Graphic? _target;

    /// <summary>Raised on every click; listeners run synchronously in registration order.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Whether presses turn into clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the button's state; by default the image on its object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ?? SceneObject.GetComponent<Image>();
        set
        {
            if (_target is not null && _target.TintedBy == this) _target.TintedBy = null;
            _target = value;
            if (value is not null && value.SceneObject != SceneObject) value.TintedBy = this;
        }
    }

    /// <summary>Tint of the target graphic at rest.</summary>
    public Color NormalTint { get; set; } = Color.White;
    /// <summary>Tint while held with the pointer over the button.</summary>
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer, which is still over it.</summary>
    public bool IsPressed => IsActiveAndEnabled && Engine.UI.IsHeldOver(this);

    /// <summary>Whether a press or release now would count.</summary>
    internal bool CanClick => IsActiveAndEnabled && Interactable && !MarkedForDestroy && !SceneObject.IsDestroying;

    internal Color CurrentTint =>
        !IsActiveAndEnabled ? Color.White
        : !Interactable ? DisabledTint
        : Engine.UI.IsHeldOver(this) ? PressedTint
        : NormalTint;

    /// <summary>Clicks the button from code, as a tap on it would (nothing when it is not interactable).</summary>
    public void Click()
    {
        if (CanClick) OnClick.Invoke();
    }
}
