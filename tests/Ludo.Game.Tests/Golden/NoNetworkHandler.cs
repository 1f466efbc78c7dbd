namespace Ludo.Game.Tests.Golden;

/// <summary>Fails every web request at once, so a recorded match never depends on what a network answers or when.</summary>
public sealed class NoNetworkHandler : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException("No network in a recorded match"));
}
