/*
 * Checks how the adapters' settings objects get their values. Each is filled as it is constructed,
 * from a registered document if that can be read and otherwise from the application settings, so a
 * test must change the document before it creates the object.
 */
using PSDK.Ads;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Ads;

public class ConfigDocumentTests : AdsTest
{
    [Fact]
    public void The_shipped_documents_fill_the_adapters_settings_by_property_name()
    {
        var iron = new IronSourceConfigureData();
        Assert.Equal("00000000a", iron.GetPropertyValue("AndroidKey"));
        Assert.Equal(true, iron.GetPropertyValue("UseBanner"));
        Assert.Equal(BannerPosition.Bottom, iron.GetPropertyValue("BannerPosition"));
        // An unknown property name gives null instead of an exception.
        Assert.Null(iron.GetPropertyValue("NoSuchProperty"));
        Assert.Equal(6, iron.GetProperties().Length);
        var max = new MaxConfigureData();
        Assert.Equal("0000000000000002", max.GetPropertyValue("RewardedAdUnitId"));
        // The text form must not give away the app key, since it may end up in a log.
        Assert.DoesNotContain("00000000a", iron.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    public void Without_a_readable_document_the_build_settings_stay(string document)
    {
        if (document == null) Resources.Unregister(ConfigDocuments.IronSource);
        else Resources.Register(ConfigDocuments.IronSource, document);
        var iron = new IronSourceConfigureData();
        // These values come from the DefaultSettings of the base class.
        Assert.Equal("00000000a", iron.AndroidKey);
        Assert.Equal("admob-test", iron.AndroidAdmobAppID);
        Assert.True(iron.UseBanner);
    }

    [Fact]
    public void A_document_without_a_key_leaves_it_empty()
    {
        Resources.Register(ConfigDocuments.IronSource, "{\"AndroidKey\":\"abcdef012\",\"BannerPosition\":0}");
        var iron = new IronSourceConfigureData();
        Assert.Equal("abcdef012", iron.AndroidKey);
        // Once a document is readable it counts as a whole: missing entries keep their type's
        // default, null or false, and are not filled in from the application settings.
        Assert.Null(iron.IOSKey);
        Assert.False(iron.UseBanner);
        Assert.Equal(BannerPosition.Top, iron.BannerPosition);
    }
}
