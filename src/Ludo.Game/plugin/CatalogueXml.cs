using System.Xml;

namespace QuarnPlugin;

/// <summary>
/// Reads catalogue XML that came from the network: document type declarations are refused and no external
/// entity or file is ever resolved, and the text is capped, so a hostile catalogue can neither reach local
/// files nor expand into the game's memory.
/// </summary>
public static class CatalogueXml
{
    /// <summary>Largest catalogue read: a catalogue of a hundred apps is some 30 KiB; 1 MiB leaves ample room.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The parsed document, or none with the reason in <paramref name="error"/>.</summary>
    public static XmlDocument? Parse(byte[]? data, out string? error)
    {
        if (data == null)
        {
            error = "No catalogue";
            return null;
        }
        if (data.Length > MaxBytes)
        {
            error = $"The catalogue of {data.Length} bytes is over the limit of {MaxBytes} bytes";
            return null;
        }
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            var document = new XmlDocument { XmlResolver = null };
            document.Load(reader);
            error = null;
            return document;
        }
        catch (XmlException e)
        {
            error = "The catalogue is not readable XML: " + e.Message;
            return null;
        }
    }

    /// <summary>The parsed text (UTF-8), or none with the reason.</summary>
    public static XmlDocument? Parse(string? text, out string? error) =>
        Parse(text == null ? null : System.Text.Encoding.UTF8.GetBytes(text), out error);

    /// <summary>An attribute's value, empty when absent.</summary>
    public static string Attribute(XmlNode node, string name) => node.Attributes?[name]?.Value ?? "";
}
