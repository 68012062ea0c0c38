using System.Text;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Cortiq.Desktop.Settings;

/// <summary>
/// The deployment settings of the desktop program: where the account and upload service is,
/// the upload key and client identifier it expects, and the folders for data and content.
/// Read by <see cref="SettingsLoader"/> from appsettings.json, the environment and the command line.
/// </summary>
public sealed record DesktopSettings
{
    public const string DefaultBaseUrl = Constants.DefaultBaseUrl;
    public const string DefaultCollectionApiKey = Constants.DefaultCollectionApiKey;
    public const string DefaultClientId = Constants.DefaultClientId;
    public const string DefaultDemoUser = "demo";
    public const string DefaultDemoPassword = "demo1234";

    /// <summary>
    /// Base address of the service, ending in "/"; null when no setting names one, and the
    /// program then starts the service inside itself (<see cref="EmbeddedService"/>).
    /// </summary>
    public string? BaseUrl { get; init; }
    /// <summary>The key sent with uploads; never written to a log.</summary>
    public string CollectionApiKey { get; init; } = DefaultCollectionApiKey;
    public string ClientId { get; init; } = DefaultClientId;
    /// <summary>The app's writable data folder (absolute); <see cref="SettingsLoader"/> fills in the user's data folder when no setting names one.</summary>
    public string DataFolder { get; init; } = "";
    /// <summary>The read-only content folder: pictures, fonts and data (absolute).</summary>
    public string ContentFolder { get; init; } = "content";
    /// <summary>Where the signed-in user's name, token and session id are kept (token and session id encrypted).</summary>
    /// <remarks>Filled in by <see cref="SettingsLoader"/> with the user's configuration folder when no setting names one.</remarks>
    public string PreferencesFolder { get; init; } = "";
    /// <summary>The account the service started inside the program creates, for a first try on a fresh machine.</summary>
    public string DemoUser { get; init; } = DefaultDemoUser;
    /// <summary>Its password; used only by the service inside the program, never logged.</summary>
    public string DemoPassword { get; init; } = DefaultDemoPassword;
    /// <summary>The lowest level the log file keeps; Debug adds the exercises' step-by-step lines (answers included).</summary>
    public Engine.Logging.LogLevel LogLevel { get; init; } = Engine.Logging.LogLevel.Info;

    // Records print every property; the key must not end up in a log that way.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"BaseUrl = {BaseUrl ?? "(the service inside the program)"}, CollectionApiKey = (hidden), ClientId = {ClientId}, DataFolder = {DataFolder}, ContentFolder = {ContentFolder}, PreferencesFolder = {PreferencesFolder}, DemoUser = {DemoUser}, DemoPassword = (hidden), LogLevel = {LogLevel}");
        return true;
    }
}
