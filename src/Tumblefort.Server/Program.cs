/*
 * Runs an operator command and exits with its code, or else serves until shutdown.
 */
using Tumblefort.Server;
using Tumblefort.Server.Operator;

if (OperatorCommands.IsCommand(args))
    return await OperatorCommands.RunAsync(args, Console.Out, Console.Error);

var app = ServerApp.Build(args);
await ServerApp.StartAsync(app);
await app.WaitForShutdownAsync();
await app.DisposeAsync();
return 0;
