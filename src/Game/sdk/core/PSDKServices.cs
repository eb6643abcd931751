using Squishbox.Engine;

namespace PSDK;

/// <summary>Small utilities of the SDK.</summary>
public static class PSDKServices
{
    public const string NotSpecified = "not_specified";
    public const string InvalidName = "invalid_name";

    /// <summary>
    /// An analytics event name in lower case, trimmed, blanks turned into "_"; "invalid_name" when
    /// anything but letters, digits and "_" remains; "not_specified" when nothing was given.
    /// </summary>
    public static string ValidateEventName(string eventName)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return NotSpecified;
        var name = eventName.ToLowerInvariant().Trim().Replace(" ", "_");
        foreach (var c in name)
            if (!char.IsLetterOrDigit(c) && c != '_') return InvalidName;
        return name;
    }

    public static bool IsContainWhiteSpace(string text) => text != null && text.Contains(' ');

    public static float GetLocalizedPrice(IStoreController store, string sku) =>
        (float)(store?.GetLocalizedPrice(sku) ?? 0m);

    public static string GetCurrencyCode(IStoreController store, string sku) => store?.GetIsoCurrencyCode(sku) ?? "";

    /// <summary>True on a phone platform with a long side of 800 pixels or more and a diagonal of 6.5 inches or more.</summary>
    public static bool IsTablet() => IsTablet(IsPhonePlatform, Screen.width, Screen.height, Screen.dpi);

    /// <summary>This build runs on the desktop, which is neither Android nor iOS.</summary>
    public static bool IsPhonePlatform => false;

    internal static bool IsTablet(bool phonePlatform, int width, int height, float dpi)
    {
        if (!phonePlatform || Math.Max(width, height) < 800 || dpi <= 0f) return false;
        double w = width / (double)dpi, h = height / (double)dpi;
        return Math.Sqrt(w * w + h * h) >= 6.5;
    }
}
