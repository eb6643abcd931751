/*
 * Covers the update prompt from version comparison up to the popup on screen. The table tests call
 * the static comparison methods directly; the others start a NetRun whose remote configuration
 * holds a minimum and a target version, then check what the installed version 1.0.0 leads to. Two
 * separate paths are exercised: the SDK popup, which appears by itself after the fetch, and
 * ForceUpdateScript, which stores the fetched versions and shows its own popup when SetupShow is
 * called. Popup, WaitFetched and Click hold the steps the popup tests share.
 */
using PeloraSDK;
using PeloraSDK.ForceUpdate;
using Squishbox.Engine;
using Squishbox.Game.Tests.Sdk;
using Xunit;

namespace Squishbox.Game.Tests.Net;

/// <summary>
/// Membership in this collection keeps these tests from running in parallel with the server tests,
/// which matters because the runs work on static state such as Application and
/// FirebaseRemoteConfig.Instance.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class ForceUpdateTests : IDisposable
{
    private readonly TempDir data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Parts compare as numbers and only as far as both versions have them: 1.10 beats 1.9 because
    /// 10 &gt; 9, while 1.2 against 1.2.5 gives 0 because the third part has no partner. An empty,
    /// null or unreadable first version, including one with a negative part, gives -1.
    /// </summary>
    [Theory]
    [InlineData("1.0.5", "1.0.3", 1)]
    [InlineData("1.0.3", "1.0.5", -1)]
    [InlineData("1.1", "1.0.6", 1)]
    [InlineData("1.2", "1.2.5", 0)]
    [InlineData("1.2.5", "1.2", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("01.2", "1.2", 0)]
    [InlineData("", "1.0.0", -1)]
    [InlineData(null, "1.0.0", -1)]
    [InlineData("1.x", "1.0", -1)]
    [InlineData("1.-1", "1.0", -1)]
    [InlineData("2", "1.0.0", 1)]
    public void CompareVersionTable(string v1, string v2, int expected) => Assert.Equal(expected, CorePopupForceUpdate.CompareVersion(v1, v2));

    /// <summary>
    /// Below the minimum the update is required, below only the target it is offered, and otherwise
    /// nothing is needed. An empty or unreadable minimum never forces: 1.0.3 with the minimum "bad"
    /// is still only offered 1.1.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", "1.0.5", "1.1", UpdateNeed.Required)]
    [InlineData("1.0.6", "1.0.5", "1.1", UpdateNeed.Offered)]
    [InlineData("1.1", "1.0.5", "1.1", UpdateNeed.None)]
    [InlineData("1.0.3", "", "1.1", UpdateNeed.Offered)]
    [InlineData("1.0.3", null, null, UpdateNeed.None)]
    [InlineData("1.2", "1.0.5", "1.1", UpdateNeed.None)]
    [InlineData("1.0.3", "bad", "1.1", UpdateNeed.Offered)]
    public void VersionTable(string installed, string min, string target, UpdateNeed need) =>
        Assert.Equal(need, CorePopupForceUpdate.Need(min, target, installed));

    /// <summary>
    /// The result is 0 below the minimum, 1 from there up to the maximum, 2 at the maximum and -1
    /// when no place can be given. Missing trailing parts do not spoil equality, so 1.1.0 matches
    /// the maximum 1.1, but a bare 1, an empty minimum or five parts give -1.
    /// </summary>
    [Theory]
    [InlineData("1.0.3", "1.0.5", "1.1", 0)]
    [InlineData("1.0.6", "1.0.5", "1.1", 1)]
    [InlineData("1.1", "1.0.5", "1.1", 2)]
    [InlineData("1.1.0", "1.0.5", "1.1", 2)]
    [InlineData("1.2", "1.0.5", "1.1", -1)]
    [InlineData("1", "1.0.5", "1.1", -1)]
    [InlineData("1.0.3", "", "1.1", -1)]
    [InlineData("1.0.3.4.5", "1.0", "1.1", -1)]
    public void CheckVersionInRangeTable(string version, string min, string max, int expected) =>
        Assert.Equal(expected, ForceUpdateScript.CheckVersionInRange(version, min, max));

    /// <summary>
    /// The fetch key is set only when a test asks for a special outcome; without it the run uses
    /// its normal fetch.
    /// </summary>
    private NetRun Start(string min, string target, SystemLanguage language = SystemLanguage.English, string fetch = null)
    {
        var settings = NetRun.Settings(null);
        settings["appServicesRemoteConfig"] = new Dictionary<string, string>
        {
            ["version"] = "3.1",
            ["f_core_popupUpdate_minVersion_android"] = min,
            ["f_core_popupUpdate_targetVersion_android"] = target,
        };
        if (fetch != null) settings["appServices.fetch"] = fetch;
        return new NetRun(data.Path, settings, () => Application.systemLanguage = language);
    }

    /// <summary>
    /// Only a popup active in the hierarchy counts, so one that was hidden but still exists reads
    /// as null.
    /// </summary>
    private static PeloraPopupForceUpdate Popup() =>
        EngineObject.FindObjectsOfType<PeloraPopupForceUpdate>().FirstOrDefault(p => p.gameObject.activeInHierarchy);

    /// <summary>
    /// Tests that expect no popup must wait for this log line first; otherwise they would pass
    /// merely because the fetch had not finished.
    /// </summary>
    private static void WaitFetched(NetRun run) => run.WaitFor(() => run.LogText.Contains("Log: target version = "), "the fetch");

    /// <summary>
    /// Press and release fall in separate frames, so the input code sees both states. The button
    /// must be laid out on screen, as the click goes to the centre of its rectangle.
    /// </summary>
    private static void Click(NetRun run, Button button)
    {
        var at = button.GetComponent<RectTransform>().screenRect.center;
        InputDriver.PointerDown(at);
        run.Frames(1);
        InputDriver.PointerUp(at);
        run.Frames(1);
    }

    [Fact]
    public void BelowTheMinimumThePopupOffersOnlyTheUpdateWhichOpensTheStoreAndStays()
    {
        // The versions in these tests are chosen around 1.0.0; if the application version changes,
        // they must change too.
        Assert.Equal("1.0.0", Application.version);
        using var run = Start("1.0.5", "1.1");
        run.WaitFor(() => Popup() != null, "the popup");
        var popup = Popup();
        Assert.True(popup.IsForced);
        Assert.Equal("A new version is available", popup.Content.Value.title);
        Assert.Equal(new[] { "Update" }, popup.Content.Value.buttons);
        Assert.Equal("3.1", FirebaseRemoteConfig.Instance.ConfigVersion);

        Click(run, popup.groupOk.GetComponentInChildren<Button>());
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Application.identifier, Application.LastOpenedUrl);
        // A forced popup must survive its own button: opening the store does not mean that the
        // update was installed.
        Assert.NotNull(Popup());
        Assert.Same(popup, EngineObject.FindObjectOfType<CorePopupForceUpdate>().Popup);
    }

    /// <summary>
    /// In the first row 1.0.0 passes the minimum 0.9.1 but is below 1.1; in the second there is no
    /// minimum at all. Both must leave a way out.
    /// </summary>
    [Theory]
    [InlineData("0.9.1", "1.1")]
    [InlineData("", "1.0.1")]
    public void BelowTheTargetOnlyThePopupCanBeDismissed(string min, string target)
    {
        using var run = Start(min, target);
        run.WaitFor(() => Popup() != null, "the popup");
        var popup = Popup();
        Assert.False(popup.IsForced);
        Assert.Equal(new[] { "Update", "Later" }, popup.Content.Value.buttons);

        Click(run, popup.groupOkCancel.transform.Find("CancelButton").GetComponent<Button>());
        Assert.Null(Popup());
        Assert.Null(Application.LastOpenedUrl);
    }

    /// <summary>
    /// The target 1.0 equals the installed 1.0.0 on the two parts they share, so it counts as
    /// reached.
    /// </summary>
    [Theory]
    [InlineData("0.9", "1.0")]
    [InlineData("", "")]
    [InlineData("one", "two")]
    public void UpToDateOrUnreadableVersionsShowNoPopup(string min, string target)
    {
        using var run = Start(min, target);
        WaitFetched(run);
        run.WaitQuiet();
        run.Frames(10);
        Assert.Null(Popup());
    }

    [Fact]
    public void AFailedFetchShowsNothingAndRaisesNoCompletion()
    {
        // Version 9.0 would force the popup if it were ever read, so its absence shows that the
        // failed fetch delivered no versions.
        using var run = Start("9.0", "9.0", fetch: "fail");
        var answers = new List<bool>();
        // The callback still answers, once and with false. The list is locked on both sides so
        // that the answer may come from another thread.
        FirebaseRemoteConfig.Instance.fetch(ok => { lock (answers) answers.Add(ok); });
        run.WaitFor(() => { lock (answers) return answers.Count == 1; }, "the failed fetch");
        run.WaitQuiet();
        run.Frames(10);
        Assert.Equal(new[] { false }, answers);
        Assert.DoesNotContain("config version = ", run.LogText);
        Assert.Null(FirebaseRemoteConfig.Instance.MinVersion);
        Assert.Null(Popup());
    }

    /// <summary>
    /// Dutch stands for a language without texts of its own and falls back to English. Target 2.0
    /// with minimum 0.1 gives the dismissible popup, and both update labels, one per button group,
    /// must be translated.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Vietnamese, "Đã có phiên bản mới", "Cập nhật", "Để sau")]
    [InlineData(SystemLanguage.Portuguese, "Uma nova versão está disponível", "Atualizar", "Depois")]
    [InlineData(SystemLanguage.Dutch, "A new version is available", "Update", "Later")]
    public void TextsFollowTheDeviceLanguage(SystemLanguage language, string title, string update, string cancel)
    {
        using var run = Start("0.1", "2.0", language);
        run.WaitFor(() => Popup() != null, "the popup");
        var popup = Popup();
        Assert.Equal(title, popup.textTitle.text);
        Assert.Equal(update, popup.textUpdate.text);
        Assert.Equal(update, popup.textUpdate1.text);
        Assert.Equal(cancel, popup.textCancel.text);
    }

    [Fact]
    public void TheGameSideCheckKeepsTheFetchedVersionsAndPausesTheGameWhileItsPopupShows()
    {
        using var run = Start("1.0.5", "1.1");
        var go = new GameObject("update");
        // The object stays inactive until the popup, buttons and callback are assigned, so the
        // script does not start with empty references.
        go.SetActive(false);
        var script = go.AddComponent<ForceUpdateScript>();
        script.popup = new GameObject("popup");
        script.updatebtn = new GameObject("update", typeof(RectTransform)).AddComponent<Button>();
        script.cancelbtn = new GameObject("cancel", typeof(RectTransform)).AddComponent<Button>();
        script.cancelbtn.transform.SetParent(script.popup.transform, false);
        int continued = 0;
        script.onContinute = () => continued++;
        go.SetActive(true);
        Assert.False(script.popup.activeSelf);
        run.WaitFor(() => script.target_vertion != null, "the fetch");
        Assert.Equal("1.0.5", script.min_vertion);
        Assert.Equal("1.1", script.target_vertion);

        script.SetupShow();
        Assert.Contains("Log: Version 1.0.0 is less than 1.0.5", run.LogText);
        Assert.True(script.popup.activeSelf);
        Assert.False(script.cancelbtn.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);

        // Lowering the minimum below 1.0.0 turns the same popup into an offer, so the cancel
        // button returns. Cancelling must undo both pauses and call the continue callback once.
        script.min_vertion = "0.9";
        script.SetupShow();
        Assert.True(script.cancelbtn.gameObject.activeSelf);
        script.cancelbtn.onClick.Invoke();
        Assert.False(script.popup.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(1, continued);

        // With the target reached there is nothing to ask, so SetupShow itself continues the game
        // and the count goes from 1 to 2.
        script.target_vertion = "1.0.0";
        script.SetupShow();
        Assert.Equal(2, continued);
        script.updatebtn.onClick.Invoke();
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Application.identifier, Application.LastOpenedUrl);
    }
}
