/*
 * Checks that a picture read from the data folder or painted on another thread equals a fresh one,
 * and that the home list paints its cards when it should. The folder tests paint once, call
 * PictureStore.Reset to stand for a later start, ask again and compare the Loaded and Painted
 * counters. Where scenes or ads ask for the pictures, VerifyReads is switched on for that stretch.
 * The home tests fill the catalogue through HomeWithCards with painters that record their card and
 * thread. The store, the background work and the flags are static, so they are put back after use.
 */
using Squishbox.Engine;
using Squishbox.Game;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class CardPictureTests : GameTest
{
    /// <summary>
    /// xUnit builds a new object for each test, so this and Dispose bracket every one of them.
    /// Reset clears the counters but leaves the files in the folder, which is what the read-back
    /// tests depend on.
    /// </summary>
    public CardPictureTests()
    {
        PictureStore.Reset();
        Prewarm.Reset();
    }

    public override void Dispose()
    {
        Prewarm.Reset();
        PictureStore.Reset();
        base.Dispose();
    }

    [Fact]
    public void Every_card_read_back_from_the_data_folder_is_the_picture_painted_afresh()
    {
        GameScenes.Register();
        var modes = ModeCatalog.All.Where(m => m.PaintCard != null).ToList();
        // Guards the filter above: with few or no painted cards the loops below would pass while
        // checking almost nothing.
        Assert.True(modes.Count >= 30);
        foreach (var mode in modes) mode.CardPicture();
        // Some cards are drawn from the toys' own kept sprites, painted and kept on the way.
        Assert.True(PictureStore.Painted >= modes.Count, $"{PictureStore.Painted} pictures painted for {modes.Count} cards");

        PictureStore.Reset(); // a later start
        foreach (var mode in modes)
        {
            var kept = mode.CardPicture();
            // PaintCard runs the painter directly, while CardPicture goes through the store. The
            // exact counts at the end, one load per card and no painting, hold only while the
            // direct call adds to neither.
            var fresh = mode.PaintCard();
            // Compared before the pixels because equal pixel counts do not mean equal shape: 2 by
            // 8 and 4 by 4 both hold 16.
            Assert.True((fresh.width, fresh.height) == (kept.width, kept.height), mode.ModeName);
            Assert.True(fresh.PixelsNoCopy.AsSpan().SequenceEqual(kept.PixelsNoCopy), $"{mode.ModeName}: the kept card differs from a fresh one");
        }
        Assert.Equal(modes.Count, PictureStore.Loaded);
        Assert.Equal(0, PictureStore.Painted);
    }

    [Fact]
    public void Pictures_of_toy_scenes_read_back_from_the_data_folder_are_the_ones_painted_afresh()
    {
        // Backdrops, board thumbnails, spinners and their smear: built once to fill the folder, then again
        // as a later start would, each read checked against a fresh painting.
        var toys = new (int index, string name, Action<Scene> build)[]
        {
            (Squishbox.Game.Toys.PopIt.PopItScene.BuildIndex, Squishbox.Game.Toys.PopIt.PopItScene.ModeName, Squishbox.Game.Toys.PopIt.PopItScene.Build),
            (Squishbox.Game.Toys.Fidget.FidgetSpinnerScene.BuildIndex, Squishbox.Game.Toys.Fidget.FidgetSpinnerScene.ModeName, Squishbox.Game.Toys.Fidget.FidgetSpinnerScene.Build),
        };
        foreach (var (index, name, build) in toys) BuildSettings.Register(index, name, build);
        foreach (var (index, _, _) in toys) SceneManager.LoadNow(index);
        // Read before the reset below, which sets the counter back to zero.
        int painted = PictureStore.Painted;
        Assert.True(painted >= 10);

        PictureStore.Reset();
        // A static switch, so the finally block turns it off even when a scene build throws;
        // otherwise later tests would run with it on.
        PictureStore.VerifyReads = true;
        try
        {
            // Leaves the last toy scene before the memory caches are dropped, so that both toys
            // are built again from the start.
            SceneManager.LoadNow(0);
            AssetCaches.ForgetAll(); // nothing held in memory, as at a new start
            foreach (var (index, _, _) in toys) SceneManager.LoadNow(index);
        }
        finally { PictureStore.VerifyReads = false; }
        // The test compares no pixels itself; it relies on the verified reads to report a
        // difference in the log.
        Assert.Empty(LogsOf(LogType.Error));
        Assert.Empty(LogsOf(LogType.Exception));
        // More reads than paintings are allowed. Fewer would mean that some picture was not found
        // again.
        Assert.True(PictureStore.Loaded >= painted, $"{PictureStore.Loaded} of {painted} read back");
    }

    [Fact]
    public void Work_done_ahead_paints_what_a_first_visit_would_and_the_visit_reads_it_back()
    {
        GameScenes.Register();
        // These modes must have work ahead. Without this check one that lost its Prepare would
        // simply drop out of the list below, unnoticed.
        foreach (var index in new[] { 2, 3, 5, 19, Squishbox.Game.Levels.MatchThem.MatchThemMenuScene.BuildIndex })
            Assert.True(ModeCatalog.Get(index)?.Prepare != null, $"mode {index} prepares nothing");
        // Every mode with work ahead, and the scene whose first visit it is for (Match Them's menu prepares its level).
        var visits = ModeCatalog.All.Where(m => m.Prepare != null)
            .Select(m => (mode: m.BuildIndex, index: m.BuildIndex == Squishbox.Game.Levels.MatchThem.MatchThemMenuScene.BuildIndex ? 1 : m.BuildIndex))
            .ToList();
        foreach (var (mode, index) in visits)
        {
            var prepare = ModeCatalog.Get(mode).Prepare;
            // The folder may not exist before the first picture, and it fills up from mode to
            // mode, so only the difference counts: 12 files before and 15 after give 3. A mode
            // whose pictures had all been written by earlier ones would give 0 and fail, so each
            // must add at least one new file.
            int before = Directory.Exists(PictureStore.Folder) ? Directory.GetFiles(PictureStore.Folder).Length : 0;
            prepare();
            int prepared = Directory.GetFiles(PictureStore.Folder).Length - before;
            Assert.True(prepared > 0, $"scene {index}: nothing painted ahead");

            // Drops what the work ahead left in memory, so the visit has to read from the folder,
            // and zeroes the counters for this scene alone.
            PictureStore.Reset();
            AssetCaches.ForgetAll();
            PictureStore.VerifyReads = true;
            try { SceneManager.LoadNow(index); }
            finally { PictureStore.VerifyReads = false; }
            Assert.Empty(LogsOf(LogType.Error));
            Assert.Empty(LogsOf(LogType.Exception));
            Assert.True(PictureStore.Loaded >= prepared, $"scene {index}: {PictureStore.Loaded} of {prepared} prepared pictures read");
            // Any painting counted here is a picture the visit needs but Prepare leaves out.
            Assert.True(PictureStore.Painted == 0, $"scene {index}: {PictureStore.Painted} kept pictures painted on the visit after its work ahead");
        }
    }

    [Fact]
    public void The_ads_pictures_painted_ahead_are_the_ones_every_ad_shows()
    {
        GameScenes.Register();
        Squishbox.Game.Platform.Mediation.HouseAds.Prepare();
        int prepared = Directory.GetFiles(PictureStore.Folder).Length;
        Assert.True(prepared >= 3, $"{prepared} pictures painted ahead");

        PictureStore.Reset();
        PictureStore.VerifyReads = true;
        try
        {
            // Asks for the pictures as the ads do. Both totals are exact: a picture Prepare makes
            // but nobody requests here leaves Loaded short, and one requested here but not
            // prepared raises Painted.
            foreach (var ad in Squishbox.Game.Platform.Mediation.HouseAds.All) Squishbox.Game.Platform.Mediation.HouseAdArt.Backdrop(ad.Colour);
            Squishbox.Game.Platform.Mediation.HouseAdArt.Stars();
            Squishbox.Game.Platform.Mediation.HouseAdArt.PopIt();
        }
        finally { PictureStore.VerifyReads = false; }
        Assert.Empty(LogsOf(LogType.Error));
        Assert.Equal(0, PictureStore.Painted);
        Assert.Equal(prepared, PictureStore.Loaded);
    }

    /// <summary>
    /// Card names in the order painted. Painters may run on two threads at once, so this list is
    /// also the lock for itself and for _paintedOn.
    /// </summary>
    private readonly List<string> _painted = new();
    private readonly Dictionary<string, int> _paintedOn = new();
    /// <summary>
    /// Holds back painters on other threads until it is set. It stays null, and holds nothing,
    /// except in the test that paints off the main thread.
    /// </summary>
    private ManualResetEventSlim _gate;
    /// <summary>
    /// Taken while the test object is built, and compared by the painters with the thread they run
    /// on.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Loads a home scene with this many toys, numbered from 2: a count of 30 gives CardToy2 to
    /// CardToy31. The screen size is fixed because it decides how many cards are in view.
    /// </summary>
    private void HomeWithCards(int count)
    {
        Screen.SetSize(540, 960);
        ModeCatalog.Clear();
        PlayerPrefs.SetInt("gdpr", 0);
        for (int i = 2; i < 2 + count; i++)
        {
            string name = "Toy" + i;
            ModeCatalog.Add(new ModeEntry(i, name, "Toy " + i, _ => { }, () =>
            {
                // The main thread must not wait, since it is the one that opens the gate. The time
                // limit lets a painter go on if the gate is never opened.
                if (Environment.CurrentManagedThreadId != _mainThread) _gate?.Wait(TimeSpan.FromSeconds(20));
                lock (_painted)
                {
                    _painted.Add(name);
                    _paintedOn[name] = Environment.CurrentManagedThreadId;
                }
                return Painter.NewPicture(34, 30, Color.white, out _).Circle(17, 15, 9, Color.red).Finish();
            }));
        }
        BuildSettings.Register(0, "Home", HomeScene.Build);
        SceneManager.LoadNow(0);
    }

    /// <summary>
    /// Needs both an enabled image and a sprite, so a card still showing its empty frame does not
    /// count.
    /// </summary>
    private static bool HasPicture(string card) =>
        GameObject.Find(card).transform.Find("PictureFrame/Picture").GetComponent<Image>() is { enabled: true, sprite: not null };

    [Fact]
    public void Home_paints_the_cards_in_view_and_the_rest_as_they_scroll_near()
    {
        HomeWithCards(30);
        Assert.Empty(_painted); // nothing before the first layout
        Step();
        int first = _painted.Count;
        // A range, because the number in view follows from the layout. The same goes for the cards
        // painted ahead: with 6 here, up to 14 are accepted below.
        Assert.InRange(first, 2, 12);
        Assert.True(HasPicture("CardToy2"));
        Assert.False(HasPicture("CardToy31"));
        Step(20); // one ahead of the view a frame, then nothing more while the list stands still
        int settled = _painted.Count;
        Assert.InRange(settled, first, first + 8);
        Assert.True(settled < 20, $"{settled} of 30 painted before any scrolling");
        Step(10);
        Assert.Equal(settled, _painted.Count);

        var scroll = GameObject.Find("Cards").GetComponent<ScrollRect>();
        // The position is set again in each frame while the cards near the bottom are still being
        // painted.
        for (int i = 0; i < 40 && !HasPicture("CardToy31"); i++)
        {
            scroll.normalizedPosition = new Vector2(0f, 0f); // the bottom of the list
            Step();
        }
        Assert.True(HasPicture("CardToy31"));
        Assert.True(_painted.Count < 30, "the middle of the list, jumped over, is not painted");
        // No card was painted twice, not even after scrolling away from it.
        Assert.Equal(_painted.Count, _painted.Distinct().Count());
    }

    [Fact]
    public void Every_card_painted_on_another_thread_while_this_one_paints_too_is_the_same_picture()
    {
        // Card painters run on the background thread while the main thread may paint the same or other pictures:
        // anything they share (caches, random numbers) would show up as a different picture.
        GameScenes.Register();
        var modes = ModeCatalog.All.Where(m => m.PaintCard != null).ToList();
        // Painted on one thread before the others start, as the reference. ToArray takes a copy,
        // so later painting cannot alter it.
        var here = modes.Select(m => m.PaintCard().PixelsNoCopy.ToArray()).ToList();
        var there = new Color32[modes.Count][];
        var workers = Enumerable.Range(0, 2).Select(w => new Thread(() =>
        {
            for (int k = 0; k < modes.Count; k++)
            {
                // One worker goes forwards and the other backwards. With 30 cards they start at 0
                // and 29, so they mostly paint different pictures and come close to the same one
                // near the middle.
                int i = w == 0 ? k : modes.Count - 1 - k;
                var pixels = modes[i].PaintCard().PixelsNoCopy.ToArray();
                // Only the forward worker stores results, so each slot has a single writer.
                if (w == 0) there[i] = pixels;
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        foreach (var m in modes) m.PaintCard(); // the main thread at the same time
        // Every slot must be filled before the comparison reads it.
        workers.ForEach(t => t.Join());
        for (int i = 0; i < modes.Count; i++)
            Assert.True(here[i].AsSpan().SequenceEqual(there[i]), $"{modes[i].ModeName}: painted elsewhere, the card differs");
    }

    [Fact]
    public void With_a_window_cards_are_painted_off_the_main_thread_and_one_in_view_before_its_painting_ends_still_shows()
    {
        _gate = new ManualResetEventSlim(false);
        HomeScene.PaintCardsAhead = true;
        bool batch = Application.isBatchMode;
        Application.isBatchMode = false; // as with a window
        try
        {
            HomeWithCards(30);
            // The house ads (banner, the next full-screen one) may paint cards of their own on the main thread; the list waits.
            int OnMain() { lock (_painted) return _paintedOn.Count(kv => kv.Value == _mainThread); }
            // Both ends are included, so 28 to 31 can give at most 4.
            int Shown(int from, int to) => Enumerable.Range(from, to - from + 1).Count(i => HasPicture("CardToy" + i));
            Step(5);
            // With the gate closed no background painting can finish, so a picture on show can
            // only have come from the main thread.
            Assert.True(Shown(2, 5) <= OnMain(), "still painting: the empty frame shows, as before any painting");
            Assert.True(GameObject.Find("CardToy2").transform.Find("PictureFrame").GetComponent<Image>().enabled);

            var scroll = GameObject.Find("Cards").GetComponent<ScrollRect>();
            for (int i = 0; i < 10; i++)
            {
                scroll.normalizedPosition = new Vector2(0f, 0f); // the bottom, before anything is painted
                Step();
            }
            Assert.True(Shown(28, 31) <= OnMain());
            _gate.Set();
            Assert.True(Prewarm.WaitIdle(TimeSpan.FromSeconds(20)));
            // Finished pictures still need frames on the main thread to reach their cards.
            Step(10);
            Assert.Equal(4, Shown(28, 31));
            Assert.True(Shown(6, 15) <= OnMain(), "cards far above the view wait until they scroll near");
            // All cards are painted by now, though those far from the view do not show theirs yet.
            // Distinct is needed because an ad may paint a card the list paints too.
            lock (_painted) Assert.Equal(30, _painted.Distinct().Count());
            Assert.InRange(OnMain(), 0, 3); // the ads, not the list
        }
        finally
        {
            HomeScene.PaintCardsAhead = false;
            Application.isBatchMode = batch;
            // After a failed assertion painters may still be waiting; opening the gate frees them
            // at once instead of after 20 seconds.
            _gate.Set();
        }
    }
}
