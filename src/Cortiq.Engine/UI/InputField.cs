using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>
/// A one-line text entry. <see cref="TextLabel"/> shows the text (masked in password mode) and
/// <see cref="Placeholder"/> is shown while the text is empty. Setting <see cref="Text"/> from
/// code raises <see cref="OnValueChanged"/> just as typing does.
/// </summary>
public sealed class InputField : Selectable
{
    /// <summary>The character a masked field shows for each character of its text.</summary>
    public const char MaskCharacter = '•';

    private string _text = "";
    private InputContentType _contentType;

    /// <summary>Runs with the new text whenever the text changes, typed or set by code.</summary>
    public WidgetEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised when editing ends: Enter, or the field loses the focus.</summary>
    public WidgetEvent<string> OnEndEdit { get; } = new();
    /// <summary>Raised when Enter is pressed in the field (after <see cref="OnEndEdit"/>): the user means "go".</summary>
    public WidgetEvent<string> OnSubmit { get; } = new();

    /// <summary>The label that shows the text (masked in password mode).</summary>
    public Label? TextLabel { get; set; }
    /// <summary>The object shown while the field is empty.</summary>
    public SceneObject? Placeholder { get; set; }
    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    /// <summary>The field has the keyboard focus.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>The field's text, as typed (never masked).</summary>
    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) return;
            _text = v;
            RefreshDisplay();
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>What the field accepts and whether it masks its text.</summary>
    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            RefreshDisplay();
        }
    }

    /// <summary>The text is masked.</summary>
    public bool IsPasswordMode => _contentType is InputContentType.Password or InputContentType.Pin;

    /// <summary>What the label shows: the text, or one mask character per character in password mode.</summary>
    public string DisplayText => IsPasswordMode ? new string(MaskCharacter, _text.Length) : _text;

    /// <summary>Gives this field the keyboard focus.</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled) return;
        Runtime.Widgets.Focus(this);
    }

    internal void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        if (!focused) OnEndEdit.Invoke(_text);
    }

    /// <summary>Applies the typing of one frame: characters, then backspaces, then Enter.</summary>
    internal void Type(string typed, int backspaces, bool enter)
    {
        var text = _text;
        foreach (var ch in typed)
            if (Accepts(ch, text)) text += ch;
        for (var i = 0; i < backspaces && text.Length > 0; i++)
            text = char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text[..^2] : text[..^1];
        Text = text;
        if (!enter) return;
        Runtime.Widgets.Unfocus(this);
        OnSubmit.Invoke(_text);
    }

    internal override void OnTap() { }

    /// <summary>Shows the text as the field holds it.</summary>
    protected override void OnCreate() => RefreshDisplay();

    /// <summary>A hidden field gives up the focus.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) Runtime.Widgets.Unfocus(this);
    }

    private bool Accepts(char ch, string current)
    {
        if (char.IsControl(ch)) return false;
        if (CharacterLimit > 0 && current.Length >= CharacterLimit) return false;
        return _contentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && current.Length == 0),
            InputContentType.Pin => char.IsAsciiDigit(ch),
            InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || ch is '.' or ',' || (ch == '-' && current.Length == 0),
            InputContentType.Alphanumeric => char.IsLetterOrDigit(ch),
            InputContentType.EmailAddress => !char.IsWhiteSpace(ch),
            _ => true,
        };
    }

    private void RefreshDisplay()
    {
        if (TextLabel != null)
        {
            TextLabel.RichText = false;
            TextLabel.Text = DisplayText;
        }
        Placeholder?.SetActive(_text.Length == 0);
    }
}
