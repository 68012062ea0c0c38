namespace Cortiq.Engine;

public enum Platform
{
    Desktop,
    Android,
    IPhone,
}
