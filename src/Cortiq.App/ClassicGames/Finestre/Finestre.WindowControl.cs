using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

public sealed partial class Finestre
{
    /// <summary>
    /// One window of the façade: its index among the windows and its lit picture, shown fully
    /// (lit) or not at all (dark, so the dark window under it shows).
    /// </summary>
    public sealed class WindowControl : Component
    {
        /// <summary>Set by the scene: the window's index in <see cref="MieFinestre"/>.</summary>
        public int windowId;

        private Image? _image;

        public int Id => windowId;

        /// <summary>Whether the window is lit now.</summary>
        public bool Illuminata => (_image?.Color.A ?? 0) > 0;

        protected override void OnCreate() =>
            _image = Object.GetComponent<Image>() ?? throw new InvalidOperationException($"Window '{Object.Name}' needs an image on its object");

        /// <summary>Sets the lit picture's opacity, keeping its colour.</summary>
        public void SetAlpha(float value)
        {
            var image = _image!;
            image.Color = image.Color with { A = (byte)Math.Clamp(MathF.Round(value * 255), 0, 255) };
        }

        public void TurnOnWindow() => SetAlpha(1);

        public void TurnOffWindow() => SetAlpha(0);
    }
}
