using Strata.Desktop.Commands;
using Strata.Desktop.Hosting;

namespace Strata.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        var root = HostCommandLine.Create(options => HostLauncher.Run(options, GameSetup.Build));
        root.Add(SaveCommand.Create());
        return HostCommandLine.Invoke(root, args);
    }
}
