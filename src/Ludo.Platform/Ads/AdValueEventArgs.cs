namespace Ludo.Platform;

/// <summary>Arguments of an ad's paid event: what the impression earned.</summary>
public sealed class AdValueEventArgs(long valueMicros, string currencyCode) : EventArgs
{
    /// <summary>The value in millionths of the currency unit.</summary>
    public long ValueMicros { get; } = valueMicros;

    /// <summary>The ISO 4217 code of the currency.</summary>
    public string CurrencyCode { get; } = currencyCode;
}
