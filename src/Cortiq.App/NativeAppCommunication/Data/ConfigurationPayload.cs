namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>What a host application passes to open a scene directly.</summary>
public struct ConfigurationPayload
{
    /// <summary>Configuration text handed to the exercise.</summary>
    public string payload;
    /// <summary>Name of the scene to load.</summary>
    public string type;
}
