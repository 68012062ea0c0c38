using Cortiq.Engine;

namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>
/// The service addresses, the upload key and the client identifier. They are deployment
/// settings: the program applies its settings with <see cref="Apply"/> at start-up; the values
/// here are the defaults of a local installation, shared with the local service's defaults.
/// </summary>
/// <remarks>
/// They are the current run's (<see cref="GameRuntime.Current"/>): applied in a runtime's context
/// they hold for that runtime only, so runtimes side by side (tests) may talk to different
/// services. Applied outside any runtime, they hold for every runtime that applied none.
/// </remarks>
public static class Constants
{
    public const string DefaultBaseUrl = "http://127.0.0.1:5080/";
    public const string DefaultCollectionApiKey = "QeGBMjJv2x5Cjkafd2vKVYHQOTIPWapP";
    public const string DefaultClientId = "d9d4ab50abe99e63aa0cea79ab524ff2";

    // Read whole and replaced whole: a request never mixes the address of one setting with the key of another.
    private static readonly RuntimeLocal<Settings> Applied = new(new Settings(DefaultBaseUrl, DefaultCollectionApiKey, DefaultClientId));

    /// <summary>Service base address, ending in "/".</summary>
    public static string BaseUrl => Current.BaseUrl;
    /// <summary>Sent in the "x-api-key" header of every upload.</summary>
    public static string CollectionApiKey => Current.CollectionApiKey;
    /// <summary>Sent as client_id by the token request and as clientid by the silent login.</summary>
    public static string ClientId => Current.ClientId;

    public static string TokenUrl => BaseUrl + "oauth2/token";
    public static string UserUrl => BaseUrl + "api/account/user/get";
    public static string SessionValidationUrl => BaseUrl + "api/account/session/validate";
    public static string SilentLoginUrl => BaseUrl + "api/account/session/silent";
    public static string CollectionUrl => BaseUrl + "api/admin/cosmos/gamesdata/insert";
    public static string FeedbackUrl => BaseUrl + "api/admin/cosmos/feedback/insert";

    private static Settings Current => Applied.Value!;

    /// <summary>Applies the deployment's settings; a base address without its final "/" gets one.</summary>
    public static void Apply(string baseUrl, string collectionApiKey, string clientId)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Not an http(s) address: '{baseUrl}'", nameof(baseUrl));
        Applied.Value = new Settings(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/", collectionApiKey, clientId);
    }

    private sealed record Settings(string BaseUrl, string CollectionApiKey, string ClientId);
}
