using Strata.Engine.Backend;

namespace Strata.Backend.Tests;

/// <summary>The service as the desktop game runs it, in a temporary data directory.</summary>
public sealed class EmbeddedService : IAsyncLifetime
{
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("strata-embedded-").FullName;

    public const string TitleId = "strata-client-test";

    internal EmbeddedBackend Backend { get; private set; } = null!;

    internal string DataDirectory => dataDirectory;

    /// <summary>Where the game's client finds the service, with the launch's key as the game holds it.</summary>
    internal static BackendEndpoint EndpointOf(EmbeddedBackend backend) => new(backend.BaseUrl, backend.LaunchKey.Text);

    public async Task InitializeAsync() => Backend = await EmbeddedBackend.StartAsync(dataDirectory, TitleId);

    public async Task DisposeAsync()
    {
        await Backend.DisposeAsync();
        Directory.Delete(dataDirectory, recursive: true);
    }
}
