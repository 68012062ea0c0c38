using System.Numerics;
using System.Runtime.CompilerServices;
using Cortiq.Engine.Physics;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Tests.Exercises;

/// <summary>
/// A user who taps at a steady rhythm whatever is on screen: every <c>period</c> seconds the next
/// of what a tap can reach now (each button, toggle and tap area that a tap at its centre reaches,
/// top to bottom, then the middle of the screen, for "tap the screen" pages), never a way out
/// ("Chiudi", "Torna ai giochi"). It watches what is shown and what is stored: an exercise that
/// shows nothing new and stores no record for <see cref="StallSeconds"/> of taps has stopped taking them.
/// </summary>
/// <param name="seed">Where in the round of targets the taps begin.</param>
internal sealed class SteadyTapper(IExerciseDriver app, double period, int seed)
{
    /// <summary>Longer than any pause of an exercise that waits for nothing.</summary>
    public const double StallSeconds = 8;

    private static readonly string[] WaysOut = ["Chiudi", "Torna ai giochi"];

    private readonly Queue<string> _lastTaps = new();

    /// <summary>Taps for <paramref name="seconds"/>; what went wrong, or null.</summary>
    public string? Play(double seconds)
    {
        var host = app.Host;
        var end = app.Seconds + seconds;
        var next = app.Seconds + period;
        var k = seed;
        var shown = Shown();
        var changed = app.Seconds;
        while (app.Seconds < end)
        {
            var targets = Targets();
            var (what, point) = targets[k++ % targets.Count];
            host.PressAt(next, point, Math.Min(0.08, period / 3));
            _lastTaps.Enqueue($"{next:F2} {what}");
            if (_lastTaps.Count > 12) _lastTaps.Dequeue();
            next += period;
            while (app.Seconds < next - 1e-9)
            {
                host.Step();
                if (!app.InExercise) return Report("left the exercise");
                var now = Shown();
                if (now != shown) (shown, changed) = (now, app.Seconds);
                else if (app.Seconds - changed > StallSeconds) return Report($"nothing changed since {changed:F1} s");
            }
        }
        return null;
    }

    private string Report(string what)
    {
        var texts = AllShown<Label>().Select(l => l.PlainText).Where(t => t.Length > 0);
        return $"every {period} s from target {seed}, at {app.Seconds:F1} s: {what}\n  on screen: {string.Join(" | ", texts)}\n  last taps: {string.Join("; ", _lastTaps)}";
    }

    private List<(string What, Vector2 Point)> Targets()
    {
        var runtime = app.Host.Runtime;
        var targets = new List<(string What, Vector2 Point)>();
        foreach (var widget in AllShown<Selectable>())
        {
            var centre = widget.Object.Layout.WorldRect.Center;
            var caption = (widget as Button)?.Caption?.PlainText ?? "";
            if (runtime.Widgets.WidgetAt(centre) == widget && !WaysOut.Contains(caption))
                targets.Add(($"{widget.Object.Name} {caption}".TrimEnd(), centre));
        }
        foreach (var area in AllShown<BoxArea>())
        {
            var centre = area.Bounds.Center;
            if (area.Enabled && runtime.TapAreas.QueryPoint(centre) == area && runtime.Widgets.WidgetAt(centre) == null)
                targets.Add((area.Object.Name, centre));
        }
        targets.Sort((a, b) => a.Point.Y != b.Point.Y ? a.Point.Y.CompareTo(b.Point.Y) : a.Point.X.CompareTo(b.Point.X));
        targets.Add(("the middle of the screen", new Vector2(runtime.Screen.Width / 2, runtime.Screen.Height / 2)));
        return targets;
    }

    private List<T> AllShown<T>() where T : Component =>
        [.. app.Host.Runtime.RootsInDrawOrder().ToList().SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => c.Object.ActiveInHierarchy)];

    /// <summary>What the screen shows and how many records are stored, as one number: equal numbers, the same state.</summary>
    private int Shown()
    {
        var hash = new HashCode();
        hash.Add(app.Store.CollectionsSaved);
        foreach (var root in app.Host.Runtime.RootsInDrawOrder().ToList()) Add(ref hash, root);
        return hash.ToHashCode();
    }

    private static void Add(ref HashCode hash, SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        hash.Add(o.Name);
        hash.Add(o.Layout.WorldRect);
        foreach (var component in o.Components)
        {
            if (component is not Graphic graphic) continue;
            hash.Add(graphic.Color);
            if (graphic is Label label) hash.Add(label.Text);
            if (graphic is Image image)
            {
                hash.Add(image.Picture == null ? 0 : RuntimeHelpers.GetHashCode(image.Picture));
                hash.Add(image.Rotation);
            }
        }
        foreach (var child in o.Children) Add(ref hash, child);
    }
}
