namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>The answer of the session validation; only the session id is used.</summary>
public struct SessionValidationToken
{
    public string SID;
    public string Username;
    public string Expiration;
    public string OS;
    public bool IsActive;
}
