/*
 * Looks a currency code up in two fixed sets, ignoring letter case; DeltaDNAManager.MinorUnits
 * multiplies a price by ten once per decimal returned.
 */
namespace Pollywick.Game.Core.Services;

/// <summary>How many decimals a currency's amounts carry (its minor unit): 2 unless listed.</summary>
public static class CurrencyDigits
{
    private static readonly HashSet<string> _none = new(StringComparer.OrdinalIgnoreCase)
    {
        "BIF", "CLP", "DJF", "GNF", "ISK", "JPY", "KMF", "KRW", "PYG", "RWF", "UGX", "UYI", "VND", "VUV", "XAF", "XOF", "XPF",
    };

    private static readonly HashSet<string> _three = new(StringComparer.OrdinalIgnoreCase)
    {
        "BHD", "IQD", "JOD", "KWD", "LYD", "OMR", "TND",
    };

    /// <summary>
    /// An unlisted code, even an empty one, gives 2: 4.99 becomes 499.
    /// </summary>
    public static int Of(string currency) => _none.Contains(currency) ? 0 : _three.Contains(currency) ? 3 : 2;
}
