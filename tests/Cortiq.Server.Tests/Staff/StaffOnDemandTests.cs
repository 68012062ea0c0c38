/*
 * Observes when the staff pages are built, through StaffSite.IsBuilt and the keys folder on disk.
 * The first test sends ordinary app requests, expects both untouched, then opens the sign-in form
 * and expects both present. The second sends many staff requests at once to a service whose pages
 * are not built yet. Both depend on no staff request being made earlier, so each starts its own
 * service.
 */
using System.Net;
using Cortiq.Server.Staff;
using Microsoft.Extensions.DependencyInjection;

namespace Cortiq.Server.Tests.Staff;

/// <summary>
/// The staff pages and their keys cost nothing until someone opens them: the app's requests
/// build neither, and the first request under "/staff" is answered by the pages it builds.
/// </summary>
public sealed class StaffOnDemandTests
{
    [Fact]
    public async Task TheAppsRequestsBuildNeitherThePagesNorTheKeysAndTheFirstPageRequestIsAnsweredWhole()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        // Resolving the site does not build it, so the test can hold it and watch IsBuilt change.
        var pages = service.Services.GetRequiredService<StaffSite>();
        var keys = Path.Combine(service.Settings.DataFolder, "keys");

        // A typical run of the app follows: sign-in, session check, upload and an unknown address.
        var mario = await service.AddUserAsync("mario");
        var token = await service.SignInAsync(mario);
        await service.ValidateSessionAsync(token);
        using (var upload = await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id), token))
            Assert.Equal(HttpStatusCode.OK, upload.StatusCode);
        using (var unknown = await service.Http.GetAsync("api/nothing-here"))
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.False(pages.IsBuilt);
        // A missing folder and an empty one both pass. The existence check comes first because
        // listing a missing folder throws.
        Assert.False(Directory.Exists(keys) && Directory.EnumerateFileSystemEntries(keys).Any());

        using (var page = await service.Http.GetAsync("staff/accesso"))
        {
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Contains("<form", await page.Content.ReadAsStringAsync());
        }
        Assert.True(pages.IsBuilt);
        // The sign-in form's antiforgery token is the first use of the keys.
        Assert.NotEmpty(Directory.EnumerateFiles(keys));
    }

    [Fact]
    public async Task RequestsThatArriveTogetherWhileThePagesAreBuiltAreAllAnswered()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await StaffData.AddStaffAsync(service);
        using var client = new StaffClient(service);

        // Neither adding the account by command nor creating the client requests a page, so these
        // are the first. 24 requests over 6 entries use each entry four times.
        var paths = new[] { "staff/accesso", "staff/utenti", "staff", "staff/stile.css", "staff/accesso", "staff/utenti" };
        // WhenAll returns results in the order of the tasks, so response i belongs to paths[i %
        // 6].
        var responses = await Task.WhenAll(Enumerable.Range(0, 24).Select(i => client.Http.GetAsync(paths[i % paths.Length])));
        try
        {
            for (var i = 0; i < responses.Length; i++)
            {
                // Nobody is signed in, so only the form and the stylesheet answer directly.
                var expected = paths[i % paths.Length] switch
                {
                    "staff/accesso" or "staff/stile.css" => HttpStatusCode.OK,
                    _ => HttpStatusCode.Redirect,
                };
                Assert.Equal(expected, responses[i].StatusCode);
            }
        }
        finally
        {
            foreach (var response in responses) response.Dispose();
        }

        // A full sign-in afterwards shows that the pages built under load also handle forms and
        // sessions.
        using (var signedIn = await client.SignInAsync())
            Assert.Equal(HttpStatusCode.Redirect, signedIn.StatusCode);
        using (var list = await client.GetAsync("staff/utenti"))
            Assert.Equal(HttpStatusCode.OK, list.StatusCode);
    }
}
