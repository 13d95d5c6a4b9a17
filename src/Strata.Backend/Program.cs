using Strata.Backend;

// The standalone service: listen address, database and limits come from appsettings, the environment
// or the command line (see docs/backend.md). "versions ..." and "links ..." are the administrator's commands for a
// player's earlier data and custom IDs instead.
if (args is [DataVersionsCommand.Name, ..])
    return await DataVersionsCommand.RunAsync(args[1..], Console.Out, Console.Error);
if (args is [LinksCommand.Name, ..])
    return await LinksCommand.RunAsync(args[1..], Console.Out, Console.Error);

var app = BackendApp.Build(args);
await app.RunAsync();
return 0;
