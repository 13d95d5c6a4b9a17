using Strata.Desktop.Commands;
using Strata.Desktop.Hosting;

namespace Strata.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // A recording names its seed so that it replays; one the player did not choose is picked here.
        var root = HostCommandLine.Create(options => HostLauncher.Run(
            options.Record is not null && options.Seed is null ? options with { Seed = Random.Shared.Next() } : options,
            GameSetup.For(options)));
        root.Add(SaveCommand.Create());
        return HostCommandLine.Invoke(root, args);
    }
}
