/*
 * Reduces a price text to digits and separators, picks a number format by currency and parses with
 * it, falling back to the invariant format. Bad input raises nothing: empty or unreadable text
 * gives "0.00".
 */
using System.Globalization;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>
/// A store's price text ("1.234,50 €", "$0.99") as an invariant "0.00" amount, read with the number
/// format of the price's currency.
/// </summary>
internal static class PriceText
{
    public static string Normalise(string price, string currencyCode)
    {
        if (string.IsNullOrWhiteSpace(price)) return "0.00";
        // Trimming matters for currency marks that carry a dot: "Rs. 500" is reduced to ".500",
        // which would parse as 0.5, and then to "500".
        var kept = new string(price.Where(c => char.IsDigit(c) || c == '.' || c == ',').ToArray()).Trim('.', ',');
        if (kept.Length == 0) return "0.00";
        var format = FormatOf(currencyCode);
        // The second try catches text written in the other style: "1,234.50" with EUR fails
        // because a group dot follows the decimal comma, then reads as 1234.50.
        if (!decimal.TryParse(kept, NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands, format, out var amount) &&
            !decimal.TryParse(kept, NumberStyles.AllowDecimalPoint | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out amount))
            return "0.00";
        return amount.ToString("0.00", CultureInfo.InvariantCulture);
    }

    private static NumberFormatInfo FormatOf(string currencyCode)
    {
        switch ((currencyCode ?? "").ToUpperInvariant())
        {
            // Fixed here because countries sharing a currency can write numbers differently, and
            // the search below takes the first culture that matches.
            case "USD": return Separators(".", ",");
            case "EUR": return Separators(",", ".");
        }
        try
        {
            foreach (var culture in CultureInfo.GetCultures(CultureTypes.SpecificCultures))
            {
                if (culture.IsNeutralCulture || culture.LCID == CultureInfo.InvariantCulture.LCID) continue;
                RegionInfo region;
                try { region = new RegionInfo(culture.Name); } catch (ArgumentException) { continue; }
                if (string.Equals(region.ISOCurrencySymbol, currencyCode, StringComparison.OrdinalIgnoreCase))
                    return culture.NumberFormat;
            }
        }
        catch (Exception) { /* no culture data on this system */ }
        return CultureInfo.InvariantCulture.NumberFormat;
    }

    private static NumberFormatInfo Separators(string decimalSeparator, string groupSeparator) => new()
    {
        NumberDecimalSeparator = decimalSeparator,
        NumberGroupSeparator = groupSeparator,
        CurrencyDecimalSeparator = decimalSeparator,
        CurrencyGroupSeparator = groupSeparator,
    };
}
