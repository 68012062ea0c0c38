using Cortiq.Engine;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>One exercise on the game list: the scene it opens, its orientation and its last-played line.</summary>
public sealed class GameButton : Component
{
    public const string DefaultLastAccessTimeFormat = "Ultimo Accesso {0:dd/MM/yyyy}";

    /// <summary>The exercise's game identifier; also names its configuration file.</summary>
    public string GameId = "";

    internal Button _button = null!;
    internal string _gameName = "";
    internal ScreenOrientation _screenOrientation = ScreenOrientation.Portrait;
    internal Label _lastAccessTimeText = null!;
    internal string _lastAccessTimeFormat = DefaultLastAccessTimeFormat;
    /// <summary>Shown on an exercise this version does not have yet, so a greyed button explains itself.</summary>
    internal SceneObject? _comingSoon;

    public Button Button => _button;
    public string GameName => _gameName;
    public ScreenOrientation ScreenOrientation => _screenOrientation;

    public void SetLastAccessTime(DateTime? time)
    {
        _lastAccessTimeText.Object.SetActive(time.HasValue);
        if (time is { } t) _lastAccessTimeText.Text = ItalianText.Format(_lastAccessTimeFormat, t);
    }

    public void SetInteractable(bool interactable) => _button.Interactable = interactable;

    /// <summary>Marks the exercise as not there yet (its scene does not exist).</summary>
    public void SetComingSoon(bool comingSoon) => _comingSoon?.SetActive(comingSoon);
}
