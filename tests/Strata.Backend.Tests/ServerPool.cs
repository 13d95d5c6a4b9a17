namespace Strata.Backend.Tests;

/// <summary>One running service per database, shared by the tests of a class; accounts there never collide because every test makes its own.</summary>
public sealed class ServerPool : IAsyncLifetime
{
    private readonly Dictionary<string, Task<BackendServer>> servers = new();

    internal Task<BackendServer> Get(string database)
    {
        lock (servers)
        {
            if (!servers.TryGetValue(database, out var server))
                servers[database] = server = BackendServer.StartAsync(database);
            return server;
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in servers.Values)
            await (await server).DisposeAsync();
    }
}
