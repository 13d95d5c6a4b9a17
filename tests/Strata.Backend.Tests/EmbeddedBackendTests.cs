using System.Net;
using System.Net.Sockets;

namespace Strata.Backend.Tests;

/// <summary>
/// The embedded service under settings that would open a deployed one to the network. The test changes the
/// process environment, which every service built meanwhile would read, so it runs alone.
/// </summary>
[CollectionDefinition(nameof(EmbeddedBackendTests), DisableParallelization = true)]
[Collection(nameof(EmbeddedBackendTests))]
public sealed class EmbeddedBackendTests
{
    private const string EndpointVariable = "Kestrel__Endpoints__Everywhere__Url";

    [Fact]
    public async Task Embedded_service_listens_on_loopback_only_whatever_endpoints_the_environment_names()
    {
        int port;
        using (var free = new TcpListener(IPAddress.Any, 0))
        {
            free.Start();
            port = ((IPEndPoint)free.LocalEndpoint).Port;
        }
        var folder = Directory.CreateTempSubdirectory("strata-loopback-").FullName;
        Environment.SetEnvironmentVariable(EndpointVariable, $"http://0.0.0.0:{port}");
        try
        {
            await using var backend = await EmbeddedBackend.StartAsync(folder, EmbeddedService.TitleId);

            Assert.Equal("127.0.0.1", backend.BaseUrl.Host);
            // Taking the named port on every interface succeeds only while the service left it alone.
            using var everywhere = new TcpListener(IPAddress.Any, port);
            everywhere.Start();
        }
        finally
        {
            Environment.SetEnvironmentVariable(EndpointVariable, null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
