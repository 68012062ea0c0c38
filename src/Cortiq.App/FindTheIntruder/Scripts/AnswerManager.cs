using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.FindTheIntruder.Data;

namespace Qel.Cortiq.FindTheIntruder.Scripts;

/// <summary>
/// One option widget: a toggle with a text label and a background on its own object. Turning it
/// on or off recolours it and tells the quiz of its run through the static events.
/// </summary>
public sealed class AnswerManager : Component
{
    public delegate void SendSelectedAnswer(Option option);
    public delegate void SendUnselected();

    // Per run (runtime): an option of one run never reaches the quiz of another.
    private static readonly RuntimeEvent<SendSelectedAnswer> Selected = new();
    private static readonly RuntimeEvent<SendUnselected> Unselected = new();

    public static event SendSelectedAnswer? SendSelectedAnswerEvent { add => Selected.Add(value); remove => Selected.Remove(value); }
    public static event SendUnselected? SendUnselectedEvent { add => Unselected.Add(value); remove => Unselected.Remove(value); }

    /// <summary>How many listen to each event in the current run: a quiz that has gone must leave none behind.</summary>
    internal static (int Selected, int Unselected) ListenerCounts =>
        (Selected.OfCurrent()?.GetInvocationList().Length ?? 0, Unselected.OfCurrent()?.GetInvocationList().Length ?? 0);

    // Set by the scene.
    public Color _selectedTextColor = Color.White;
    public Color _unselectedTextColor = Color.Black;
    /// <summary>Background while the option is on.</summary>
    public Color _selectedBackgroundColor = Color.White;

    private Toggle? _toggle;
    private Label? _label;
    private Option? _currentOption;
    // The background the question gives this option (white, or the tint of a shown intruder),
    // to which it returns when it is turned off.
    private Color _normalBackground = Color.White;

    /// <summary>The background on the widget's own object.</summary>
    public Graphic? Image => Object.GetComponent<Panel>();

    public Toggle? Toggle
    {
        get
        {
            FindParts();
            return _toggle;
        }
    }

    public Option? CurrentOption => _currentOption;

    /// <summary>The text shown; empty before the first question.</summary>
    public string Text => _label?.Text ?? "";

    protected override void OnCreate() => FindParts();

    // Also reached from SetAnswer: a widget under a panel not yet shown has no created callback yet.
    private void FindParts()
    {
        if (_toggle != null) return;
        _toggle = Object.GetComponent<Toggle>();
        _label = Object.GetComponentInChildren<Label>(includeHidden: true);
        _toggle?.OnValueChanged.AddListener(OnToggleChanged);
        if (_label != null) _label.Color = _unselectedTextColor;
    }

    protected override void OnDestroy() => _toggle?.OnValueChanged.RemoveListener(OnToggleChanged);

    /// <summary>Remembers the option and shows its text.</summary>
    public void SetAnswer(Option option)
    {
        FindParts();
        _currentOption = option;
        if (_label != null) _label.Text = option.OptionText;
    }

    /// <summary>The question's own background for this option, shown while it is off.</summary>
    public void SetBackground(Color color)
    {
        _normalBackground = color;
        if (Image is { } image && _toggle is not { IsOn: true }) image.Color = color;
    }

    /// <summary>Tells the quiz that this option is the one chosen.</summary>
    public void AnswerQuestion()
    {
        if (_currentOption != null) Selected.Of(Runtime)?.Invoke(_currentOption);
    }

    private void OnToggleChanged(bool isOn)
    {
        if (_label != null) _label.Color = isOn ? _selectedTextColor : _unselectedTextColor;
        if (isOn)
        {
            AnswerQuestion();
            if (Image is { } image && image.Color != _selectedBackgroundColor) image.Color = _selectedBackgroundColor;
        }
        else
        {
            if (Image is { } image) image.Color = _normalBackground;
            Unselected.Of(Runtime)?.Invoke();
        }
    }
}
