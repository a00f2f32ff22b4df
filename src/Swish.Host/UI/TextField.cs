using Swish.Host.Content;
using Swish.Host.Input;

namespace Swish.Host.UI;

/// <summary>
/// A one-line text field. It sits beside a <see cref="Button"/> on the same object: a click on the
/// button starts editing (so a script's <c>press NAME</c> does too). While it edits, the keyboard is
/// its own (<see cref="UISystem.TakesKeys"/>): typed characters that <see cref="Accepts"/> are added
/// up to <see cref="MaxLength"/>, Backspace takes the last one away, Enter or a press anywhere else
/// hands the text to <see cref="Submitted"/>, and Escape puts back the text it started with. The
/// text shows in <see cref="Label"/>, with a caret while editing and <see cref="Placeholder"/> in
/// <see cref="PlaceholderColor"/> while empty.
/// </summary>
public sealed class TextField : Core.Component
{
    const string Caret = "|";
    Color? _textColor;
    string _before = "";
    bool _wired;

    /// <summary>The label that shows the text; set when the field is built.</summary>
    public TextLabel Label { get; set; } = null!;

    /// <summary>The text, as last submitted or set; while editing, what has been typed so far.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The most characters the text may hold.</summary>
    public int MaxLength { get; set; } = 32;

    /// <summary>Which typed characters are taken; by default any that is not a control character.</summary>
    public Func<char, bool> Accepts { get; set; } = static c => !char.IsControl(c);

    /// <summary>Shown while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The colour of <see cref="Placeholder"/>.</summary>
    public Color PlaceholderColor { get; set; } = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>Called with the text when editing ends with Enter or a press elsewhere.</summary>
    public Action<string>? Submitted { get; set; }

    /// <summary>True while the field has the keyboard.</summary>
    public bool IsEditing => Engine.UI.FocusedField == this;

    /// <summary>Sets the text shown, without submitting it; an edit in progress is dropped.</summary>
    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IsEditing) Engine.UI.Unfocus(this);
        Text = text;
        Show();
    }

    /// <summary>Starts editing, from the text as it is.</summary>
    public void BeginEdit()
    {
        if (IsEditing || !IsActiveAndEnabled) return;
        _before = Text;
        Engine.UI.Focus(this);
        Show();
    }

    /// <summary>Ends editing and hands the text on, as Enter does.</summary>
    public void Submit()
    {
        if (!IsEditing) return;
        Engine.UI.Unfocus(this);
        Show();
        Submitted?.Invoke(Text);
    }

    /// <summary>Ends editing and puts back the text it started with, as Escape does.</summary>
    public void Cancel()
    {
        if (!IsEditing) return;
        Engine.UI.Unfocus(this);
        Text = _before;
        Show();
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (!_wired && GetComponent<Button>() is { } button)
        {
            _wired = true;
            button.OnClick.AddListener(BeginEdit);
        }
        Show();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled()
    {
        // A field that goes away with its screen keeps what was typed, as Enter would.
        if (IsEditing) Submit();
    }

    /// <inheritdoc />
    protected internal override void OnDestroyed()
    {
        if (Engine.UI.FocusedField == this) Engine.UI.Unfocus(this);
    }

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (!IsEditing) return;
        var input = Input;
        // A press that lands anywhere but on the field ends the edit; the press still does what it does there.
        foreach (var e in input.PointerEvents)
        {
            if (e.Kind != PointerEventKind.Press) continue;
            var box = GetComponent<LayoutBox>();
            if (box is not null && !box.ContainsScreenPoint(e.Position))
            {
                Submit();
                return;
            }
        }
        // A frame's keys and characters come without their order between them: erasing goes first,
        // then what was typed, then the key that ends the edit.
        string text = Text;
        foreach (var key in input.KeysInOrder)
            if (key == Key.Backspace && text.Length > 0) text = text[..^1];
        foreach (char c in input.TypedText)
            if (text.Length < MaxLength && Accepts(c)) text += c;
        if (text != Text)
        {
            Text = text;
            Show();
        }
        if (input.WasKeyPressed(Key.Escape)) Cancel();
        else if (input.WasKeyPressed(Key.Enter)) Submit();
    }

    void Show()
    {
        if (Label is null) return;
        // The label's own colour is the text's; the placeholder only borrows the label.
        _textColor ??= Label.Color;
        bool editing = IsAlive && Engine.UI.FocusedField == this;
        if (Text.Length == 0 && !editing)
        {
            Label.Text = Placeholder;
            Label.Color = PlaceholderColor;
            return;
        }
        Label.Text = editing ? Text + Caret : Text;
        Label.Color = _textColor.Value;
    }
}
