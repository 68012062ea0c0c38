using System.Numerics;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>
/// Brings pointer and keyboard input to widgets, as a touch screen does: a tap is a press and
/// a release on the same widget; the topmost graphic under the pointer takes the tap, so a
/// panel over a button shields it; a hidden, group-blocked or non-interactable widget takes
/// none. Tapping an input field focuses it; tapping anything else takes the focus away. Tab
/// moves the focus to the next input field that can take it (in the order the fields are
/// drawn, round to the first) and Shift+Tab to the previous one, as on a desktop.
/// </summary>
public sealed class WidgetInput
{
    private readonly GameRuntime _runtime;
    private Selectable? _pressed;

    internal WidgetInput(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The field that has the keyboard focus; null when none has.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The topmost graphic that takes taps at the point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 point)
    {
        Graphic? hit = null;
        foreach (var root in _runtime.RootsInDrawOrder()) Visit(root, point, ref hit);
        return hit;
    }

    /// <summary>The widget a tap at the point would reach, or null.</summary>
    public Selectable? WidgetAt(Vector2 point)
    {
        var graphic = RaycastGraphic(point);
        var selectable = graphic?.Object.GetComponentInParent<Selectable>();
        return selectable is { IsActiveAndEnabled: true, IsInteractableInHierarchy: true } ? selectable : null;
    }

    /// <summary>Gives the keyboard focus to <paramref name="field"/>.</summary>
    public void Focus(InputField field)
    {
        if (Focused == field) return;
        var previous = Focused;
        Focused = field;
        previous?.SetFocused(false);
        field.SetFocused(true);
    }

    /// <summary>Takes the keyboard focus from <paramref name="field"/>, if it has it.</summary>
    public void Unfocus(InputField field)
    {
        if (Focused != field) return;
        Focused = null;
        field.SetFocused(false);
    }

    internal void Process()
    {
        var input = _runtime.Input;
        if (input.PointerPressed)
        {
            _pressed = WidgetAt(input.PointerPosition);
            if (_pressed != null) _pressed.IsPressed = true;
            if (_pressed is InputField field) Focus(field);
            else if (Focused != null) Unfocus(Focused);
        }
        if (input.PointerReleased && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.IsPressed = false;
            if (WidgetAt(input.PointerPosition) == pressed) pressed.OnTap();
        }
        if (Focused != null)
        {
            if (!Focused.IsActiveAndEnabled || !Focused.IsInteractableInHierarchy) Unfocus(Focused);
            else if (input.Typed.Length > 0 || input.Backspaces > 0 || input.Enter) Focused.Type(input.Typed, input.Backspaces, input.Enter);
        }
        if (input.Pressed(KeyPresses.Tab)) MoveFocus(1);
        else if (input.Pressed(KeyPresses.ShiftTab)) MoveFocus(-1);
    }

    /// <summary>The input fields that can take the focus now, in draw order.</summary>
    public List<InputField> FocusableFields()
    {
        var fields = new List<InputField>();
        foreach (var root in _runtime.RootsInDrawOrder()) CollectFields(root, fields);
        return fields;
    }

    private void MoveFocus(int step)
    {
        var fields = FocusableFields();
        if (fields.Count == 0) return;
        var at = Focused == null ? -1 : fields.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : fields.Count - 1) : (at + step + fields.Count) % fields.Count;
        Focus(fields[next]);
    }

    private static void CollectFields(SceneObject o, List<InputField> fields)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is WidgetGroup { Enabled: true, BlocksRaycasts: false }) return;
        foreach (var c in o.Components)
            if (c is InputField { IsActiveAndEnabled: true, IsInteractableInHierarchy: true } field) fields.Add(field);
        foreach (var child in o.Children) CollectFields(child, fields);
    }

    private static void Visit(SceneObject o, Vector2 point, ref Graphic? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
        {
            if (c is WidgetGroup { Enabled: true, BlocksRaycasts: false }) return;
        }
        foreach (var c in o.Components)
            if (c is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && o.Layout.WorldRect.Contains(point)) hit = g;
        foreach (var child in o.Children) Visit(child, point, ref hit);
    }
}
