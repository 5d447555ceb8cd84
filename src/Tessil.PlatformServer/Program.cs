using System.CommandLine;
using Tessil.PlatformServer.Cli;

// Ctrl+C and SIGTERM cancel the running command, which then stops the server cleanly.
var invocation = new InvocationConfiguration { ProcessTerminationTimeout = TimeSpan.FromSeconds(10) };
return await new ServerCommandLine(Console.Out, Console.Error).Parse(args).InvokeAsync(invocation);
