using System.Globalization;
using Squishbox.Engine;

namespace ZL;

/// <summary>One step of the compact number form: values below <see cref="maxValue"/> take <see cref="output"/>.</summary>
public struct CurrencyFormatter
{
    public double maxValue;
    public string output;

    public CurrencyFormatter(double maxValue, string output)
    {
        this.maxValue = maxValue;
        this.output = output;
    }

    private static CurrencyFormatter[] _standard;

    /// <summary>Units, thousands, millions, billions.</summary>
    public static CurrencyFormatter[] Standard => _standard ??= new[]
    {
        new CurrencyFormatter(1000, " "), new CurrencyFormatter(1000000, "K"),
        new CurrencyFormatter(1000000000, "M"), new CurrencyFormatter(1000000000000, "B"),
    };
}

/// <summary>Text helpers of the library.</summary>
public static class String
{
    public static string format(string input, object result) => string.Format(input, result);

    public static string format(string input, object[] results) => string.Format(input, results);

    /// <summary>Colour markup, the colour as eight lower-case hex digits (red, green, blue, alpha).</summary>
    public static string color(string text, Color c) => color(text, (Color32)c);

    public static string color(string text, Color32 c) => color(text, $"{c.r:x2}{c.g:x2}{c.b:x2}{c.a:x2}");

    public static string color(string text, string colour) => string.Format("<color=#{1}>{0}</color>", text, colour);

    public static string toHex(int v, string result) => v.ToString("x2", CultureInfo.InvariantCulture) + result;

    /// <summary>A digit of a colour channel: "a"–"f" for 10–15, "0" and the digit for 0–9 ("0" alone for 0 unless <paramref name="doubleZero"/>).</summary>
    public static string getHexString(int v, bool doubleZero)
    {
        if (v == 0) return doubleZero ? "00" : "0";
        if (v >= 10 && v <= 15) return ((char)('a' + v - 10)).ToString();
        if (v > 0 && v < 10) return "0" + v.ToString(CultureInfo.InvariantCulture);
        return v.ToString("x", CultureInfo.InvariantCulture);
    }

    public static string insert(string value, string before, string after) => before + value + after;

    public static string insertBefore(string value, string insertor) => insertor + value;

    public static string insertAfter(string value, string insertor) => value + insertor;

    public static string endline(string value) => value + "\n";

    /// <summary>
    /// Compact form: the first table entry whose <c>maxValue</c> is above the value gives the suffix, and
    /// the value is shown in units of the entry before it (whole below the first step, else one decimal
    /// when it has one): 950 → "950 ", 1500 → "1.5K", 2000000 → "2M". Past the table the last entry counts.
    /// </summary>
    public static string toCurrency(double value, CurrencyFormatter[] formats = null)
    {
        formats = formats == null || formats.Length == 0 ? CurrencyFormatter.Standard : formats;
        double magnitude = Math.Abs(value);
        int i = 0;
        while (i < formats.Length - 1 && magnitude >= formats[i].maxValue) i++;
        double unit = i == 0 ? 1 : formats[i - 1].maxValue;
        double scaled = value / unit;
        string number = i == 0
            ? Math.Round(scaled).ToString("0", CultureInfo.InvariantCulture)
            : (Math.Truncate(scaled * 10) / 10).ToString("0.#", CultureInfo.InvariantCulture);
        return number + formats[i].output;
    }

    public static string toCurrency(int value, CurrencyFormatter[] formats = null) => toCurrency((double)value, formats);
}
