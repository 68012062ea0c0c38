namespace Cortiq.Desktop.Settings;

/// <summary>A setting that cannot be used, or a settings file that cannot be read.</summary>
public sealed class SettingsException(string message) : Exception(message);
