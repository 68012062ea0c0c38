using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Raylib.Fonts;
using Qel.Cortiq.Theme;
using Xunit.Abstractions;

namespace Qel.Cortiq.Tests.Accessibility;

/// <summary>
/// The accessibility check: every screen and state of <see cref="AuditedScreens"/>, in both
/// palettes, at the usual text size and at 150 %, measured by <see cref="ScreenAudit"/> with the
/// window's own fonts. Failures known and not yet mended are listed in <see cref="Known"/>;
/// the check reports them, fails on any other, and fails on a listed one that no longer happens.
/// </summary>
public class EveryScreenTests(ITestOutputHelper output)
{
    private static readonly FontTextMeasurer Fonts = FontTextMeasurer.Load(Path.Combine(TestContent.Folder, "fonts"));

    private static readonly (int Size, bool HighContrast)[] Looks = [(100, false), (100, true), (150, false), (150, true)];

    /// <summary>Failures not mended yet, each as the start of the report line it matches ("screen | widget | rule").</summary>
    private static readonly string[] Known =
    [
    ];

    [Fact]
    public void EveryScreenIsReadableAndUsableInBothPalettesAndAtTheLargestText()
    {
        var failures = new List<AuditFailure>();
        var visited = new List<string>();
        // Not a failure: a text that kept to its box rather than grow the whole way.
        var smaller = new List<string>();
        foreach (var (name, open) in AuditedScreens.All())
        {
            var visit = open();
            using (visit.Owner)
            {
                visit.Host.Runtime.TextMeasurer = Fonts;
                foreach (var state in visit.States)
                {
                    // The frame after a change lets the screen's own start run (it may enable its buttons).
                    visit.Host.Step(2);
                    visited.Add($"{name}: {state}");
                    foreach (var (size, high) in Looks)
                    {
                        DisplaySettings.Apply(visit.Host.Runtime, size, high);
                        // A frame for the screens that lay out again for the text size.
                        visit.Host.Step();
                        var screen = $"{name}: {state} ({size} %{(high ? ", contrasto elevato" : "")})";
                        // Tab round the screen only once a state, on the last look: each press is a frame.
                        var tab = size == 150 && high ? () => { visit.Host.PressKeys(KeyPresses.Tab); return true; } : (Func<bool>?)null;
                        failures.AddRange(ScreenAudit.Run(visit.Host.Runtime, screen, tab));
                        if (size == 150 && !high) smaller.AddRange(ScreenAudit.Smaller(visit.Host.Runtime, screen));
                    }
                    DisplaySettings.Apply(visit.Host.Runtime, 100, false);
                }
            }
        }
        output.WriteLine("Visited:\n  " + string.Join("\n  ", visited));
        output.WriteLine($"At 150 %, texts shown smaller to stay in their box ({smaller.Count}):\n  " + string.Join("\n  ", smaller));
        var lines = failures.Select(f => f.ToString()).Distinct().ToList();
        var known = lines.Where(l => Known.Any(l.StartsWith)).ToList();
        var unexpected = lines.Except(known).ToList();
        var mended = Known.Where(k => !lines.Any(l => l.StartsWith(k))).ToList();
        output.WriteLine($"Known failures still there ({known.Count}):\n  " + string.Join("\n  ", known));
        Assert.True(unexpected.Count == 0, $"{unexpected.Count} accessibility failures:\n" + string.Join("\n", unexpected));
        Assert.True(mended.Count == 0, "Listed as known but no longer failing (remove from the list):\n" + string.Join("\n", mended));
    }
}
