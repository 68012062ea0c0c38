namespace Cortiq.Engine;

/// <summary>The platform the app runs on.</summary>
public enum Platform
{
    /// <summary>A desktop window.</summary>
    Desktop,
    /// <summary>An Android device.</summary>
    Android,
    /// <summary>An iPhone.</summary>
    IPhone,
}
