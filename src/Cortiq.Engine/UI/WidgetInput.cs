using System.Numerics;
using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>
/// Brings pointer and keyboard input to widgets, as a touch screen does: a tap is a press and
/// a release on the same widget; the topmost graphic under the pointer takes the tap, so a
/// panel over a button shields it; a hidden, group-blocked or non-interactable widget takes
/// none. Tapping an input field focuses it; tapping anything else takes the focus away. On a
/// desktop the keyboard reaches every widget: Tab moves the focus to the next widget a tap
/// could reach now (buttons, toggles and fields, in reading order: rows top to bottom, each
/// row left to right; round to the first) and Shift+Tab to the previous one; Enter or Space
/// presses a focused button or toggle. The host draws a ring round <see cref="FocusedWidget"/>.
/// </summary>
public sealed class WidgetInput
{
    /// <summary>Room kept round a widget scrolled into view by Tab, for the focus ring drawn round it.</summary>
    public const float RingRoom = 12;

    private readonly GameRuntime _runtime;
    private Selectable? _pressed;
    private ScrollView? _dragging;
    private bool _dragged;
    private float _dragStartY;
    private float _dragStartOffset;

    internal WidgetInput(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The field that has the keyboard focus; null when none has.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The widget the keyboard acts on (a field, a button, a toggle); null when none.</summary>
    public Selectable? FocusedWidget { get; private set; }

    /// <summary>The topmost graphic that takes taps at the point, or null.</summary>
    public Graphic? RaycastGraphic(Vector2 point) => Raycast(point, clipToScrollViews: true);

    private Graphic? Raycast(Vector2 point, bool clipToScrollViews)
    {
        Graphic? hit = null;
        foreach (var root in _runtime.RootsInDrawOrder()) Visit(root, point, clipToScrollViews, ref hit);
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
        FocusedWidget = field;
        if (Focused == field) return;
        var previous = Focused;
        Focused = field;
        previous?.SetFocused(false);
        field.SetFocused(true);
    }

    /// <summary>Takes the keyboard focus from <paramref name="field"/>, if it has it.</summary>
    public void Unfocus(InputField field)
    {
        if (FocusedWidget == field) FocusedWidget = null;
        if (Focused != field) return;
        Focused = null;
        field.SetFocused(false);
    }

    internal void Process()
    {
        var input = _runtime.Input;
        if (input.PointerPressed)
        {
            _dragging = RaycastGraphic(input.PointerPosition)?.Object.GetComponentInParent<ScrollView>();
            _dragged = false;
            _dragStartY = input.PointerPosition.Y;
            _dragStartOffset = _dragging?.Offset ?? 0;
            _pressed = WidgetAt(input.PointerPosition);
            if (_pressed != null) _pressed.IsPressed = true;
            if (_pressed is InputField field) Focus(field);
            else
            {
                if (Focused != null) Unfocus(Focused);
                // A pointer user needs no ring.
                FocusedWidget = null;
            }
        }
        // A press that moves far enough in a scroll view drags its content and taps nothing.
        if (_dragging != null && input.PointerHeld)
        {
            var moved = input.PointerPosition.Y - _dragStartY;
            if (!_dragged && Math.Abs(moved) >= _dragging.DragThreshold)
            {
                _dragged = true;
                if (_pressed != null) _pressed.IsPressed = false;
                _pressed = null;
            }
            if (_dragged) _dragging.ScrollTo(_dragStartOffset - moved);
        }
        if (input.PointerReleased) _dragging = null;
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
        if (FocusedWidget != null && FocusedWidget is not InputField)
        {
            if (!FocusedWidget.IsActiveAndEnabled || !FocusedWidget.IsInteractableInHierarchy) FocusedWidget = null;
            else if (input.Enter || input.Typed.Contains(' ')) FocusedWidget.OnTap();
        }
        if (input.Pressed(KeyPresses.Tab)) MoveFocus(1);
        else if (input.Pressed(KeyPresses.ShiftTab)) MoveFocus(-1);
    }

    /// <summary>
    /// The widgets Tab goes through now, in reading order: shown and interactable, and where a
    /// tap at their centre would reach them (a widget under a popup is not reachable).
    /// </summary>
    public List<Selectable> FocusOrder()
    {
        var found = new List<Selectable>();
        foreach (var root in _runtime.RootsInDrawOrder()) CollectSelectables(root, found);
        var reachable = found.Where(Reachable).ToList();
        return ReadingOrder(reachable);
    }

    /// <summary>
    /// Whether a tap could reach the widget: at its centre nothing is drawn over it; in a scroll
    /// view, scrolled out of view is still reachable (Tab scrolls it back) while the view itself
    /// is, whatever lies over the place it is scrolled to (a header, a foot).
    /// </summary>
    private bool Reachable(Selectable w)
    {
        var centre = w.Object.Layout.WorldRect.Center;
        var view = w.Object.GetComponentInParent<ScrollView>();
        if (view == null || view.Object.Layout.WorldRect.Contains(centre))
        {
            var hit = Raycast(centre, clipToScrollViews: false)?.Object.GetComponentInParent<Selectable>();
            if (hit != w) return false;
        }
        if (view == null) return true;
        var atView = RaycastGraphic(view.Object.Layout.WorldRect.Center)?.Object;
        return atView != null && atView.GetComponentInParent<ScrollView>() == view;
    }

    /// <summary>Rows top to bottom (a widget whose centre is below the row's lowest edge starts a new row), each left to right.</summary>
    private static List<Selectable> ReadingOrder(List<Selectable> widgets)
    {
        var byTop = widgets.OrderBy(w => w.Object.Layout.WorldRect.Y).ToList();
        var ordered = new List<Selectable>();
        var row = new List<Selectable>();
        var rowBottom = float.NegativeInfinity;
        foreach (var w in byTop)
        {
            var rect = w.Object.Layout.WorldRect;
            if (row.Count > 0 && rect.Center.Y > rowBottom)
            {
                ordered.AddRange(row.OrderBy(r => r.Object.Layout.WorldRect.X));
                row.Clear();
                rowBottom = float.NegativeInfinity;
            }
            row.Add(w);
            rowBottom = Math.Max(rowBottom, rect.Bottom);
        }
        ordered.AddRange(row.OrderBy(r => r.Object.Layout.WorldRect.X));
        return ordered;
    }

    private static void CollectSelectables(SceneObject o, List<Selectable> found)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is WidgetGroup { Enabled: true, BlocksRaycasts: false }) return;
        foreach (var c in o.Components)
            if (c is Selectable { IsActiveAndEnabled: true, IsInteractableInHierarchy: true } widget) found.Add(widget);
        foreach (var child in o.Children) CollectSelectables(child, found);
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
        var widgets = FocusOrder();
        if (widgets.Count == 0) return;
        var at = FocusedWidget == null ? -1 : widgets.IndexOf(FocusedWidget);
        var next = at < 0 ? (step > 0 ? 0 : widgets.Count - 1) : (at + step + widgets.Count) % widgets.Count;
        if (widgets[next] is InputField field) Focus(field);
        else
        {
            if (Focused != null) Unfocus(Focused);
            FocusedWidget = widgets[next];
        }
        // With room for the ring round it.
        ScrollView.Reveal(widgets[next].Object, RingRoom);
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

    private static void Visit(SceneObject o, Vector2 point, bool clipToScrollViews, ref Graphic? hit)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        // Content scrolled out of its viewport takes no taps.
        if (clipToScrollViews && o.GetComponent<ScrollView>() != null && !o.Layout.WorldRect.Contains(point)) return;
        foreach (var c in o.Components)
        {
            if (c is WidgetGroup { Enabled: true, BlocksRaycasts: false }) return;
        }
        foreach (var c in o.Components)
            if (c is Graphic { RaycastTarget: true, IsActiveAndEnabled: true } g && o.Layout.WorldRect.Contains(point)) hit = g;
        foreach (var child in o.Children) Visit(child, point, clipToScrollViews, ref hit);
    }
}
