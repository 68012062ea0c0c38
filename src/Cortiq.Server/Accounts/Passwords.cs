namespace Cortiq.Server.Accounts;

/// <summary>One rule for passwords, so that the command line never creates an account that sign-in would refuse.</summary>
internal static class Passwords
{
    public const int MinLength = 8;

    /// <summary>Longer passwords are refused before hashing: PBKDF2's cost grows with the length.</summary>
    public const int MaxLength = 1024;
}
