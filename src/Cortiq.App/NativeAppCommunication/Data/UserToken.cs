namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>The account service's token answer, completed with the account id.</summary>
public struct UserToken
{
    public string access_token;
    public string token_type;
    public int expires_in;
    /// <summary>The account's user id, sent as userId in uploads.</summary>
    public string Id;
}
