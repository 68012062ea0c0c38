/*
 * Starts the service for each test, seeds its store through StaffData and then works the staff
 * pages in a browser as a clinician would, from sign-in to the printed report. The Browser fixture
 * is shared by the class, and a test is skipped when the fixture gives a reason why no browser is
 * there. Within a test the steps build on each other: the page keeps its session and its place, so
 * a step moved or removed changes what the next one finds. Expected figures follow from the seeded
 * days, so a change to the seeding changes the counts here too. Browser.CheckPageAsync runs at the
 * main stops, under a name that numbers the step.
 */
using Microsoft.Playwright;

namespace Cortiq.Server.Tests.Staff;

/// <summary>The staff pages in a real browser against the real service on a loopback port.</summary>
public sealed class StaffBrowserTests(Browser browser) : IClassFixture<Browser>
{
    /// <summary>
    /// The eleven exercises in the order the pages must show them, compared both with the rows of
    /// the overview and with the sections of a user's page. The space in "Completa il quadrato" is
    /// a non-breaking one and must stay so, since the comparison is exact.
    /// </summary>
    private static readonly string[] Titles =
    [
        "Attenzione", "Cambio di compito", "Finestre", "Memoria di immagini", "Coppie di carte", "Trova il posto", "Ultime immagini",
        "Completa il\u00A0quadrato", "Scegli le forme", "Trova l’intruso", "Aree della conoscenza",
    ];

