namespace Qel.Cortiq.NativeAppCommunication.Tests.NativeApplication.Scripts;

/// <summary>One entry of the scene test menu.</summary>
[Serializable]
public struct MenuItem
{
    /// <summary>Name of the scene to open; also the entry's label.</summary>
    public string GameSceneName;
    /// <summary>Configuration text passed to the scene; may be empty.</summary>
    public string OptionalConfiguration;
}
