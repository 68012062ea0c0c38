using System.Text;
using Cortiq.Engine;

namespace Cortiq.Desktop.Settings;

/// <summary>
/// The deployment settings of the desktop program: where the account and upload service is,
/// the upload key and client identifier it expects, and the folders for data and content.
/// Read by <see cref="SettingsLoader"/> from appsettings.json, the environment and the command line.
/// </summary>
public sealed record DesktopSettings
{
    public const string DefaultBaseUrl = "http://127.0.0.1:5080/";
    public const string DefaultCollectionApiKey = "cortiq-local-upload-key";
    public const string DefaultClientId = "cortiq-app";

    /// <summary>Base address of the service, ending in "/".</summary>
    public string BaseUrl { get; init; } = DefaultBaseUrl;
    /// <summary>The key sent with uploads; never written to a log.</summary>
    public string CollectionApiKey { get; init; } = DefaultCollectionApiKey;
    public string ClientId { get; init; } = DefaultClientId;
    /// <summary>The app's writable data folder (absolute).</summary>
    public string DataFolder { get; init; } = AppInfo.DefaultDataPath("Cortiq");
    /// <summary>The read-only content folder: pictures, fonts and data (absolute).</summary>
    public string ContentFolder { get; init; } = "content";

    // Records print every property; the key must not end up in a log that way.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"BaseUrl = {BaseUrl}, CollectionApiKey = (hidden), ClientId = {ClientId}, DataFolder = {DataFolder}, ContentFolder = {ContentFolder}");
        return true;
    }
}
