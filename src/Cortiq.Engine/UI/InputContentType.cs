namespace Cortiq.Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any text, shown as typed.</summary>
    Standard,
    /// <summary>Any text, masked.</summary>
    Password,
    /// <summary>Digits, masked.</summary>
    Pin,
    /// <summary>A whole number.</summary>
    IntegerNumber,
    /// <summary>A decimal number.</summary>
    DecimalNumber,
    /// <summary>Letters and digits.</summary>
    Alphanumeric,
    /// <summary>An e-mail address.</summary>
    EmailAddress,
}
