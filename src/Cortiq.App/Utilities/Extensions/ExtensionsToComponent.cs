using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.Utilities.Extensions;

/// <summary>Guards that run code only while a component's object is still alive.</summary>
public static class ExtensionsToComponent
{
    /// <summary>True when the reference is set and its object has not been destroyed.</summary>
    public static bool IsValid<TComponent>(this TComponent? component) where TComponent : Component =>
        component is not null && !component.IsDestroyed && component.Object is { IsDestroyed: false };

    public static void IfValid<TComponent>(this TComponent? component, Action<TComponent> callback) where TComponent : Component
    {
        if (component.IsValid()) callback(component!);
    }

    /// <summary>The selector's value for a valid component; <paramref name="valueForInvalid"/> otherwise, without calling the selector.</summary>
    public static TValue IfValid<TComponent, TValue>(this TComponent? component, Func<TComponent, TValue> selector, TValue valueForInvalid)
        where TComponent : Component =>
        component.IsValid() ? selector(component!) : valueForInvalid;
}
