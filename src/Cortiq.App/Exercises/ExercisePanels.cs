using Cortiq.Engine.Scenes;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// An exercise's panels by name, one on show at a time: showing one hides the others. The
/// scene adds them; the exercise switches with <see cref="Show"/>.
/// </summary>
public sealed class ExercisePanels
{
    public const string Start = "StartPanel";
    public const string Game = "GamePanel";
    public const string Results = "ResultsPanel";

    private readonly List<SceneObject> _panels = [];

    /// <summary>Adds panels, each known by its object's name.</summary>
    public ExercisePanels Add(params SceneObject[] panels)
    {
        foreach (var panel in panels)
        {
            if (_panels.Any(p => p.Name == panel.Name)) throw new ArgumentException($"A panel named '{panel.Name}' is already there", nameof(panels));
            _panels.Add(panel);
        }
        return this;
    }

    /// <summary>The panel of that name.</summary>
    /// <exception cref="KeyNotFoundException">No panel has that name.</exception>
    public SceneObject this[string name] =>
        _panels.FirstOrDefault(p => p.Name == name) ?? throw new KeyNotFoundException($"No panel named '{name}'");

    /// <summary>The panels' names, in the order they were added.</summary>
    public IEnumerable<string> Names => _panels.Select(p => p.Name);

    /// <summary>The name of the panel on show; null when none is.</summary>
    public string? Shown => _panels.FirstOrDefault(p => p.ActiveSelf)?.Name;

    /// <summary>Shows the named panel and hides every other.</summary>
    public void Show(string name)
    {
        var shown = this[name];
        foreach (var panel in _panels) panel.SetActive(panel == shown);
    }

    /// <summary>Hides every panel, for a moment that shows only what lies over them (a score card).</summary>
    public void HideAll()
    {
        foreach (var panel in _panels) panel.SetActive(false);
    }
}
