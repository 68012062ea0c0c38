using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>An on/off widget, optionally one of a group; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Runs with the new state whenever it changes, except through <see cref="SetIsOnWithoutNotify"/>.</summary>
    public WidgetEvent<bool> OnValueChanged { get; } = new();
    /// <summary>The object shown while the toggle is on.</summary>
    public SceneObject? Checkmark { get; set; }

    /// <summary>The group this toggle is one of; null for a toggle on its own.</summary>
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

    /// <summary>Whether the toggle is on; setting it notifies and switches the group's others off.</summary>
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

    /// <summary>Sets the state without running the listeners.</summary>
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

    /// <summary>Shows the check mark as the state is.</summary>
    protected override void OnCreate() => Checkmark?.SetActive(_isOn);

    /// <summary>Leaves its group.</summary>
    protected override void OnDestroy() => _group?.Unregister(this);
}
