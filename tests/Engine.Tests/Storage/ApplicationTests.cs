/*
 * Checks the static Application and SystemInfo members: which addresses reach the opener, how a
 * culture maps to a language, how quitting is announced, and how the device id persists. The state
 * is shared by the whole process, so it is reset before and after each test. The constructor also
 * swaps the URL opener for one that notes the address, so no browser starts.
 */
using System.Globalization;
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public sealed class ApplicationTests : IDisposable
{
    private readonly List<string> _opened = new();

    public ApplicationTests()
    {
        Application.ResetForTests();
        // Returning true reports to OpenURL that the address was opened.
        Application.UrlOpener = url => { _opened.Add(url); return true; };
    }

    public void Dispose() => Application.ResetForTests();

    /// <summary>
    /// A null expectation means refused. Scheme and host come out in lower case while path, query
    /// and fragment keep their case. Market links for details and search become https store
    /// addresses; a details link without a query, or another market action, is refused.
    /// </summary>
    [Theory]
    [InlineData("https://squishbox.example/privacy", "https://squishbox.example/privacy")]
    [InlineData("http://example.com/a b", null)]
    [InlineData("HTTPS://Example.com/Path?q=1#x", "https://example.com/Path?q=1#x")]
    [InlineData("market://details?id=studio.squishbox.toys", "https://play.google.com/store/apps/details?id=studio.squishbox.toys")]
    [InlineData("market://search?q=squish", "https://play.google.com/store/search?q=squish")]
    [InlineData("market://details?", null)]
    [InlineData("market://launch?id=x", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("www.example.com", null)]
    [InlineData("../relative", null)]
    [InlineData("https://", null)]
    [InlineData("http://exa mple.com", null)]
    [InlineData("https://example.com/\nrm -rf", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_web_and_store_addresses_reach_the_opener(string url, string expected)
    {
        using var log = new LogCapture();
        Application.OpenURL(url);
        if (expected == null)
        {
            // A refusal must leave all three signs: no call to the opener, no last address, and a
            // warning.
            Assert.Empty(_opened);
            Assert.Null(Application.LastOpenedUrl);
            Assert.Contains(log.Of(LogType.Warning), m => m.StartsWith("OpenURL refused"));
        }
        else
        {
            Assert.Equal(new[] { expected }, _opened);
            Assert.Equal(expected, Application.LastOpenedUrl);
        }
    }

    /// <summary>
    /// For Chinese the script or region decides between simplified and traditional. An unlisted
    /// language such as sw-KE gives Unknown, and so does the empty name, which is the invariant
    /// culture.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("vi-VN", SystemLanguage.Vietnamese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("id-ID", SystemLanguage.Indonesian)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Language_follows_the_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Quit_is_a_request_and_quitting_handlers_run_once_despite_a_throwing_one()
    {
        int ran = 0;
        Action throwing = () => throw new InvalidOperationException("boom");
        Action counting = () => ran++;
        // The throwing handler is added first on purpose: a plain multicast call would stop there
        // and the counting one would not run.
        Application.quitting += throwing;
        Application.quitting += counting;
        try
        {
            using var log = new LogCapture();
            Application.Quit();
            Assert.True(Application.QuitRequested);
            Application.RaiseQuitting();
            // The second raise must not run the handlers again, so the count stays at 1.
            Application.RaiseQuitting();
            Assert.Equal(1, ran);
            Assert.Contains(log.Of(LogType.Exception), m => m.Contains("boom"));
        }
        finally
        {
            // The event is static, so the handlers are taken off even when an assertion fails.
            Application.quitting -= throwing;
            Application.quitting -= counting;
        }
    }

    [Fact]
    public void Device_id_is_kept_across_runs_and_replaced_when_garbage()
    {
        using var folder = new TempDataFolder();
        var id = SystemInfo.deviceUniqueIdentifier;
        // The form is 32 lower-case hex digits, as Guid's "N" format writes them.
        Assert.Matches("^[0-9a-f]{32}$", id);

        Application.SetDataPath(folder.Path); // a new run in the same folder
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);

        // This text does not fit the form, so the next run must make a new id and also write it
        // back to the file.
        File.WriteAllText(folder.File("device-id"), "not-an-id");
        Application.SetDataPath(folder.Path);
        var replaced = SystemInfo.deviceUniqueIdentifier;
        Assert.NotEqual(id, replaced);
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, File.ReadAllText(folder.File("device-id")).Trim());
    }

    [Fact]
    public void Machine_facts_are_filled()
    {
        // These facts differ from machine to machine, so they are tested only for being filled or
        // positive.
        Assert.False(string.IsNullOrEmpty(SystemInfo.deviceName));
        Assert.False(string.IsNullOrEmpty(SystemInfo.operatingSystem));
        Assert.True(SystemInfo.systemMemorySize > 0);
        Assert.True(SystemInfo.processorCount > 0);
        Assert.Equal("studio.squishbox.toys", Application.identifier);
    }
}
