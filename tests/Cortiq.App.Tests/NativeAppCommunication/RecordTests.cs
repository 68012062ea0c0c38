/*
 * Pins the JSON text that JsonRecords writes and reads for the data records, which exercises a
 * game list configuration leaves enabled, and the service addresses that Constants builds. The
 * record tests compare whole strings, so key names, key order and the form of an empty value all
 * count as part of the contract. Reading is checked by passing text back through FromJson and
 * looking at the typed properties. The last test runs two hosts side by side to show that each
 * reads back the settings it applied itself.
 */
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public class RecordTests
{
    /// <summary>
    /// A user record without times: twelve keys, each holding an empty string, not null and not
    /// left out. The test also uses it as input, with one more key inserted after the opening
    /// brace.
    /// </summary>
    private const string EmptyUserJson =
        "{\"lastMoodAnswerTime\":\"\",\"lastFillTheQuadTime\":\"\",\"lastFindTheIntruderTime\":\"\",\"lastKnowledgeAreasTime\":\"\"," +
        "\"lastMemoryTime\":\"\",\"lastPickTheShapesTime\":\"\",\"lastFinestreTime\":\"\",\"lastUltimiTime\":\"\",\"lastMemoriaTime\":\"\"," +
        "\"lastAttenzioneTime\":\"\",\"lastTrovaTime\":\"\",\"lastSwitchingTime\":\"\"}";

    [Fact]
    public void UserDataHoldsExactlyTheTwelveTimeKeysInOrderAndNoCounters()
    {
        var data = new UserDbData { CollectionToSave = 3, MoodCollectionToSave = 2 };
        Assert.Equal(EmptyUserJson, JsonRecords.ToJson(data));

        // The text has a single "{", so Replace inserts the extra key once. The 7 must be ignored
        // on reading, which leaves the counter at 0, and an empty time must read as null.
        var read = JsonRecords.FromJson<UserDbData>(EmptyUserJson.Replace("{", "{\"CollectionToSave\":7,"));
        Assert.Equal(0, read.CollectionToSave);
        Assert.Null(read.LastMoodAnswerTime);
        Assert.Null(read.LastSwitchingTime);
    }

    [Fact]
    public void TimesAreWrittenWithWholeSecondsOnTheTwentyFourHourClock()
    {
        // 14:07:09.750 is cut to 14:07:09, not rounded up to :10. Writing leaves the object alone,
        // so its 750 milliseconds are still there afterwards; only the text loses them.
        var data = new UserDbData { LastAttenzioneTime = new DateTime(2024, 3, 5, 14, 7, 9, 750) };
        var json = JsonRecords.ToJson(data);
        Assert.Contains("\"lastAttenzioneTime\":\"2024-03-05T14:07:09\"", json);
        Assert.Equal(750, data.LastAttenzioneTime!.Value.Millisecond);

        var back = JsonRecords.FromJson<UserDbData>(json);
        Assert.Equal(new DateTime(2024, 3, 5, 14, 7, 9), back.LastAttenzioneTime);
        Assert.Equal(back.LastAttenzioneTime, back.GetLastPlayed(GameIdentifiers.Attenzione));

        back.LastAttenzioneTime = null;
        Assert.Contains("\"lastAttenzioneTime\":\"\"", JsonRecords.ToJson(back));
    }

    [Fact]
    public void ATimeTextThatIsNotADateReachesTheCaller()
    {
        // FromJson accepts the text as it is. Parsing happens when the property is read, so the
        // getter is what throws.
        var data = JsonRecords.FromJson<UserDbData>("{\"lastTrovaTime\":\"ieri\"}");
        Assert.Throws<FormatException>(() => data.LastTrovaTime);
    }

    [Fact]
    public void AGameListFileWithOneKeyDisablesOnlyThatExercise()
    {
        var config = JsonRecords.FromJson<GameListConfigurations>("{\"isMemoryEnabled\":false}");
        // Keys absent from the file count as enabled, so true is expected for each id except
        // Memory.
        Assert.All(GameIdentifiers.All, id => Assert.Equal(id != GameIdentifiers.Memory, GameIdentifiers.IsEnabled(config, id)));
    }

    /// <summary>
    /// Each row is written from a parameterless instance, which gives "", 0 or false per key. The
    /// casing differs between records and is part of what is checked.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameDataCollection), "{\"game\":\"\",\"payload\":\"\",\"set\":\"\"}")]
    [InlineData(typeof(MoodDataCollection), "{\"choice\":0,\"time\":\"\"}")]
    [InlineData(typeof(UserToken), "{\"access_token\":\"\",\"token_type\":\"\",\"expires_in\":0,\"Id\":\"\"}")]
    [InlineData(typeof(SessionValidationToken), "{\"SID\":\"\",\"Username\":\"\",\"Expiration\":\"\",\"OS\":\"\",\"IsActive\":false}")]
    [InlineData(typeof(AccountUserData), "{\"Id\":\"\"}")]
    [InlineData(typeof(ConfigurationPayload), "{\"payload\":\"\",\"type\":\"\"}")]
    public void RecordsWriteTheirKeysInDeclarationOrder(Type type, string expected) =>
        Assert.Equal(expected, JsonRecords.ToJson(Activator.CreateInstance(type)!));

    [Fact]
    public void APayloadIsAStringValueWithItsQuotesEscaped()
    {
        var record = new GameDataCollection { game = "attenzione", payload = "{\"a\":1}", set = "x" };
        Assert.Equal("{\"game\":\"attenzione\",\"payload\":\"{\\\"a\\\":1}\",\"set\":\"x\"}", JsonRecords.ToJson(record));
    }

    [Fact]
    public async Task ConstantsBuildEveryAddressFromTheBaseUrlTheirOwnRunApplied()
    {
        using var bothApplied = new Barrier(2);
        (string Token, string Feedback, string Key) Run(string baseUrl, string key)
        {
            using var app = new AppHost();
            Constants.Apply(baseUrl, key, "C");
            // A refused address must throw and leave the earlier settings in place, since the
            // values returned below come from the first call.
            Assert.Throws<ArgumentException>(() => Constants.Apply("ftp://x/", "K", "C"));
            // Both runs have applied theirs before either reads.
            Assert.True(bothApplied.SignalAndWait(TimeSpan.FromSeconds(30)));
            return (Constants.TokenUrl, Constants.FeedbackUrl, Constants.CollectionApiKey);
        }

        var runs = await Task.WhenAll(
            Task.Run(() => Run("https://servizio.example/cortiq", "K1")),
            Task.Run(() => Run("https://altro.example", "K2")));

        // One base address has a path and the other has none; both must be joined to the endpoint
        // with a single slash.
        Assert.Equal(("https://servizio.example/cortiq/oauth2/token", "https://servizio.example/cortiq/api/admin/cosmos/feedback/insert", "K1"), runs[0]);
        Assert.Equal(("https://altro.example/oauth2/token", "https://altro.example/api/admin/cosmos/feedback/insert", "K2"), runs[1]);
    }
}
