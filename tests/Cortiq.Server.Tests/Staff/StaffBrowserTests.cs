/*
 * Walks through the staff pages in Chromium as an operator would, against a service started by
 * each test. The Browser fixture is shared by the class and holds the one browser process;
 * NewPageAsync gives each test its own context, so cookies do not leak between them. Data is
 * seeded through StaffData before the first page opens, and the expected figures follow from its
 * formulas. Expect assertions retry until the page catches up, while plain Assert calls read the
 * state once, so they come after a step that has waited for the page. CheckPageAsync runs the
 * accessibility check on the page as it stands.
 */
using Microsoft.Playwright;

namespace Cortiq.Server.Tests.Staff;

/// <summary>The staff pages in a real browser against the real service on a loopback port.</summary>
public sealed class StaffBrowserTests(Browser browser) : IClassFixture<Browser>
{
    [SkippableFact]
    public async Task StaffSignInSeeTheUsersOpenOneReadAChartsDataDownloadCsvAndSignOut()
    {
        // This must come first: without Chromium the fixture leaves its browser null, and
        // NewPageAsync would fail instead of skipping.
        Skip.If(browser.Missing is not null, browser.Missing);
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await StaffData.AddStaffAsync(service);
        var mario = await service.AddUserAsync("mario");
        await service.AddUserAsync("luisa");
        await StaffData.SeedAsync(service, mario, days: 12);
        var page = await browser.NewPageAsync();
        var root = CortiqServer.GetBaseAddress(service.App);

        // Without a session every page leads to the sign-in, and back after it.
        await page.GotoAsync(new Uri(root, "staff/utenti").ToString());
        // The return address is carried URL-encoded in the query, so %2F stands for each slash.
        Assert.EndsWith("/staff/accesso?ritorno=%2Fstaff%2Futenti", page.Url);
        await Browser.CheckPageAsync(page, "1-accesso");

        await page.GetByLabel("Nome utente").FillAsync(StaffData.StaffName);
        await page.GetByLabel("Password").FillAsync("wrong password");
        await page.GetByRole(AriaRole.Button, new() { Name = "Accedi" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("Nome utente o password non corretti. Controlla e riprova.");
        await Browser.CheckPageAsync(page, "2-accesso-errato");

        // Only the password is typed again, so the sign-in below also shows that the form kept the
        // user name after the failure.
        await page.GetByLabel("Password").FillAsync(StaffData.StaffPassword);
        await page.GetByRole(AriaRole.Button, new() { Name = "Accedi" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Utenti", Level = 1 })).ToBeVisibleAsync();
        // The cookie is read from the browser context, not from page script, which could not see
        // an HttpOnly cookie.
        var cookie = (await page.Context.CookiesAsync()).Single(c => c.Name == "cortiq-staff");
        Assert.True(cookie.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, cookie.SameSite);
        var marioRow = page.GetByRole(AriaRole.Row).Filter(new() { HasText = "mario" });
        // 12 days with 4 answers each make 48 records of this exercise.
        await Assertions.Expect(marioRow).ToContainTextAsync("Attenzione: 48");
        await Assertions.Expect(page.GetByRole(AriaRole.Row).Filter(new() { HasText = "luisa" })).ToContainTextAsync("Nessun record");
        await Browser.CheckPageAsync(page, "3-utenti");

        await page.GetByRole(AriaRole.Link, new() { Name = "mario" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "mario", Level = 1 })).ToBeVisibleAsync();
        // Twelve days: each exercise's table has a row a day; the first day had 2 of 4 right, level 1.
        var attention = page.GetByRole(AriaRole.Table, new() { Name = "Attenzione: figure per giorno" });
        // A locator is evaluated anew at each use, so this one also serves after the filter
        // reloads the page.
        await Assertions.Expect(attention.Locator("tbody tr")).ToHaveCountAsync(12);
        var firstDay = attention.Locator("tbody tr").First;
        await Assertions.Expect(firstDay).ToContainTextAsync("2 di 4");
        // Nth counts from zero over the row's td cells. On day 0 the level is 1 + 0 / 2 = 1.
        await Assertions.Expect(firstDay.Locator("td").Nth(1)).ToHaveTextAsync("1");
        // 2 right answers of 4, as a percentage.
        await Assertions.Expect(firstDay.Locator("td").Nth(3)).ToHaveTextAsync("50");
        // Day 0 takes 2.5 seconds, shown with the Italian decimal comma.
        await Assertions.Expect(firstDay.Locator("td").Nth(4)).ToHaveTextAsync("2,5");
        // Level, right answers and time for the four exercises that log a level; the other three have no level.
        Assert.Equal(1 + 4 * 3 + 3 * 2, await page.Locator("svg[role=img]").CountAsync());
        // The mood chart is the single 1 in the sum above, which comes to 19 charts.
        await Assertions.Expect(page.GetByRole(AriaRole.Img, new() { Name = "Umore nel tempo" })).ToBeVisibleAsync();
        await Browser.CheckPageAsync(page, "4-utente");

        // The date filter: the last three days only.
        var today = service.Clock.GetUtcNow().UtcDateTime.Date;
        // Exact is needed because label matching otherwise accepts any label that contains the
        // text, in any case. A date input is filled in yyyy-MM-dd form whatever format it
        // displays.
        await page.GetByLabel("Dal", new() { Exact = true }).FillAsync(today.AddDays(-3).ToString("yyyy-MM-dd"));
        await page.GetByLabel("Al", new() { Exact = true }).FillAsync(today.AddDays(-1).ToString("yyyy-MM-dd"));
        await page.GetByRole(AriaRole.Button, new() { Name = "Mostra" }).ClickAsync();
        // Seeding ends the day before the clock's today, so today - 3 to today - 1 gives three
        // rows with both ends included.
        await Assertions.Expect(attention.Locator("tbody tr")).ToHaveCountAsync(3);
        // Seven exercises with four records a day and one mood answer: 29 records a day.
        await Assertions.Expect(page.GetByText("87 record.")).ToBeVisibleAsync();
        await Browser.CheckPageAsync(page, "5-utente-periodo");

        // The wait for the download is set up before the click, so a fast download cannot be
        // missed.
        var download = await page.RunAndWaitForDownloadAsync(() => page.GetByRole(AriaRole.Link, new() { Name = "Scarica CSV" }).ClickAsync());
        Assert.Equal("cortiq-export.csv", download.SuggestedFilename);
        var lines = (await File.ReadAllTextAsync((await download.PathAsync())!)).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("id,received_at,game,set,payload", lines[0]);
        // One header line and 3 * 29 = 87 records: the download link keeps the chosen days.
        Assert.Equal(1 + 3 * 29, lines.Length);

        // The link only opens a confirmation page; the button of the same name there ends the
        // session, so the role tells them apart.
        await page.GetByRole(AriaRole.Link, new() { Name = "Esci" }).ClickAsync();
        await Assertions.Expect(page.GetByText("Vuoi uscire dal tuo account?")).ToBeVisibleAsync();
        await Browser.CheckPageAsync(page, "6-esci");
        await page.GetByRole(AriaRole.Button, new() { Name = "Esci" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Accedi all'area operatori" })).ToBeVisibleAsync();
        // Opening a closed page again shows that the session is gone, not just that another page
        // was displayed.
        await page.GotoAsync(new Uri(root, "staff/utenti").ToString());
        Assert.Contains("/staff/accesso", page.Url);
    }

    [SkippableFact]
    public async Task AHostileUserNameAndPayloadShowAsText()
    {
        Skip.If(browser.Missing is not null, browser.Missing);
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await StaffData.AddStaffAsync(service);
        // Names that sign-in accepts hold no markup, but the page must not trust the database for it.
        const string hostile = "<script>window.hacked=1</script><img src=x onerror=\"window.hacked=2\">";
        var id = Guid.NewGuid().ToString("D");
        // The account goes straight into the store, bypassing the sign-up commands, so that the
        // markup reaches the pages as a name.
        Assert.True(await service.Store.AddUserAsync(new Storage.UserAccount(id, hostile, "x", 0, false), CancellationToken.None));
        // The payload closes a code element first, so that unescaped output would break out of it
        // and run the script.
        await StaffData.InsertAsync(service, id, "findtheintruder-game", new DateTime(2025, 2, 27, 9, 0, 0),
            """{"StartTime":"2025-02-27T09:00:00","ReactionTime":"00:00:02.000000","Options":["</code><script>window.hacked=3</script>"],"CorrectAnswer":"a","UserChoice":"b","IsCorrect":false}""");
        var page = await browser.NewPageAsync();
        var dialogs = 0;
        // An open dialog blocks the page, so the handler dismisses it as well as counting it.
        page.Dialog += (_, dialog) => { dialogs++; _ = dialog.DismissAsync(); };
        var root = CortiqServer.GetBaseAddress(service.App);
        await page.GotoAsync(new Uri(root, "staff/accesso").ToString());
        await page.GetByLabel("Nome utente").FillAsync(StaffData.StaffName);
        await page.GetByLabel("Password").FillAsync(StaffData.StaffPassword);
        await page.GetByRole(AriaRole.Button, new() { Name = "Accedi" }).ClickAsync();

        // The link is found by the whole hostile string as its accessible name, which works only
        // if the markup was rendered as text.
        await Assertions.Expect(page.GetByRole(AriaRole.Link, new() { Name = hostile })).ToBeVisibleAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = hostile }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = hostile, Level = 1 })).ToBeVisibleAsync();
        await Assertions.Expect(page.GetByText("</code><script>window.hacked=3</script>", new() { Exact = false })).ToBeVisibleAsync();
        await Browser.CheckPageAsync(page, "7-utente-ostile");
        // The search is limited to main, where user data appears, so the page's own elements
        // elsewhere do not count.
        Assert.Equal(0, await page.Locator("main script, main img").CountAsync());
        // Each injected snippet would set a different number, so a failure tells which one ran; an
        // undefined value is turned into null.
        Assert.Null(await page.EvaluateAsync<int?>("() => window.hacked ?? null"));
        Assert.Equal(0, dialogs);
    }
}
