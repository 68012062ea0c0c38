namespace Cortiq.Engine.UI;

public enum InputContentType
{
    Standard,
    Password,
    Pin,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    EmailAddress,
}
