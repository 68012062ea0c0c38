/*
 * Checks the administrator's export of one user's uploaded records, as JSON or CSV. Records are
 * uploaded through the normal endpoints with the clock moved between them, then read back and
 * compared with exact text. The other tests cover who may export, which queries are accepted and
 * what happens when no admin key is set.
 */
using System.Net;

namespace Cortiq.Server.Tests;

public sealed class ExportTests
{
    [Theory, SqliteData, PostgresData]
    public async Task ExportGivesOneUsersRecordsAsJsonOrCsv(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        var mario = await service.AddUserAsync("mario");
        var anna = await service.AddUserAsync("anna");
        var token = await service.SignInAsync(mario);
        await service.UploadAsync(TestService.MoodPath, TestService.MoodBody(mario.Id, "1"), token);
        service.Clock.Advance(TimeSpan.FromSeconds(90));
        // The payload holds a comma, quotes and an escaped line break to test the CSV quoting. In
        // a raw string the backslash and the n stay two characters, so no real line break enters
        // the file.
        await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(mario.Id, "trova", payload: """{"testo":"uno, \"due\"\ntre"}"""), token);
        await service.UploadAsync(TestService.SessionLogPath, TestService.SessionLogBody(anna.Id), await service.SignInAsync(anna));

        // The name is matched without regard to case, the records come in order of arrival, and
        // anna's record must not appear.
        var records = await service.ExportedRecordsAsync("MARIO");
        Assert.Equal(["feedback", "trova"], records.Select(r => r.GetProperty("game").GetString()));

        using var csv = await service.ExportAsync("user=mario&format=csv");
        Assert.Equal(HttpStatusCode.OK, csv.StatusCode);
        Assert.Equal("text/csv", csv.Content.Headers.ContentType?.MediaType);
        var lines = (await csv.Content.ReadAsStringAsync()).Split("\r\n");
        Assert.Equal("id,received_at,game,set,payload", lines[0]);
        // Only the end is compared because the id is not known in advance. Quotes inside a field
        // are doubled, and TrimEnd removes the space that keeps the field's closing quote apart
        // from the string's delimiter.
        Assert.EndsWith(""","2025-03-01T10:00:00.000Z","feedback","","{""choice"":1,""time"":""2025-03-01T09:58:12""}" """.TrimEnd(), lines[1]);
        // Ninety seconds after 10:00:00 gives 10:01:30, so the time comes from the service's
        // clock.
        Assert.EndsWith(""","2025-03-01T10:01:30.000Z","trova","0f8fad5b-d9cb-469f-a165-70867728950e","{""testo"":""uno, \""due\""\ntre""}" """.TrimEnd(), lines[2]);
        // The final line end leaves one empty piece after the split; anything more would be an
        // extra record.
        Assert.Equal([""], lines[3..]);
    }

    [Theory, SqliteData, PostgresData]
    public async Task ExportNeedsTheAdminKeyAKnownUserAndAKnownFormat(Backend backend)
    {
        await using var service = await TestService.StartAsync(backend);
        await service.AddUserAsync("mario");

        (string Query, string? Key, HttpStatusCode Expected)[] cases =
        [
            ("user=mario", null, HttpStatusCode.Forbidden),
            ("user=mario", "wrong-admin-key-0123456789", HttpStatusCode.Forbidden),
            ("user=mario", service.Settings.CollectionApiKey, HttpStatusCode.Forbidden),
            ("user=luigi", TestService.AdminKey, HttpStatusCode.NotFound),
            ("", TestService.AdminKey, HttpStatusCode.BadRequest),
            ("user=mario&user=anna", TestService.AdminKey, HttpStatusCode.BadRequest),
            ("user=mario&format=xml", TestService.AdminKey, HttpStatusCode.BadRequest),
            ("user=mario&format=json", TestService.AdminKey, HttpStatusCode.OK),
        ];
        // The upload key does not open the export, and a user given twice is a bad request
        // although anna does not exist, so it is not reported as unknown.
        foreach (var (query, key, expected) in cases)
        {
            using var response = await service.ExportAsync(query, key);
            Assert.True(response.StatusCode == expected, $"{query} with {key}: {response.StatusCode}");
        }
    }

    [Fact]
    public async Task ExportIsOffWithoutAnAdminKey()
    {
        await using var service = await TestService.StartAsync(Backend.Sqlite, s => s.AdminKey = null);
        await service.AddUserAsync("mario");

        using var response = await service.ExportAsync("user=mario", adminKey: "");
        // With the export off the answer is 404, as for a path that does not exist, and not the
        // 403 given for a wrong key.
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
