/*
 * Plays the fixture exercise against a live service in this process, from sign-in to the staff
 * pages, and separately checks the standard exercise list against the service's catalogue. The
 * first test is one chain: the play stores records on the device, the uploads carry them to the
 * service, and the staff pages show them, so each stage needs the one before it. The second test
 * works on the registry and its field accessors alone, with no app or service running.
 */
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
        // One registry feeds both sides: its catalogue goes to the service and the registry itself
        // to the app, so both know the added entry.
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
        // The sign-in goes to the service over HTTP, so the test waits for the screen rather than
        // for a fixed number of frames.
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
        // Back on the results runs the fixture's close handler, which stores one more record, of
        // type 9, after the two taps.
        host.PressBack();
        host.Step(2);
        Assert.Equal(AppScenes.Start, app.SceneName);
        Assert.True(host.Find("GameList") is { ActiveInHierarchy: true });

        // The close handler also calls ReportLeft, yet a single play must be kept: the finished
        // one.
        var play = Assert.Single(PlayHistory.Selected!.Plays, p => p.Game == Cerchio.Gioco);
        // At level 1 the fixture asks for 1 + 1 = 2 taps; the second tap raises Livello to 2,
        // hence played 1, reached 2, finished.
        Assert.Equal((1, 2, true), (play.LevelPlayed, play.LevelReached, play.Finished));
        Assert.Contains("\"Livello\":2", app.Store.GetGameData(Cerchio.Gioco));

        // The logs are written in the background; only written ones are counted and sent.
        app.FinishWrites();
        // The mood answer is queued for upload as well, so both counts must reach zero.
        host.StepLiveUntil(() => app.Store.CollectionToSave + app.Store.MoodCollectionToSave == 0, "the uploads");
        var records = (await service.RecordsAsync()).Where(r => r.GetProperty("game").GetString() == Cerchio.Gioco).ToList();
        Assert.Equal([1, 1, 9], records.Select(r => r.GetProperty("payload").GetProperty("logTipoClick").GetInt32()));

        await service.AddStaffAsync(StaffName, StaffPassword);
        using var staff = new StaffPagesClient(new Uri(service.BaseUrl));
        using (var signedIn = await staff.SignInAsync(StaffName, StaffPassword))
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        var users = await staff.Http.GetStringAsync("staff/utenti");
        // The 3 agrees with the records above: two taps and the exit.
        Assert.Contains("Tocca il cerchio: 3", users);
        // The account's id is made by the service, so it is read from the link on the list page.
        var page = await staff.Http.GetStringAsync("staff/utenti/" + UserLink().Match(users).Groups[1].Value);
        Assert.Contains("<h2 id=\"gioco-cerchio\">Tocca il cerchio</h2>", page);
        Assert.Contains("Risposte giuste", page);
    }

    [Fact]
    public void TheAppsExercisesAreTheServicesInTheSameOrderAndEachHasItsCardPictureAndStoredFields()
    {
        // The global:: prefix is needed because, inside this namespace, Cortiq alone would resolve
        // to Qel.Cortiq. The comparison covers order as well as content.
        Assert.Equal(global::Cortiq.Catalog.ExerciseCatalog.Standard.All, ExerciseRegistry.Standard.Catalog.All);
        Assert.Equal(GameIdentifiers.All, ExerciseList.All.Select(e => e.GameId));
        Assert.All(ExerciseList.All, e =>
        {
            Assert.True(File.Exists(Path.Combine(TestContent.Folder, e.Icon + ".png")), e.Icon);
            Assert.NotNull(e.Stored.Enabled);
            Assert.NotNull(e.Stored.GetLastPlayed);
            Assert.NotNull(e.Stored.SetLastPlayed);
        });
        // Each flag and time is the exercise's own field: none reads another's.
        var config = new GameListConfigurations();
        var data = default(UserDbData);
        var flags = new List<string>();
        foreach (var (entry, i) in ExerciseList.All.Select((e, i) => (e, i)))
        {
            // Each entry writes its own day, 1 March plus its index (the third gets 3 March), so
            // an accessor that wrote another's field would spoil the last comparison.
            entry.Stored.SetLastPlayed!(ref data, new DateTime(2026, 3, 1).AddDays(i));
            // Flips one field at a time and keeps the name of the one that changes this entry's
            // answer; Single throws when no field does, or more than one.
            flags.Add(typeof(GameListConfigurations).GetFields()
                .Single(f => entry.Stored.Enabled!(Flip(config, f)) != entry.Stored.Enabled!(config)).Name);
        }
        // Two entries reading the same flag would leave fewer distinct names than exercises.
        Assert.Equal(ExerciseList.All.Count, flags.Distinct().Count());
        Assert.Equal(ExerciseList.All.Select((_, i) => (DateTime?)new DateTime(2026, 3, 1).AddDays(i)), ExerciseList.All.Select(e => data.GetLastPlayed(e.GameId)));
    }

    /// <summary>
    /// Changes a copy, so config stays the unflipped baseline for each comparison. The flipped
    /// field must be a bool, or the cast throws.
    /// </summary>
    private static GameListConfigurations Flip(GameListConfigurations config, System.Reflection.FieldInfo field)
    {
        var copy = new GameListConfigurations();
        foreach (var f in typeof(GameListConfigurations).GetFields()) f.SetValue(copy, f.GetValue(config));
        field.SetValue(copy, !(bool)field.GetValue(config)!);
        return copy;
    }

    /// <summary>
    /// Group 1 captures the id: 36 characters, the length of a GUID written with hyphens, in
    /// lower-case hex.
    /// </summary>
    [GeneratedRegex("/staff/utenti/([0-9a-f-]{36})")]
    private static partial Regex UserLink();
}
