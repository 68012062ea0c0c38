namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>The answer of the user request: the account's user id.</summary>
public struct AccountUserData
{
    public string Id;
}