    /// <summary>
    /// One long walk instead of many small tests: it signs in once, then reads the overview, a
    /// user's page, a period, a play and the report from the same seeded data, once for each
    /// backend.
    /// </summary>
    [SkippableTheory, SqliteData, PostgresData]
    public async Task AClinicianFollowsAUserFromTheOverviewToAPlayAndPrintsTheReport(Backend backend)
    {
        Skip.If(browser.Missing is not null, browser.Missing);
        await using var service = await TestService.StartAsync(backend);
        // The staff account must exist before the sign-in below; mario, luisa and piero are the
        // users whose data the staff look at, and piero gets no plays.
        await StaffData.AddStaffAsync(service);
        var mario = await service.AddUserAsync("mario");
        var luisa = await service.AddUserAsync("luisa");
        await service.AddUserAsync("piero");
        // The first day's plays reach the service four days later.
        await StaffData.SeedAsync(service, mario, days: 12, offline: d => d == 0 ? 4 : 0);
        // Luisa: all right for five days, then one of four; sad the last three days; not played for ten days.
        await StaffData.SeedAsync(service, luisa, days: 10, lastDaysAgo: 10, right: d => d < 5 ? 4 : 1, mood: d => d >= 7 ? 1 : 3);
        // Opened after the seeding, so the first overview already holds all the plays.
        var page = await browser.NewPageAsync();
        var root = CortiqServer.GetBaseAddress(service.App);
        // Prefixes the names with the backend, so the runs on the two databases don't overwrite
        // each other's pictures.
        var shots = backend.ToString().ToLowerInvariant() + "-";

        // Without a session every page leads to the sign-in, and back after it.
        await page.GotoAsync(new Uri(root, "staff/utenti").ToString());
        // The page first asked for travels in the address in encoded form, %2F standing for a
        // slash, and the sign-in uses it to lead back to the list of users.
        Assert.EndsWith("/staff/accesso?ritorno=%2Fstaff%2Futenti", page.Url);
        await Browser.CheckPageAsync(page, shots + "1-accesso");
        await page.GetByLabel("Nome utente").FillAsync(StaffData.StaffName);
        await page.GetByLabel("Password").FillAsync("wrong password");
        await page.GetByRole(AriaRole.Button, new() { Name = "Accedi" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Alert)).ToHaveTextAsync("Nome utente o password non corretti. Controlla e riprova.");
        // Only the password is typed again, so the form must have kept the user name after the
        // refused attempt.
        await page.GetByLabel("Password").FillAsync(StaffData.StaffPassword);
        await page.GetByRole(AriaRole.Button, new() { Name = "Accedi" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Utenti", Level = 1 })).ToBeVisibleAsync();

        // The overview: alerts first, each user with every exercise at a glance, in the app's order.
        var alerts = page.Locator("ul.alert-users > li");
        // Only luisa has something to point out: mario played yesterday without a fall, and piero,
        // who never played, isn't listed either.
        await Assertions.Expect(alerts).ToHaveCountAsync(1);
        await Assertions.Expect(alerts.First).ToContainTextAsync("luisa");
        // Her newest five plays have 1 of 4 right, which is 5 of 20, and the five before 4 of 4,
        // which is 20 of 20: 25 against 100 per cent.
        await Assertions.Expect(alerts.First).ToContainTextAsync("Risposte giuste in calo: 5 di 20 (25\u00A0%) nelle ultime 5 partite, 20 di 20 (100\u00A0%) nelle 5 prima: 75 punti in meno.");
        await Assertions.Expect(alerts.First).ToContainTextAsync("Nessuna partita da 10 giorni");
        await Assertions.Expect(alerts.First).ToContainTextAsync("Le ultime 3 risposte sull’umore sono «Triste» o «Molto triste»");
        // Each user has a tbody of their own, with a first row of class user and then one row per
        // exercise. The exact link name picks mario's, and the last selector leaves out his
        // heading row.
        var marioRows = page.Locator("tbody").Filter(new() { Has = page.GetByRole(AriaRole.Link, new() { Name = "mario", Exact = true }) }).Locator("tr:not(.user)");
        Assert.Equal(Titles, (await marioRows.Locator("th").AllInnerTextsAsync()).Select(t => t.Trim()));
        // Mario's last play was yesterday, at level 6; its exit record holds the level it ended at, 7.
        var attention = marioRows.First;
        // The exercise's title is a th, so the td cells count from the first value after it.
        await Assertions.Expect(attention.Locator("td").Nth(0)).ToContainTextAsync("(ieri)");
        await Assertions.Expect(attention.Locator("td").Nth(1)).ToHaveTextAsync("7");
        // Twelve days of four answers and one exit record make 60; luisa's records are not added
        // in.
        await Assertions.Expect(page.GetByText("Record ricevuti: Attenzione: 60")).ToBeVisibleAsync();
        await Browser.CheckPageAsync(page, shots + "2-utenti");

        // Search and order on the server.
        await page.GetByLabel("Cerca un nome").FillAsync("PIE");
        await page.GetByRole(AriaRole.Button, new() { Name = "Mostra" }).ClickAsync();
        await Assertions.Expect(page.GetByText("1 utente trovato.")).ToBeVisibleAsync();
        await Assertions.Expect(page.Locator("tr.user")).ToHaveCountAsync(1);
        await page.GetByLabel("Cerca un nome").FillAsync("");
        // Orders by the time since the last play: luisa after ten days, mario after one, and
        // piero, who has no play, at the end.
        await page.GetByLabel("Ordine").SelectOptionAsync("pausa");
        await page.GetByRole(AriaRole.Button, new() { Name = "Mostra" }).ClickAsync();
        Assert.Equal(["luisa", "mario", "piero"], await page.Locator("tr.user th > a").AllInnerTextsAsync());

        // The user's page: every exercise as played, with its charts beside the mood and its plays.
        await page.GetByRole(AriaRole.Link, new() { Name = "mario", Exact = true }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "mario", Level = 1 })).ToBeVisibleAsync();
        // The same titles in the same order as in the overview, so the two pages can't drift
        // apart.
        Assert.Equal(Titles, await page.Locator("section.exercise h2").AllInnerTextsAsync());
        // Level, right answers, time and mood for the eight that log a level; the three others have no level.
        Assert.Equal(8 * 4 + 3 * 3, await page.Locator("section.exercise svg[role=img]").CountAsync());
        await Assertions.Expect(page.GetByRole(AriaRole.Img, new() { Name = "Umore negli stessi giorni" })).ToHaveCountAsync(11);
        var windows = page.GetByRole(AriaRole.Table, new() { Name = "Finestre: partite, dalla più recente" });
        // The user's page lists only the ten newest of the twelve plays; the rest are on the
        // exercise's own page, checked further down.
        await Assertions.Expect(windows.Locator("tbody tr")).ToHaveCountAsync(10);
        // Yesterday's play: 9:20 in Rome, level 6 (7 windows) then 7 at the exit, 4 of 4 right.
        var yesterday = DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(service.Clock.GetUtcNow(), StaffData.Rome).DateTime).AddDays(-1);
        var last = windows.Locator("tbody tr").First;
        await Assertions.Expect(last.Locator("th")).ToHaveTextAsync($"{yesterday:dd/MM/yyyy} 09:20");
        await Assertions.Expect(last.Locator("td").Nth(1)).ToHaveTextAsync("da 6 a 7");
        await Assertions.Expect(last.Locator("td").Nth(2)).ToHaveTextAsync("4 di 4 (100\u00A0%)");
        // One row for each seeded day, without the limit of ten that the plays have.
        await Assertions.Expect(page.GetByRole(AriaRole.Table, new() { Name = "Giorno per giorno, dal più recente: l’umore e i risultati di ogni gioco" }).Locator("tbody tr")).ToHaveCountAsync(12);
        await Assertions.Expect(page.GetByRole(AriaRole.Table, new() { Name = "Per ogni gioco, la chiave dei suoi record da cui viene ogni valore" }))
            .ToContainTextAsync("logData (inizio della visita al gioco, ora del dispositivo)");
        await Browser.CheckPageAsync(page, shots + "3-utente");

