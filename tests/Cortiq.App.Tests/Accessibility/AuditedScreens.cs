using System.Globalization;
using Cortiq.Engine;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Tests.Start;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Accessibility;

/// <summary>
/// Every screen and state of the app, as the accessibility check visits them. Each entry opens
/// its own app and yields the name of each state once it is on show; the check measures it
/// there. A new screen is covered by adding an entry here (an exercise's panels are found on
/// its <c>Panels</c> by themselves).
/// </summary>
internal static class AuditedScreens
{
    /// <summary>An app on a headless host, and the states it goes through.</summary>
    internal sealed record Visit(HeadlessHost Host, IDisposable Owner, IEnumerable<string> States);

    public static IEnumerable<(string Name, Func<Visit> Open)> All()
    {
        yield return ("Avvio", StartStages);
        yield return ("Lista dei giochi", WaitingResults);
        foreach (var entry in ExerciseList.All.Where(e => e.Scene.Build != null))
            yield return (entry.Scene.Name, () => Exercise(entry));
    }

    private static Visit StartStages()
    {
        var app = new StartApp(AppHost.Monday, exercises: ExerciseList.Scenes);
        var host = app.App.Host;
        return new Visit(host, app, States());

        IEnumerable<string> States()
        {
            host.Step(10);
            yield return "splash";
            app.PassSplash();
            yield return "login";
            app.TypeInto("Username/Field", "anna");
            app.TypeInto("Password/Field", "segreta");
            host.Tap("Login");
            yield return "login filled in";
            host.Get("Login/Popup").SetActive(true);
            host.Get<Label>("Login/Popup/Card/Message").Text = "Nome utente o password sbagliati. Controlla e riprova.";
            host.Step();
            yield return "login error";
            host.Get("Login/Popup").SetActive(false);
            app.Field("Password").Text = "";
            app.Field("Username").Text = "";
            host.Tap("SkipButton");
            yield return "mood";
            host.Tap("Mood3");
            host.Step(); // the list shows in the frame after the answer
            yield return "game list";
            host.Tap("LogoutButton");
            yield return "logout panel";
            host.Tap("LogoutPanel/Card/Buttons/CancelButton");
            host.PressBack();
            host.Step(2);
            yield return "quit question";
            host.Tap("QuitPanel/Card/Buttons/CancelButton");
            host.Tap("SettingsButton");
            yield return "settings";
        }
    }

    /// <summary>A signed-in user's game list, offline with results waiting: the longest line at its foot.</summary>
    private static Visit WaitingResults()
    {
        var app = StartApp.AtTheGameList(AppHost.Monday, ExerciseList.Scenes);
        var host = app.App.Host;
        return new Visit(host, app, States());

        IEnumerable<string> States()
        {
            app.Service.Reachable = false;
            for (var i = 0; i < 12; i++) DbSimulator.Instance!.SaveCollection("{\"game\":\"memory\",\"payload\":\"{}\",\"set\":\"s" + i + "\"}");
            app.App.FinishWrites();
            host.StepUntil(() => RemoteDispatcher.Instance!.ServiceUnreachable, 60 * 10, "a failed upload");
            yield return "risultati in attesa, senza connessione";
        }
    }

    private static Visit Exercise(ExerciseEntry entry)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");
        var app = new AppHost(moreExercises: [entry.Scene]).Start();
        var host = app.Host;
        DbSimulator.Instance!.SetUser("anna");
        NativeAppController.Instance!.GoToGame(entry.Scene.Name, "", entry.Orientation);
        host.Advance(1);
        return new Visit(host, new Restore(app, culture), States());

        IEnumerable<string> States()
        {
            var exercise = host.Runtime.Scenes.Current!.Roots
                .SelectMany(r => r.GetComponentsInChildren<ExerciseBase>(true)).First();
            var panels = exercise.Panels;
            var first = panels.Shown ?? "(no panel)";
            yield return first;
            if (first == ExercisePanels.Start && panels[ExercisePanels.Start].GetComponentsInChildren<Button>()
                    .FirstOrDefault(b => b.Object.Name == "StartButton") is { } start)
            {
                start.Click();
                host.Advance(1.5);
                yield return panels.Shown + " (playing)";
            }
            foreach (var name in panels.Names.Where(n => n != first && n != ExercisePanels.Game))
            {
                panels.Show(name);
                host.Step();
                yield return name;
            }
            if (panels.Names.Contains(ExercisePanels.Game)) panels.Show(ExercisePanels.Game);
            // The feedback banner over the game, both ways.
            var banner = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<FeedbackBanner>(true)).FirstOrDefault();
            if (banner != null)
            {
                foreach (var right in new[] { true, false })
                {
                    banner.Show(right ? "Giusto!" : "Sbagliato, riprova.", right);
                    host.Step();
                    yield return right ? "feedback right" : "feedback wrong";
                }
                banner.Clear();
            }
            // Overlays and pages the exercise shows by itself (an instructions card, a score popup).
            var own = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.Children)
                .Where(o => o.Name.EndsWith("Panel", StringComparison.Ordinal) && !o.ActiveSelf && !panels.Names.Contains(o.Name)).ToList();
            foreach (var overlay in own)
            {
                overlay.SetActive(true);
                host.Step();
                yield return overlay.Name;
                overlay.SetActive(false);
            }
        }
    }

    private sealed class Restore(AppHost app, CultureInfo culture) : IDisposable
    {
        public void Dispose()
        {
            app.Dispose();
            CultureInfo.CurrentCulture = culture;
        }
    }
}
