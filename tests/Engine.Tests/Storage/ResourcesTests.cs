/*
 * Checks how resources are found by name, from registered values and factories or from text files
 * in search folders, and that names pointing elsewhere are refused. The registry is static, so it
 * is cleared before and after each test, and the constructor builds a small asset folder and adds
 * it as the only search folder.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public sealed class ResourcesTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "squishbox-assets-" + Guid.NewGuid().ToString("N"));

    public ResourcesTests()
    {
        Resources.Clear();
        Directory.CreateDirectory(Path.Combine(_assets, "Levels"));
        File.WriteAllText(Path.Combine(_assets, "max_conf.json"), "{\"sdk\":\"x\"}");
        // Starts with a byte order mark, which the loaded text must not contain.
        File.WriteAllText(Path.Combine(_assets, "Levels", "one.txt"), "\uFEFFlevel one");
        File.WriteAllText(Path.Combine(_assets, "Levels", "two.txt"), "level two");
        // Lies just outside the search folder, so a name that climbs out would find a real file
        // instead of merely failing.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "squishbox-outside.txt"), "secret");
        Resources.AddSearchFolder(_assets);
    }

    public void Dispose()
    {
        Resources.Clear();
        Directory.Delete(_assets, true);
    }

    private sealed class Catalogue { public int size = 3; }

    [Fact]
    public void Registered_values_and_factories_load_by_name_and_type()
    {
        int made = 0;
        Resources.Register("Data/Catalogue", () => { made++; return new Catalogue(); });
        Resources.Register("ironsource_conf", "{\"key\":1}");

        var first = Resources.Load<Catalogue>("Data/Catalogue");
        // Lower case and a backslash still reach the same entry, and the same object comes back
        // because the factory runs only once.
        Assert.Same(first, Resources.Load<Catalogue>("data\\catalogue"));
        Assert.Equal(1, made);
        Assert.Equal("{\"key\":1}", Resources.Load<TextAsset>("ironsource_conf").text);

        using var log = new LogCapture();
        Assert.Null(Resources.Load<TextAsset>("Data/Catalogue"));
        Assert.Null(Resources.Load<Catalogue>("nothing"));
        // One warning is for the name that exists with another type, the other for the unknown
        // name.
        Assert.Equal(2, log.Of(LogType.Warning).Count());

        Assert.True(Resources.Unregister("Data/Catalogue"));
        // Unregistering also drops the object the factory had already made.
        Assert.Null(Resources.Load("Data/Catalogue"));
    }

    [Fact]
    public void Text_files_in_search_folders_load_as_text_assets()
    {
        var conf = Resources.Load<TextAsset>("max_conf");
        Assert.Equal("{\"sdk\":\"x\"}", conf.text);
        Assert.Equal("max_conf", conf.name);
        Assert.Equal("level one", Resources.Load<TextAsset>("Levels/one").text);

        var all = Resources.LoadAll<TextAsset>("Levels");
        Assert.Equal(new[] { "level one", "level two" }, all.Select(a => a.text));
    }

    /// <summary>
    /// The cases climb out with either slash, detour through a subfolder, or start at a root or
    /// drive. "./max_conf" would end at a file inside the folder and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("../squishbox-outside")]
    [InlineData("Levels/../../squishbox-outside")]
    [InlineData("/tmp/squishbox-outside")]
    [InlineData("..\\squishbox-outside")]
    [InlineData("C:/Windows/win")]
    [InlineData("./max_conf")]
    [InlineData("")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        using var log = new LogCapture();
        Assert.Null(Resources.Load<TextAsset>(name));
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains("refused"));
        Assert.Empty(Resources.LoadAll<TextAsset>(name == "" ? "../" : name));
    }
}
