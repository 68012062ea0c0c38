namespace Cortiq.Server.Storage;

/// <summary>One account. <paramref name="Name"/> is the normalised user name; times are Unix milliseconds.</summary>
internal sealed record UserAccount(string Id, string Name, string PasswordHash, long CreatedAt, bool Disabled)
{
    /// <summary>A new enabled account with a random id, which is what the app uploads as "userId".</summary>
    public static UserAccount Create(string name, string passwordHash, long now) =>
        new(Guid.NewGuid().ToString("D"), name, passwordHash, now, Disabled: false);
}
