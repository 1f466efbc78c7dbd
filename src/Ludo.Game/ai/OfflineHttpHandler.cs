namespace Ludo.Game;

/// <summary>Answers every web request of a simulated match with a failure at once, as a phone without network would.</summary>
internal sealed class OfflineHttpHandler : HttpMessageHandler
{
    /// <summary>The one handler; it keeps no state.</summary>
    public static readonly OfflineHttpHandler Instance = new();

    private OfflineHttpHandler()
    {
    }

    /// <inheritdoc />
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException("No network in a simulated match"));
}