        // The period: the last three days.
        await page.GetByLabel("Dal", new() { Exact = true }).FillAsync(yesterday.AddDays(-2).ToString("yyyy-MM-dd"));
        await page.GetByLabel("Al", new() { Exact = true }).FillAsync(yesterday.ToString("yyyy-MM-dd"));
        await page.GetByRole(AriaRole.Button, new() { Name = "Mostra" }).ClickAsync();
        await Assertions.Expect(windows.Locator("tbody tr")).ToHaveCountAsync(3);
        // Eleven exercises of 4 answers, seven exits and a mood answer a day.
        await Assertions.Expect(page.GetByText($"Dal {yesterday.AddDays(-2):dd/MM/yyyy} al {yesterday:dd/MM/yyyy}: 156 record, per giorno di gioco.")).ToBeVisibleAsync();
        // The wait for the download is set up before the click, so a quick answer can't be missed.
        var download = await page.RunAndWaitForDownloadAsync(() => page.GetByRole(AriaRole.Link, new() { Name = "Scarica CSV" }).ClickAsync());
        var lines = (await File.ReadAllTextAsync((await download.PathAsync())!)).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("id,received_at,game,set,payload", lines[0]);
        // One header line and the 156 records named on the page, so the file covers the same
        // period.
        Assert.Equal(1 + 156, lines.Length);
        var sheet = await page.RunAndWaitForDownloadAsync(() =>
            page.GetByRole(AriaRole.Region, new() { Name = "Trova il posto" }).GetByRole(AriaRole.Link, new() { Name = "Foglio di calcolo (CSV)" }).ClickAsync());
        Assert.Equal("cortiq-trova.csv", sheet.SuggestedFilename);
        var rows = (await File.ReadAllTextAsync((await sheet.PathAsync())!)).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // A byte order mark may stand before the first column name and is not part of it. The
        // first four columns tell which play a row belongs to, the others are the keys of the
        // record itself.
        Assert.Equal("partita;codice partita;giocato il;ricevuto il;lData;lClickTime;NumDistrattori;ListaNomi;NomeTarget;NomePosto;lClickTarget;lRisposta", rows[0].TrimStart('\uFEFF'));
        // The header, then five rows for each of the three plays in the period: four answers and
        // the exit.
        Assert.Equal(1 + 3 * 5, rows.Length);
        await Browser.CheckPageAsync(page, shots + "4-utente-periodo");

