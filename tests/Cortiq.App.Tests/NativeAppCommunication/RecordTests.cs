/*
 * Pins the JSON form of the data records, whose key names, key order and empty values are compared
 * as exact text. Most tests write or read a record through JsonRecords and need no running app.
 * The last one checks the addresses built by Constants, which is static state and so has to be put
 * back afterwards.
 */
using Cortiq.Engine.Json;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Tests.NativeAppCommunication;

public class RecordTests
{
    private const string EmptyUserJson =
        "{\"lastMoodAnswerTime\":\"\",\"lastFillTheQuadTime\":\"\",\"lastFindTheIntruderTime\":\"\",\"lastKnowledgeAreasTime\":\"\"," +
        "\"lastMemoryTime\":\"\",\"lastPickTheShapesTime\":\"\",\"lastFinestreTime\":\"\",\"lastUltimiTime\":\"\",\"lastMemoriaTime\":\"\"," +
        "\"lastAttenzioneTime\":\"\",\"lastTrovaTime\":\"\",\"lastSwitchingTime\":\"\"}";

    [Fact]
    public void UserDataHoldsExactlyTheTwelveTimeKeysInOrderAndNoCounters()
    {
        // The counters are given non-zero values so that their absence from the text means they
        // are left out, not merely empty.
        var data = new UserDbData { CollectionToSave = 3, MoodCollectionToSave = 2 };
        Assert.Equal(EmptyUserJson, JsonRecords.ToJson(data));

        // The text has a single opening brace, so the replacement adds one extra key at the front.
        // Its 7 must be ignored on reading, leaving the counter at 0.
        var read = JsonRecords.FromJson<UserDbData>(EmptyUserJson.Replace("{", "{\"CollectionToSave\":7,"));
        Assert.Equal(0, read.CollectionToSave);
        Assert.Null(read.LastMoodAnswerTime);
        Assert.Null(read.LastSwitchingTime);
    }

    [Fact]
    public void TimesAreWrittenWithWholeSecondsOnTheTwentyFourHourClock()
    {
        // The 750 milliseconds are lost only in the text: the record in memory keeps them, and the
        // value read back ends at 14:07:09.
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
        // Reading the record succeeds even with a bad time. The parse happens when the property is
        // read, so that is where the FormatException appears.
        var data = JsonRecords.FromJson<UserDbData>("{\"lastTrovaTime\":\"ieri\"}");
        Assert.Throws<FormatException>(() => data.LastTrovaTime);
    }

    [Fact]
    public void AGameListFileWithOneKeyDisablesOnlyThatExercise()
    {
        // A key missing from the file counts as enabled. With only isMemoryEnabled given, every
        // other identifier must still answer true.
        var config = JsonRecords.FromJson<GameListConfigurations>("{\"isMemoryEnabled\":false}");
        Assert.All(GameIdentifiers.All, id => Assert.Equal(id != GameIdentifiers.Memory, GameIdentifiers.IsEnabled(config, id)));
    }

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
    public void ConstantsBuildEveryAddressFromTheBaseUrl()
    {
        try
        {
            // The base address has no trailing slash, and the paths are joined to it with one. An
            // address with the ftp scheme is refused with an exception.
            Constants.Apply("https://servizio.example/cortiq", "K", "C");
            Assert.Equal("https://servizio.example/cortiq/oauth2/token", Constants.TokenUrl);
            Assert.Equal("https://servizio.example/cortiq/api/admin/cosmos/feedback/insert", Constants.FeedbackUrl);
            Assert.Throws<ArgumentException>(() => Constants.Apply("ftp://x/", "K", "C"));
        }
        finally
        {
            // Runs even when an assertion fails, since later tests would otherwise read the test
            // address.
            Constants.Apply(Constants.DefaultBaseUrl, Constants.DefaultCollectionApiKey, Constants.DefaultClientId);
        }
    }
}
