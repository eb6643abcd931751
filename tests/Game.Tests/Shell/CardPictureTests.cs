using Squishbox.Engine;
using Squishbox.Game;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class CardPictureTests : GameTest
{
    public CardPictureTests() => PictureStore.Reset();

    public override void Dispose()
    {
        PictureStore.Reset();
        base.Dispose();
    }

    [Fact]
    public void Every_card_read_back_from_the_data_folder_is_the_picture_painted_afresh()
    {
        GameScenes.Register();
        var modes = ModeCatalog.All.Where(m => m.PaintCard != null).ToList();
        Assert.True(modes.Count >= 30);
        foreach (var mode in modes) mode.CardPicture();
        Assert.Equal(modes.Count, PictureStore.Painted);

        PictureStore.Reset(); // a later start
        foreach (var mode in modes)
        {
            var kept = mode.CardPicture();
            var fresh = mode.PaintCard();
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
        int painted = PictureStore.Painted;
        Assert.True(painted >= 10);

        PictureStore.Reset();
        PictureStore.VerifyReads = true;
        try
        {
            SceneManager.LoadNow(0);
            AssetCaches.ForgetAll(); // nothing held in memory, as at a new start
            foreach (var (index, _, _) in toys) SceneManager.LoadNow(index);
        }
        finally { PictureStore.VerifyReads = false; }
        Assert.Empty(LogsOf(LogType.Error));
        Assert.Empty(LogsOf(LogType.Exception));
        Assert.True(PictureStore.Loaded >= painted, $"{PictureStore.Loaded} of {painted} read back");
    }

    [Fact]
    public void Work_done_ahead_paints_what_a_first_visit_would_and_the_visit_reads_it_back()
    {
        GameScenes.Register();
        foreach (var index in new[] { 2, 3, 5, Squishbox.Game.Levels.MatchThem.MatchThemMenuScene.BuildIndex })
            Assert.True(ModeCatalog.Get(index)?.Prepare != null, $"mode {index} prepares nothing");
        var visits = new (Action prepare, int index)[]
        {
            (ModeCatalog.Get(2).Prepare, 2), (ModeCatalog.Get(3).Prepare, 3), (ModeCatalog.Get(5).Prepare, 5),
            (ModeCatalog.Get(Squishbox.Game.Levels.MatchThem.MatchThemMenuScene.BuildIndex).Prepare, 1),
        };
        foreach (var (prepare, index) in visits)
        {
            int before = Directory.Exists(PictureStore.Folder) ? Directory.GetFiles(PictureStore.Folder).Length : 0;
            prepare();
            int prepared = Directory.GetFiles(PictureStore.Folder).Length - before;
            Assert.True(prepared > 0, $"scene {index}: nothing painted ahead");

            PictureStore.Reset();
            AssetCaches.ForgetAll();
            PictureStore.VerifyReads = true;
            try { SceneManager.LoadNow(index); }
            finally { PictureStore.VerifyReads = false; }
            Assert.Empty(LogsOf(LogType.Error));
            Assert.Empty(LogsOf(LogType.Exception));
            Assert.True(PictureStore.Loaded >= prepared, $"scene {index}: {PictureStore.Loaded} of {prepared} prepared pictures read");
        }
    }

    private readonly List<string> _painted = new();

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
                _painted.Add(name);
                return Painter.NewPicture(34, 30, Color.white, out _).Circle(17, 15, 9, Color.red).Finish();
            }));
        }
        BuildSettings.Register(0, "Home", HomeScene.Build);
        SceneManager.LoadNow(0);
    }

    private static bool HasPicture(string card) =>
        GameObject.Find(card).transform.Find("PictureFrame/Picture").GetComponent<Image>() is { enabled: true, sprite: not null };

    [Fact]
    public void Home_paints_the_cards_in_view_and_the_rest_as_they_scroll_near()
    {
        HomeWithCards(30);
        Assert.Empty(_painted); // nothing before the first layout
        Step();
        int first = _painted.Count;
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
        for (int i = 0; i < 40 && !HasPicture("CardToy31"); i++)
        {
            scroll.normalizedPosition = new Vector2(0f, 0f); // the bottom of the list
            Step();
        }
        Assert.True(HasPicture("CardToy31"));
        Assert.True(_painted.Count < 30, "the middle of the list, jumped over, is not painted");
        Assert.Equal(_painted.Count, _painted.Distinct().Count());
    }
}
