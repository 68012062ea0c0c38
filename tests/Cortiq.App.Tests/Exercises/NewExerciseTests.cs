using System.Net;
using System.Text.RegularExpressions;
using Cortiq.Testing;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.Progress;
using Qel.Cortiq.Tests.EndToEnd;
using Qel.Cortiq.Tests.Exercises.Fixture;
using Qel.Cortiq.Exercises;

namespace Qel.Cortiq.Tests.Exercises;

/// <summary>
/// An exercise added as the exercises' guide says, by its entry alone (<see cref="CerchioScene"/>),
/// works everywhere an exercise must: its card opens it, back returns, its play is kept, its
/// records reach the service and the staff pages show it by its title.
/// </summary>
public sealed partial class NewExerciseTests
{
    private const string StaffName = "dottoressa";
    private const string StaffPassword = "una password lunga";

    [Fact]
    public async Task AnExerciseAddedToTheRegistryAloneIsOfferedPlayedKeptUploadedAndShownToTheStaff()
    {
        var registry = ExerciseRegistry.Standard.With(CerchioScene.Entry);
        await using var service = await LiveService.StartAsync(registry.Catalog);
        using var app = new AppHost(registry: registry);
        // Applied in the run's context: the address is this run's alone.
        Constants.Apply(service.BaseUrl, Constants.DefaultCollectionApiKey, Constants.DefaultClientId);
        app.Start();
        var host = app.Host;
        host.Advance(3.1);
        host.Tap("Username/Field");
        host.Type(LiveService.User);
        host.Tap("Password/Field");
        host.Type(LiveService.Password);
        host.Tap("LoginButton");
        host.StepLiveUntil(() => host.Find("Mood") is { ActiveInHierarchy: true }, "the mood question");
        host.Tap("Mood2");
        host.StepLiveUntil(() => host.Find("GameList") is { ActiveInHierarchy: true }, "the game list");

        // The twelfth card, after the eleven, opens the exercise.
        var cards = host.Find("GameList/GamesView/Games")!.Children.Select(c => c.Name).ToList();
        Assert.Equal([.. ExerciseList.All.Select(e => e.Scene.Name), CerchioScene.Name], cards);
        host.Tap(CerchioScene.Name);
        host.Step(2);
        Assert.Equal(CerchioScene.Name, app.SceneName);

        // Level 1 asks for two taps; then the results, and back to the list.
        host.Advance(1);
        host.Tap("StartButton");
        host.Step();
        host.Tap("Circle");
        host.Step();
        host.Tap("Circle");
        host.Step();
        Assert.True(host.Find("Results") is { ActiveInHierarchy: true });
        host.PressBack();
        host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.True(host.Find("GameList") is { ActiveInHierarchy: true });

        var play = Assert.Single(PlayHistory.Selected!.Plays, p => p.Game == Cerchio.Gioco);
        Assert.Equal((1, 2, true), (play.LevelPlayed, play.LevelReached, play.Finished));
        Assert.Contains("\"Livello\":2", app.Store.GetGameData(Cerchio.Gioco));

        // The logs are written in the background; only written ones are counted and sent.
        app.FinishWrites();
        host.StepLiveUntil(() => app.Store.CollectionToSave + app.Store.MoodCollectionToSave == 0, "the uploads");
        var records = (await service.RecordsAsync()).Where(r => r.GetProperty("game").GetString() == Cerchio.Gioco).ToList();
        Assert.Equal([1, 1, 9], records.Select(r => r.GetProperty("payload").GetProperty("logTipoClick").GetInt32()));

        await service.AddStaffAsync(StaffName, StaffPassword);
        using var staff = new StaffPagesClient(new Uri(service.BaseUrl));
        using (var signedIn = await staff.SignInAsync(StaffName, StaffPassword))
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        var users = await staff.Http.GetStringAsync("staff/utenti");
        Assert.Contains("Tocca il cerchio: 3", users);
        var page = await staff.Http.GetStringAsync("staff/utenti/" + UserLink().Match(users).Groups[1].Value);
        Assert.Contains("<h2 id=\"gioco-cerchio\">Tocca il cerchio</h2>", page);
        Assert.Contains("Risposte giuste", page);
    }

    [GeneratedRegex("/staff/utenti/([0-9a-f-]{36})")]
    private static partial Regex UserLink();
}
