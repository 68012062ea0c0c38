using System.Net;
using System.Net.Sockets;
using Cortiq.Desktop.Settings;

namespace Cortiq.Desktop.Tests;

public class EmbeddedServiceTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("https://127.0.0.1:5080/", false)]
    [InlineData("http://127.0.0.1:5081/", false)]
    [InlineData("http://localhost:5080/", false)]
    [InlineData("https://cortiq.example/api/", false)]
    public void OnlyTheDefaultLocalAddressGetsAServiceInsideTheProgram(string baseUrl, bool isDefault) =>
        Assert.Equal(isDefault, EmbeddedService.IsDefaultAddress(baseUrl));

    [Fact]
    public void NoServiceIsStartedWhenAnotherOneAlreadyAnswers()
    {
        TcpListener? listener = null;
        try
        {
            listener = new TcpListener(IPAddress.Loopback, Cortiq.Server.ServerSettings.DefaultPort);
            listener.Start();
        }
        catch (SocketException)
        {
            // Something else holds the port already: that, too, is a service answering.
            listener = null;
        }
        try
        {
            Assert.Null(EmbeddedService.StartIfNeeded(new DesktopSettings(), TextWriter.Null));
            Assert.Null(EmbeddedService.StartIfNeeded(new DesktopSettings { BaseUrl = "https://cortiq.example/" }, TextWriter.Null));
        }
        finally
        {
            listener?.Stop();
        }
    }
}
