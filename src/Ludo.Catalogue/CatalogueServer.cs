using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Ludo.Catalogue;

/// <summary>
/// The cross-promotion catalogue for development and tests: version texts, both catalogue XMLs, thumbnails
/// and promotional videos under the paths the game asks for, and the internet check's probes. It listens on
/// loopback only (port 0 picks a free port), so nothing of it is reachable from another machine.
/// </summary>
public sealed class CatalogueServer : IAsyncDisposable
{
    /// <summary>The address <c>./run.sh catalogue</c> listens on unless told otherwise.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5090";

    /// <summary>Where the internet check's probes are answered with 204.</summary>
    public const string ProbePrefix = "/probe/";

    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, int> requests = new(StringComparer.Ordinal);

    private CatalogueServer(WebApplication app, string url, CatalogueContent content)
    {
        this.app = app;
        Url = url;
        Content = content;
    }

    /// <summary>The address the server listens on, with the port it got.</summary>
    public string Url { get; }

    /// <summary>The files served; change them while it runs.</summary>
    public CatalogueContent Content { get; }

    /// <summary>
    /// Starts a server on <paramref name="url"/> (http, a loopback address) with the content of
    /// <paramref name="contentFolder"/> (the packaged content by default).
    /// </summary>
    /// <exception cref="ArgumentException">The address is not an http address on loopback.</exception>
    public static async Task<CatalogueServer> StartAsync(string url = DefaultUrl, string? contentFolder = null, ILoggerProvider? logging = null)
    {
        if (AddressProblem(url) is { } problem)
        {
            throw new ArgumentException(problem, nameof(url));
        }
        var uri = new Uri(url);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (logging != null)
        {
            builder.Logging.AddProvider(logging);
        }
        builder.WebHost.UseUrls($"http://{uri.Authority}");
        var app = builder.Build();
        var content = new CatalogueContent();
        CatalogueServer? server = null;
        app.Run(context => server!.Serve(context));
        try
        {
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        content.Load(contentFolder ?? CatalogueContent.DefaultFolder, bound);
        server = new CatalogueServer(app, bound, content);
        return server;
    }

    /// <summary>What is wrong with an address to listen on, or none: it must be http on a loopback address.</summary>
    public static string? AddressProblem(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == "http" && IsLoopback(uri)
            ? null
            : $"\"{url}\" is not an http address on loopback (such as {DefaultUrl})";

    /// <summary>How many requests asked for <paramref name="path"/>.</summary>
    public int RequestsFor(string path) => requests.TryGetValue(path, out var n) ? n : 0;

    /// <summary>Every path asked for so far, with its count.</summary>
    public IReadOnlyDictionary<string, int> Requests => requests;

    /// <summary>Waits until the server is asked to stop (Ctrl+C, or <paramref name="stop"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken stop = default) => app.WaitForShutdownAsync(stop);

    /// <summary>Stops listening and frees the port.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    private async Task Serve(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (!HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        var entry = Content.Find(path) ?? (path.StartsWith(ProbePrefix, StringComparison.Ordinal) ? CatalogueEntry.Code(204) : null);
        if (entry == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.StatusCode = entry.Status;
        if (entry.Body.Length == 0)
        {
            return;
        }
        context.Response.ContentType = entry.ContentType;
        context.Response.ContentLength = entry.Body.Length;
        await context.Response.Body.WriteAsync(entry.Body, context.RequestAborted).ConfigureAwait(false);
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
