using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>An on/off widget, optionally one of a group; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    public WidgetEvent<bool> OnValueChanged { get; } = new();
    public SceneObject? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Checkmark?.SetActive(value);
            if (value) _group?.TurnedOn(this);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    internal override void OnTap()
    {
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected override void OnCreate() => Checkmark?.SetActive(_isOn);

    protected override void OnDestroy() => _group?.Unregister(this);
}
