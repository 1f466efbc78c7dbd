/*
 * Runs the catalogue server as a console command: the constructor registers the one option and an
 * async action that checks the address, starts the server, prints where it listens and then waits
 * for the server's shutdown. A refused address or an IOException during the start goes to the
 * error writer and ends with the usage exit code; a normal shutdown returns 0.
 */
using System.CommandLine;
using Ludo.Catalogue;

namespace Ludo.Desktop;

/// <summary>"catalogue": serves the cross-promotion catalogue on loopback until Ctrl+C or SIGTERM, for development.</summary>
internal sealed class CatalogueCommand : ProgramCommand
{
    /// <summary>
    /// The reader passes the text through unchanged; the action checks it with
    /// CatalogueServer.AddressProblem before anything is started.
    /// </summary>
    private readonly Option<string> urls = CommandOptions.Value("--urls", "URL",
        $"the http address on loopback to listen on (default {CatalogueServer.DefaultUrl})", (_, v) => v, () => CatalogueServer.DefaultUrl);

    public CatalogueCommand()
        : base("catalogue", "serve the cross-promotion catalogue (version texts, catalogues, thumbnails, videos) on loopback until Ctrl+C")
    {
        Options.Add(urls);
        SetAction(async (result, cancel) =>
        {
            var output = result.InvocationConfiguration.Output;
            if (CatalogueServer.AddressProblem(result.GetValue(urls)!) is { } problem)
            {
                await result.InvocationConfiguration.Error.WriteLineAsync("ludo-tanks: " + problem).ConfigureAwait(false);
                return CommandLine.UsageExitCode;
            }
            // Declared outside the try so that the catch covers only the start: an IOException
            // while serving is not turned into a usage error.
            CatalogueServer server;
            try
            {
                server = await CatalogueServer.StartAsync(result.GetValue(urls)!).ConfigureAwait(false);
            }
            catch (IOException e)
            {
                await result.InvocationConfiguration.Error.WriteLineAsync("ludo-tanks: " + e.Message).ConfigureAwait(false);
                return CommandLine.UsageExitCode;
            }
            await using (server.ConfigureAwait(false))
            {
                await output.WriteLineAsync($"Serving the catalogue at {server.Url} ({server.Content.Paths.Count()} files); Ctrl+C stops.").ConfigureAwait(false);
                // The server's host takes SIGINT and SIGTERM (and keeps them from ending the process), so its
                // shutdown is what ends the command.
                await server.WaitForShutdownAsync(cancel).ConfigureAwait(false);
            }
            return 0;
        });
    }
}
