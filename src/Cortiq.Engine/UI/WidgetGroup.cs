using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.UI;

/// <summary>Fades a subtree and can make it ignore taps or stop its widgets from working.</summary>
public sealed class WidgetGroup : Component
{
    private float _alpha = 1;

    /// <summary>Opacity of everything below the group, 0 to 1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0, 1); }
    /// <summary>False makes every widget below not interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets taps pass through the subtree to whatever is below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float AlphaOf(SceneObject obj)
    {
        var alpha = 1f;
        for (var o = obj; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is WidgetGroup g && g.Enabled) alpha *= g._alpha;
        return alpha;
    }

    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is WidgetGroup { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
