using System.Text.RegularExpressions;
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

    /// <summary>
    /// Texts that at 150 % are still shown smaller than asked, to stay in their box, each kind
    /// with the reason (a pattern on the widget's path). The check fails on a smaller text no
    /// pattern explains, and on a pattern that no longer explains any.
    /// </summary>
    private static readonly (string Widgets, string Why)[] ShownSmaller =
    [
        (@"^\w+/Header/Title$|^Canvas/GameList/Settings/Header/Title$",
            "The header has one height on every screen, so that the way out is always in the same place: a title of two lines is shown as large as two lines fit in it."),
        (@"/GamePanel/(Counters/)?\w+Chip/",
            "Counter chips keep their height so that the play area, its pictures and their tap areas stay where they are at every text size; the values are still 52 px against 42."),
        (@"/GamePanel/(InstructionsPanel|InstructionCard|HintRow|Prompt|QuestionCount|RoundCard|AnswerArea|Area/)|/InstructionsPanel/Card/|/FeedbackPanel/Card/|/InstructionPanel/Card/Hint$|^Attenzione/Feedback/Text$",
            "Texts of a play in progress share the screen with the play area, which keeps its size; not given more room here."),
        (@"^Trova/(StartPanel|ResultsPanel)/|^FillTheQuad/StartPanel/Body/Cards/Card/About/|^Ultimi/StartPanel/Body/Cards/Card/Example/",
            "Texts set side by side in a row (landscape cards, captions under example pictures): a row does not grow with its texts."),
        (@"^KnowledgeAreas/AreasPage/|^KnowledgeAreas/ScorePanel/Card/Heading$|/(UnavailablePanel|UnavailablePage|EndPanel)/Card/",
            "Pages of a fixed shape (the quiz's area grid and score card, the message cards): not given a scroll view here."),
        (@"^Canvas/(Splash|Login|Mood)/|^Canvas/GameList/(Header|LogoutPanel|Settings/Header)/",
            "The start scene's screens (splash, sign-in, mood, the game list's header and sign-out card) are not part of the exercises' screens this check was widened for; left as they are."),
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
        static string Widget(string line) => line.Split(" | ")[1];
        var unexplained = smaller.Where(l => !ShownSmaller.Any(s => Regex.IsMatch(Widget(l), s.Widgets))).ToList();
        var explainsNone = ShownSmaller.Where(s => !smaller.Any(l => Regex.IsMatch(Widget(l), s.Widgets))).Select(s => s.Widgets).ToList();
        foreach (var (widgets, why) in ShownSmaller)
            output.WriteLine($"Explained ({smaller.Count(l => Regex.IsMatch(Widget(l), widgets))}): {why}");
        var lines = failures.Select(f => f.ToString()).Distinct().ToList();
        var known = lines.Where(l => Known.Any(l.StartsWith)).ToList();
        var unexpected = lines.Except(known).ToList();
        var mended = Known.Where(k => !lines.Any(l => l.StartsWith(k))).ToList();
        output.WriteLine($"Known failures still there ({known.Count}):\n  " + string.Join("\n  ", known));
        Assert.True(unexpected.Count == 0, $"{unexpected.Count} accessibility failures:\n" + string.Join("\n", unexpected));
        Assert.True(mended.Count == 0, "Listed as known but no longer failing (remove from the list):\n" + string.Join("\n", mended));
        Assert.True(unexplained.Count == 0, $"{unexplained.Count} texts shown smaller at 150 % with no reason given:\n" + string.Join("\n", unexplained));
        Assert.True(explainsNone.Count == 0, "A reason for texts shown smaller that no longer explains any (remove it):\n" + string.Join("\n", explainsNone));
    }
}
