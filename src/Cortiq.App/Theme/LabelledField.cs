using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Theme;

/// <summary>A text field with its caption: the object to place, the field, its placeholder and its text.</summary>
public sealed record LabelledField(SceneObject Root, InputField Field, Label Placeholder, Label Text);
