/*
 * Tests the home menu over a catalogue of five tiny modes: the locks and their saving, the blended
 * picture frames, the trip into a mode and back, and the sound switch. The constructor calls
 * Restart, which forgets static state, fills the catalogue and loads the home scene, so each test
 * begins on a drawn menu. A test of saved data calls Quit to have it written and then looks for
 * the file or restarts to read it.
 */
using Squishbox.Engine;
using Squishbox.Game;
using WhirlNGem;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class HomeMenuTests : GameTest
{
    public HomeMenuTests() => Restart(encrypt: true);

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through the base type would skip
    /// the steps here. The base restart comes first, then the static copies are dropped so that
    /// saved data is read again from its file.
    /// </summary>
    private new void Restart(bool encrypt)
    {
        base.Restart(encrypt);
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        Resources.Register("Audio", ZL.AudioBank.Create());
        ModeCatalog.Clear();
        for (int i = 2; i <= 6; i++)
        {
            int index = i;
            ModeCatalog.Add(new ModeEntry(index, "Toy" + index, "Toy " + index, _ =>
            {
                // A mode here is just a canvas with a home button. The null after it means no
                // painter, so these cards have no picture of their own.
                var canvas = UiKit.Canvas();
                HomeButton.Add(canvas);
            }, null));
        }
        // A returning player: the consent step does not hold the clock.
        PlayerPrefs.SetInt("gdpr", 0);
        BuildSettings.Register(0, "Home", HomeScene.Build);
        foreach (var m in ModeCatalog.All) BuildSettings.Register(m.BuildIndex, m.ModeName, m.Build);
        SceneManager.LoadNow(0);
        Step();
    }

    /// <summary>
    /// Looks the lock up through the card's transform, which also finds inactive children; an
    /// unlocked card has its lock switched off, not removed.
    /// </summary>
    private static bool Locked(string card) => GameObject.Find(card).transform.Find(MainMenu.LockName).gameObject.activeSelf;

    [Fact]
    public void A_fresh_installation_locks_every_card_but_the_first_and_an_unlock_survives_a_restart()
    {
        Assert.False(Locked("CardToy2"));
        Assert.True(Locked("CardToy3"));
        Assert.True(Locked("CardToy6"));
        // The number is a position counted from 0, not a build index. The cards begin at Toy2, so
        // position 3 is Toy5, while Toy4 stays locked.
        MainMenu.instance.UnlockMode(3);
        Quit();
        Assert.Single(Directory.GetFiles(DataFolder, "(MainMenu+Data).ea"));
        Restart(encrypt: true);
        Assert.False(Locked("CardToy5"));
        Assert.True(Locked("CardToy4"));
    }

    [Fact]
    public void A_cards_picture_frame_is_solid_in_the_colour_it_made_on_the_card_and_darkens_with_a_press()
    {
        var card = GameObject.Find("CardToy3").GetComponent<Image>();
        var frame = card.transform.Find("PictureFrame").GetComponent<Image>();
        var seeThrough = new Color(1f, 1f, 1f, 0.55f);
        Color32 before = frame.drawColor;
        Assert.Equal(255, before.a);
        // The frame is drawn opaque in the colour that 55% white would give over the card. For a
        // card channel of 0.2 that is 0.55 + 0.45 × 0.2 = 0.64.
        Assert.Equal((Color32)SolidOver.Mix(seeThrough, card.drawColor), before);

        var button = card.GetComponent<Button>();
        var hold = new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left };
        button.OnPointerDown(hold);
        // Gives the button's colour change time to finish. The frame must follow the card's drawn
        // colour, so the expected value is worked out again from it.
        Step(30);
        Color32 pressed = frame.drawColor;
        Assert.NotEqual(before, pressed);
        Assert.Equal((Color32)SolidOver.Mix(seeThrough, card.drawColor), pressed);
        button.OnPointerUp(hold);
        Step(30);
        Assert.Equal(before, (Color32)frame.drawColor);
        // The lock mark sits over the frame, not under it.
        Assert.True(card.transform.Find(MainMenu.LockName).GetSiblingIndex() > frame.transform.GetSiblingIndex());
    }

    /// <summary>
    /// Each row is top, bottom and expected result. In the third, 0.5 × 1 + 0.5 × 0 = 0.5, which is
    /// 127.5 of 255 and rounds to 128.
    /// </summary>
    public static TheoryData<Color, Color, Color32> Mixes => new()
    {
        { new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 1f), new Color32(255, 0, 0, 255) },       // opaque: the top
        { new Color(1f, 0f, 0f, 0f), new Color(0f, 0f, 1f), new Color32(0, 0, 255, 255) },       // clear: the bottom
        { new Color(1f, 1f, 1f, 0.5f), new Color(0f, 0f, 0f), new Color32(128, 128, 128, 255) }, // half white on black
        { new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f), new Color32(255, 255, 255, 255) },// white stays white
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Mixing_blends_the_top_over_the_bottom_into_an_opaque_colour(Color top, Color bottom, Color32 expected) =>
        Assert.Equal(expected, (Color32)SolidOver.Mix(top, bottom));

    [Fact]
    public void More_cards_than_stored_entries_grow_the_array_and_a_33_entry_file_still_reads()
    {
        var data = MainMenu.Data.instance;
        Assert.Equal(33, data.UnlockData.Length);
        var menu = MainMenu.instance;
        // Repeats one card 40 times just to make the list longer than the 33 stored entries.
        // Position 38 lies past their end, so unlocking it has to grow the array.
        menu.MHomesList = Enumerable.Repeat(menu.MHomesList[0], 40).ToArray();
        menu.UnlockMode(38);
        Assert.True(menu.CheckUnlockMode(38));
        Assert.False(menu.CheckUnlockMode(37));
        // Past the end of both list and array: the answer is "locked", not an exception.
        Assert.False(menu.CheckUnlockMode(99));
    }

    [Fact]
    public void A_card_opens_its_mode_and_the_home_button_returns_with_the_records()
    {
        var controller = Vornic3DController.instance;
        // Home and MatchThem come before the catalogue's names, though neither was added to the
        // catalogue here.
        Assert.Equal(new[] { "Home", "MatchThem", "Toy2", "Toy3", "Toy4", "Toy5", "Toy6" }, controller.ListNameMode);
        GameObject.Find("CardToy4").GetComponent<MHome>().LoadScene();
        Assert.True(GameObject.Find(HomeScene.LoadingPanelName).activeSelf);
        Step();
        Assert.Equal(4, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal("Toy4", controller.CurrentModeGameName);
        StepSeconds(12f);
        Assert.Equal(12, controller.TimePlayMode);

        GameObject.Find(HomeButton.ObjectName).GetComponent<MHome>().LoadScene();
        // The controller changes its current mode during the call itself; the scene follows in the
        // next frame.
        Assert.Equal("Home", controller.CurrentModeGameName);
        Assert.True(controller.waittingAds);
        Step();
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        // The controller must outlive both scene loads, or its play time and records would start
        // over.
        Assert.Same(controller, Vornic3DController.instance);
        Assert.Contains("Show interstitial", LogsOf(LogType.Log));
        // Polled because the line may reach the file a little after the frame that caused it.
        Assert.Contains("\"OpenToy4\"", WaitFor(() => ReadShared(DataFile("app-services.jsonl")), t => t.Contains("OpenToy4")));
    }

    /// <summary>The file's text, or "" while it does not exist yet or is being written.</summary>
    private static string ReadShared(string path)
    {
        try
        {
            // Sharing for reading and writing lets this open the file while its writer still holds
            // it.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>
    /// Reads at once, then every 20 ms for up to 5 seconds. On a timeout it returns the last text
    /// instead of throwing, so the caller's assertion can show what was there.
    /// </summary>
    private static string WaitFor(Func<string> read, Func<string, bool> ok)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        string text = read();
        while (!ok(text) && DateTime.UtcNow < until) { Thread.Sleep(20); text = read(); }
        return text;
    }

    [Fact]
    public void The_settings_switches_change_the_stored_sound_switch()
    {
        Assert.False(GameObject.Find(HomeScene.SettingsPanelName) != null);
        GameObject.Find(HomeScene.SettingsButtonName).GetComponent<Button>().onClick.Invoke();
        Assert.NotNull(GameObject.Find(HomeScene.SettingsPanelName));
        var sound = GameObject.Find("SoundSwitch").GetComponentInChildren<Toggle>();
        Assert.True(sound.isOn);
        // Assigning the property is enough to run the switch's handler, as the stored setting and
        // the muted source show.
        sound.isOn = false;
        Assert.False(ZL.Audio.Data.instance.enableSound);
        Assert.True(ZL.Audio.soundEffect.mute);
        Quit();
        Assert.Single(Directory.GetFiles(DataFolder, "(ZL.Audio+Data).ea"));
    }
}
