/*
 * Checks two static helpers of PSDKServices, the event name cleaner and the tablet test, with
 * plain values and no SDK run.
 */
using PSDK;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

public sealed class PSDKServicesTests
{
    /// <summary>
    /// Names are trimmed and lowercased, and inner spaces become underscores; a hyphen or dot
    /// replaces the whole name, and blank or null gets its own text.
    /// </summary>
    [Theory]
    [InlineData("  Level Complete ", "level_complete")]
    [InlineData("popit_open_2", "popit_open_2")]
    [InlineData("pop-it", "invalid_name")]
    [InlineData("pop.it", "invalid_name")]
    [InlineData("", "not_specified")]
    [InlineData(null, "not_specified")]
    [InlineData("   ", "not_specified")]
    public void EventNamesAreCleanedOrReplaced(string name, string expected) =>
        Assert.Equal(expected, PSDKServices.ValidateEventName(name));

    /// <summary>
    /// The third row measures 922 pixels at 100 dpi, 9.2 inches diagonally, yet is no tablet.
    /// </summary>
    [Theory]
    [InlineData(true, 1200, 1920, 300f, true)]   // 7.5 inches
    [InlineData(true, 1080, 1920, 440f, false)]  // 5 inches
    [InlineData(true, 600, 700, 100f, false)]    // large but under 800 pixels
    [InlineData(false, 1200, 1920, 300f, false)] // not a phone platform
    public void TabletsAreLargePhoneScreens(bool phone, int width, int height, float dpi, bool expected) =>
        Assert.Equal(expected, PSDKServices.IsTablet(phone, width, height, dpi));
}
