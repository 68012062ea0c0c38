using System.Security.Cryptography;
using System.Text;

namespace Cortiq.Server.Uploads;

/// <summary>
/// An upload body that passed every check. <paramref name="Payload"/> is JSON text: the session
/// log exactly as sent, or the mood answer as {"choice":n,"time":"..."}; <paramref name="Set"/>
/// is empty for mood answers.
/// </summary>
internal sealed record Upload(string Game, string Set, string Payload, string UserId)
{
    /// <summary>
    /// Identifies the record's content for one user, so that a body sent again after a lost answer
    /// is stored once. Game, set and user id hold no line breaks, so the joined text is unambiguous.
    /// </summary>
    public string ContentHash() =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{UserId}\n{Game}\n{Set}\n{Payload}")));
}