        // One play's records, as a table.
        await windows.Locator("tbody tr").First.GetByRole(AriaRole.Link).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Level = 1 })).ToHaveTextAsync($"mario: Finestre, partita del {yesterday:dd/MM/yyyy} 09:20");
        var records = page.GetByRole(AriaRole.Table, new() { Name = "Finestre: 5 record della partita" });
        await Assertions.Expect(records.Locator("tbody tr")).ToHaveCountAsync(5);
        // The exit record comes last and holds no answer, which the table says in words instead of
        // leaving the row blank.
        await Assertions.Expect(records.Locator("tbody tr").Last).ToContainTextAsync("nessuna risposta");
        await Assertions.Expect(records.Locator("thead")).ToContainTextAsync("logNumFinestre");
        await Browser.CheckPageAsync(page, shots + "5-partita");
        await page.GetByRole(AriaRole.Link, new() { Name = "Indietro: tutte le partite di Finestre" }).ClickAsync();
        var all = page.GetByRole(AriaRole.Table, new() { Name = "Finestre: partite, pagina 1 di 1" }).Locator("tbody tr");
        // All twelve plays again: the three days chosen before don't narrow this list.
        await Assertions.Expect(all).ToHaveCountAsync(12);
        // The play that arrived late is on the day it was played.
        await Assertions.Expect(all.Last.Locator("th")).ToHaveTextAsync($"{yesterday.AddDays(-11):dd/MM/yyyy} 09:20");
        await Browser.CheckPageAsync(page, shots + "6-partite");

        // Luisa's page says what the list said of her.
        await page.GotoAsync(new Uri(root, $"staff/utenti/{luisa.Id}").ToString());
        // All eleven exercises were seeded with the same fall in right answers, one alert each;
        // the ten days without a play and the low mood add two, 13 in all.
        await Assertions.Expect(page.Locator("ul.alerts li")).ToHaveCountAsync(11 + 2);
        await Assertions.Expect(page.Locator("ul.alerts")).ToContainTextAsync("Umore. Le ultime 3 risposte sull’umore");
        await Browser.CheckPageAsync(page, shots + "6-utente-avvisi");

        // The printable report: a header, the exercises, A4 pages.
        await page.GotoAsync(new Uri(root, $"staff/utenti/{mario.Id}/resoconto").ToString());
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Resoconto di mario", Level = 1 })).ToBeVisibleAsync();
        await Assertions.Expect(page.Locator("header.report-head")).ToContainTextAsync($"da {StaffData.StaffName}");
        await Browser.CheckPageAsync(page, shots + "7-resoconto");
        // Without a screenshot folder the path is null and the PDF comes back only as bytes, which
        // are enough for the count.
        var pdf = await page.PdfAsync(new PagePdfOptions { Format = "A4", Path = Browser.ScreenshotFolder is { } folder ? Path.Combine(folder, shots + "resoconto.pdf") : null });
        // Pages counts "/Type /Page" only where no s follows, so the "/Pages" nodes that group the
        // pages in a PDF are left out.
        Assert.True(Pages(pdf) > 3, "the report takes several A4 pages");

        // Opening the address only shows a button; it is the click that ends the session and
        // brings back the sign-in.
        await page.GotoAsync(new Uri(root, "staff/esci").ToString());
        await page.GetByRole(AriaRole.Button, new() { Name = "Esci" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Accedi all'area operatori" })).ToBeVisibleAsync();
    }

    /// <summary>
    /// Walks the pages in a narrow window. A wide table is allowed, but the overflow must stay in
    /// the table's own box, so the page and the box are measured separately.
    /// </summary>
    [SkippableTheory, SqliteData, PostgresData]
    public async Task OnANarrowScreenNoPageScrollsSidewaysAndTheirTablesScrollInTheirBoxes(Backend backend)
    {
        Skip.If(browser.Missing is not null, browser.Missing);
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        var mario = await service.AddUserAsync("mario");
        // One day: each chart's axis names it once.
        await StaffData.SeedAsync(service, mario, days: 1);
        // The argument is the width of the window in pixels.
        var page = await browser.NewPageAsync(390);
        var root = CortiqServer.GetBaseAddress(service.App);
        await page.GotoAsync(new Uri(root, "staff/accesso").ToString());
        var shots = backend.ToString().ToLowerInvariant() + "-narrow-";
        // Checked before signing in, as the sign-in page is part of the walk too.
        await Browser.CheckPageAsync(page, shots + "1-accesso");
        await SignInAsync(page, root);
        // The overview, a user's page, the plays of one exercise and the report; later steps pick
        // from this array by index, so its order matters.
        string[] paths = ["staff/utenti", $"staff/utenti/{mario.Id}", $"staff/utenti/{mario.Id}/giochi/fill-the-quad", $"staff/utenti/{mario.Id}/resoconto"];
        foreach (var (path, i) in paths.Select((p, i) => (p, i)))
        {
            await page.GotoAsync(new Uri(root, path).ToString());
            Assert.True(await page.EvaluateAsync<bool>("() => document.documentElement.scrollWidth <= window.innerWidth"), path + " scrolls sideways");
            // The sign-in page took number 1, so these four become 2 to 5 and the play's page
            // below is 6.
            await Browser.CheckPageAsync(page, shots + (i + 2));
        }
        await page.GotoAsync(new Uri(root, paths[1]).ToString());
        // Among the texts of the chart only dates hold a slash, so this keeps the labels of the
        // time axis and drops the values.
        var labels = await page.Locator("section.exercise svg").First.Locator("text").Filter(new() { HasTextRegex = new System.Text.RegularExpressions.Regex("/") }).AllTextContentsAsync();
        // With a single day the first and the last label would be the same date, so it must appear
        // once. The date is the day before the service's clock, which therefore stands at 1 March
        // 2025.
        Assert.Equal(["28/02/2025"], labels.Select(l => l.Trim()));
        await page.GotoAsync(new Uri(root, paths[2]).ToString());
        // The first link in the table of plays opens a single play, whose address isn't known
        // beforehand.
        await page.GetByRole(AriaRole.Table).GetByRole(AriaRole.Link).First.ClickAsync();
        Assert.True(await page.EvaluateAsync<bool>("() => document.documentElement.scrollWidth <= window.innerWidth"), "a play's page scrolls sideways");
        var box = page.Locator(".table-scroll").Last;
        // Content wider than its box shows that the table really is too wide here, so the check on
        // the page's width above has something to prove.
        Assert.True(await box.EvaluateAsync<bool>("b => b.scrollWidth > b.clientWidth"), "the records' table scrolls in its box");
        await Browser.CheckPageAsync(page, shots + "6-partita");
    }

    [SkippableTheory, SqliteData, PostgresData]
    public async Task TheOverviewPagesFiveHundredUsers(Backend backend)
    {
        Skip.If(browser.Missing is not null, browser.Missing);
        await using var service = await TestService.StartAsync(backend);
        await StaffData.AddStaffAsync(service);
        // The accounts go straight into the store, without plays. Three digits with leading zeros
        // make the order by name the same as the order by number.
        for (var i = 0; i < 500; i++)
            Assert.True(await service.Store.AddUserAsync(Storage.UserAccount.Create($"utente{i:000}", "x", 0), CancellationToken.None));
        var page = await browser.NewPageAsync();
        var root = CortiqServer.GetBaseAddress(service.App);
        await SignInAsync(page, root);
        // The order is chosen explicitly, since the first name on page 2 depends on it.
        await page.GetByLabel("Ordine").SelectOptionAsync("nome");
        await page.GetByRole(AriaRole.Button, new() { Name = "Mostra" }).ClickAsync();
        await Assertions.Expect(page.Locator("tr.user")).ToHaveCountAsync(20);
        // 500 users at 20 a page make 25 pages.
        await Assertions.Expect(page.Locator("nav.pages")).ToContainTextAsync("Pagina 1 di 25");
        await page.GetByRole(AriaRole.Link, new() { Name = "Pagina successiva" }).ClickAsync();
        // The first page ends at utente019, so the second must begin with 020: no user is repeated
        // or skipped between them.
        await Assertions.Expect(page.Locator("tr.user").First).ToContainTextAsync("utente020");
        await Browser.CheckPageAsync(page, backend.ToString().ToLowerInvariant() + "-8-utenti-pagina-2");
    }

    /// <summary>
    /// Puts markup where the pages print stored text, in a user name, an answer option and a key of
    /// the record, and checks that it is shown letter by letter. One backend is enough, as the
    /// matter is how the pages write text.
    /// </summary>
    [SkippableFact]
    public async Task AHostileUserNameAndPayloadShowAsText()
    {
        Skip.If(browser.Missing is not null, browser.Missing);
        await using var service = await TestService.StartAsync(Backend.Sqlite);
        await StaffData.AddStaffAsync(service);
        // Names that sign-in accepts hold no markup, but the page must not trust the database for it.
        const string hostile = "<script>window.hacked=1</script><img src=x onerror=\"window.hacked=2\">";
        var id = Guid.NewGuid().ToString("D");
        Assert.True(await service.Store.AddUserAsync(new Storage.UserAccount(id, hostile, "x", 0, false), CancellationToken.None));
        // The option begins by closing a table cell, to try to leave the cell it is printed in,
        // and the last key holds tags because keys become headings of the table.
        await StaffData.InsertAsync(service, id, "findtheintruder-game", new DateTime(2025, 2, 27, 9, 0, 0),
            """{"StartTime":"2025-02-27T09:00:00","ReactionTime":"00:00:02.000000","Options":["</td><script>window.hacked=3</script>"],"CorrectAnswer":"a","UserChoice":"b","IsCorrect":false,"<b>chiave</b>":1}""");
        var page = await browser.NewPageAsync();
        var dialogs = 0;
        // Dialogs are dismissed as well as counted, since an open one would block the page and the
        // test would hang instead of failing.
        page.Dialog += (_, dialog) => { dialogs++; _ = dialog.DismissAsync(); };
        var root = CortiqServer.GetBaseAddress(service.App);
        await SignInAsync(page, root);

        // More than one link may carry the name, for example in the alerts and in the list, and
        // any of them leads to the user.
        await page.GetByRole(AriaRole.Link, new() { Name = hostile }).First.ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = hostile, Level = 1 })).ToBeVisibleAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = "27/02/2025 09:00" }).ClickAsync();
        // Finding the tags as visible text means they were escaped; parsed as markup they would
        // leave no such text.
        await Assertions.Expect(page.GetByText("</td><script>window.hacked=3</script>")).ToBeVisibleAsync();
        await Assertions.Expect(page.GetByText("<b>chiave</b>")).ToBeVisibleAsync();
        await Browser.CheckPageAsync(page, "9-partita-ostile");
        await page.GotoAsync(new Uri(root, $"staff/utenti/{id}/resoconto").ToString());
        // Limited to main, so that scripts or images the layout may have outside it don't count.
        Assert.Equal(0, await page.Locator("main script, main img").CountAsync());
        // An unset variable is undefined in the browser; it is turned into null so that it reads
        // as an empty int.
        Assert.Null(await page.EvaluateAsync<int?>("() => window.hacked ?? null"));
        Assert.Equal(0, dialogs);
    }

    // Signs in with the tests' staff account, as a person would.
    private static async Task SignInAsync(IPage page, Uri root)
    {
        // Ends only when the list of users is visible, so a caller can go to another address at
        // once without cutting the sign-in short.
        await page.GotoAsync(new Uri(root, "staff/accesso").ToString());
        await page.GetByLabel("Nome utente").FillAsync(StaffData.StaffName);
        await page.GetByLabel("Password").FillAsync(StaffData.StaffPassword);
        await page.GetByRole(AriaRole.Button, new() { Name = "Accedi" }).ClickAsync();
        await Assertions.Expect(page.GetByRole(AriaRole.Heading, new() { Name = "Utenti", Level = 1 })).ToBeVisibleAsync();
    }

    // A PDF's pages, counted as its page objects.
    private static int Pages(byte[] pdf) =>
        System.Text.RegularExpressions.Regex.Matches(System.Text.Encoding.Latin1.GetString(pdf), @"/Type\s*/Page[^s]").Count;
}
