namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>
/// The service addresses, the upload key and the client identifier. They are deployment
/// settings: the program applies its settings with <see cref="Apply"/> at start-up; the values
/// here are the defaults of a local installation, shared with the local service's defaults.
/// </summary>
public static class Constants
{
    public const string DefaultBaseUrl = "http://127.0.0.1:5080/";
    public const string DefaultCollectionApiKey = "QeGBMjJv2x5Cjkafd2vKVYHQOTIPWapP";
    public const string DefaultClientId = "d9d4ab50abe99e63aa0cea79ab524ff2";

    /// <summary>Service base address, ending in "/".</summary>
    public static string BaseUrl { get; private set; } = DefaultBaseUrl;
    /// <summary>Sent in the "x-api-key" header of every upload.</summary>
    public static string CollectionApiKey { get; private set; } = DefaultCollectionApiKey;
    /// <summary>Sent as client_id by the token request and as clientid by the silent login.</summary>
    public static string ClientId { get; private set; } = DefaultClientId;

    public static string TokenUrl => BaseUrl + "oauth2/token";
    public static string UserUrl => BaseUrl + "api/account/user/get";
    public static string SessionValidationUrl => BaseUrl + "api/account/session/validate";
    public static string SilentLoginUrl => BaseUrl + "api/account/session/silent";
    public static string CollectionUrl => BaseUrl + "api/admin/cosmos/gamesdata/insert";
    public static string FeedbackUrl => BaseUrl + "api/admin/cosmos/feedback/insert";

    /// <summary>Applies the deployment's settings; a base address without its final "/" gets one.</summary>
    public static void Apply(string baseUrl, string collectionApiKey, string clientId)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Not an http(s) address: '{baseUrl}'", nameof(baseUrl));
        BaseUrl = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        CollectionApiKey = collectionApiKey;
        ClientId = clientId;
    }
}
