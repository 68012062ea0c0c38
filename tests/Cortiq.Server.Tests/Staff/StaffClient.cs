using Cortiq.Testing;

namespace Cortiq.Server.Tests.Staff;

/// <summary>The staff pages' client for one test service, signing in with the tests' staff account unless told otherwise.</summary>
internal sealed class StaffClient(TestService service) : StaffPagesClient(CortiqServer.GetBaseAddress(service.App))
{
    public new Task<HttpResponseMessage> SignInAsync(string name = StaffData.StaffName, string password = StaffData.StaffPassword) =>
        base.SignInAsync(name, password);
}
