namespace Ludo.Catalogue;

/// <summary>What the server answers for one path: a body and its type, or a bare status code.</summary>
public sealed record CatalogueEntry(int Status, byte[] Body, string ContentType)
{
    /// <summary>A file of the catalogue.</summary>
    public static CatalogueEntry File(byte[] body, string contentType) => new(200, body, contentType);

    /// <summary>An answer without a body (an error, or the probes' "no content").</summary>
    public static CatalogueEntry Code(int status) => new(status, [], "text/plain");
}
