using System.Globalization;

namespace Velmora.Services.Local;

/// <summary>
/// Prices in the player's region's currency, written by the game's own rules rather than the
/// system's culture data (the game runs without ICU): the symbol, its side and the decimal mark of
/// the regions the game is most played in; every other region sees US dollars. The amount is the
/// catalogue's own, whatever the currency: the local store sells nothing.
/// </summary>
public static class LocalPrices
{
    private const char NoBreakSpace = '\u00a0';

    private readonly record struct Currency(string Symbol, bool SymbolFirst, char DecimalMark, bool Spaced);

    private static readonly Currency Dollar = new("$", true, '.', false);
    private static readonly Currency EuroAfter = new("€", false, ',', true);

    private static readonly Dictionary<string, Currency> Regions = new(StringComparer.Ordinal)
    {
        ["US"] = Dollar, ["CA"] = Dollar, ["AU"] = Dollar, ["NZ"] = Dollar, ["MX"] = Dollar,
        ["GB"] = new("£", true, '.', false),
        ["IE"] = new("€", true, '.', false), ["MT"] = new("€", true, '.', false),
        ["NL"] = new("€", true, ',', true),
        ["DE"] = EuroAfter, ["AT"] = EuroAfter, ["FR"] = EuroAfter, ["ES"] = EuroAfter, ["IT"] = EuroAfter,
        ["PT"] = EuroAfter, ["BE"] = EuroAfter, ["LU"] = EuroAfter, ["FI"] = EuroAfter, ["GR"] = EuroAfter,
        ["SK"] = EuroAfter, ["SI"] = EuroAfter, ["EE"] = EuroAfter, ["LV"] = EuroAfter, ["LT"] = EuroAfter,
        ["HR"] = EuroAfter, ["CY"] = EuroAfter,
        ["CH"] = new("CHF", true, '.', true),
    };

    /// <summary>"$0.99", "£4.99", "19,99 €" (a no-break space before the symbol), "CHF 2.99".</summary>
    public static string Format(decimal price, string region)
    {
        var currency = Regions.GetValueOrDefault(region ?? "", Dollar);
        string amount = decimal.Round(price, 2, MidpointRounding.AwayFromZero).ToString("0.00", CultureInfo.InvariantCulture);
        if (currency.DecimalMark != '.') amount = amount.Replace('.', currency.DecimalMark);
        string gap = currency.Spaced ? NoBreakSpace.ToString() : "";
        return currency.SymbolFirst ? currency.Symbol + gap + amount : amount + gap + currency.Symbol;
    }
}
