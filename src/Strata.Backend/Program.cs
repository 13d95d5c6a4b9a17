using Strata.Backend;

// The standalone service: listen address, database and limits come from appsettings, the environment
// or the command line (see docs/backend.md).
var app = BackendApp.Build(args);
await app.RunAsync();
