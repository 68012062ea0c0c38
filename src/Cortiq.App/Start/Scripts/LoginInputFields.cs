using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>Shows an input field's placeholder while the field is empty.</summary>
public sealed class LoginInputFields : Component
{
    internal SceneObject _placeholder = null!;

    public void InputFieldTextChanged(string? text) => _placeholder.SetActive(string.IsNullOrEmpty(text));
}
