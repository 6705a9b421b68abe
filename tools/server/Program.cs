/*
 * Turns the command line into options, starts the server from them and waits for shutdown. The
 * exit code is 2 for rejected arguments, 1 for a caught failure after that, and 0 for help or a
 * normal stop.
 */
using Microsoft.Extensions.Logging;

namespace Tintwell.ContentServer;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        ContentServerOptions options;
        try
        {
            options = ContentServerOptions.Parse(args);
        }
        catch (ContentServerOptionsException e)
        {
            await Console.Error.WriteLineAsync($"Tintwell.ContentServer: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(ContentServerOptions.Usage);
            return 0;
        }
        try
        {
            // The server is disposed on leaving this try block, so an IOException thrown while it
            // stops also ends in exit code 1.
            await using var server = await ContentServerHost.StartAsync(options, logging => logging
                .AddSimpleConsole(console => console.SingleLine = true)
                .SetMinimumLevel(LogLevel.Warning));
            Console.WriteLine($"Serving {options.Root} at {server.Address} (usage events to {options.ResolvedEventsFile}); Ctrl+C stops");
            await server.WaitForShutdownAsync();
            return 0;
        }
        catch (Exception e) when (e is DirectoryNotFoundException or IOException or InvalidOperationException)
        {
            // Exception types outside the filter escape Main with their stack trace.
            await Console.Error.WriteLineAsync($"Tintwell.ContentServer: {e.Message}");
            return 1;
        }
    }
}
