using System.Globalization;
using System.Text;
using System.Text.Json;
using Squishbox.Engine;
using Squishbox.Game.Tests.Desktop;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>
/// Darts, foam and nails on the real headless host, each driven by an input script as the command line
/// runs it: a dart thrown into the board, three foam blocks cut, a nail knocked in; the dump shows each.
/// </summary>
public class BreakingToysScriptRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-toys15-" + Guid.NewGuid().ToString("N"));

    private JsonElement Run(int scene, float seconds, string script)
    {
        Directory.CreateDirectory(_dir);
        var scriptFile = Path.Combine(_dir, $"scene{scene}.txt");
        // A fresh data folder: the consent form holds the clock until it is answered.
        File.WriteAllText(scriptFile, "0.10 down @ConsentAccept\n0.13 up @ConsentAccept\n" + script);
        var dump = Path.Combine(_dir, $"dump{scene}.json");
        HeadlessGame.Run("--data-dir", Path.Combine(_dir, "data" + scene), "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--script", scriptFile, "--dump", dump);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        return doc.RootElement.GetProperty("objects").Clone();
    }

    private static IEnumerable<(JsonElement o, JsonElement c)> Components(JsonElement objects) =>
        objects.EnumerateArray().SelectMany(o => o.GetProperty("components").EnumerateArray().Select(c => (o, c)));

    private static JsonElement Fields(JsonElement c) => c.GetProperty("fields");

    /// <summary>Flick lines: press low, slide up a quarter of the screen, let go a fifth of a second later.</summary>
    private static string Flick(double at) => string.Create(CultureInfo.InvariantCulture,
        $"{at:0.00} down 0.5 0.2\n{at + 0.07:0.00} move 0.5 0.3\n{at + 0.14:0.00} move 0.5 0.38\n{at + 0.2:0.00} up 0.5 0.44\n");

    [Fact]
    public void A_flicked_dart_sticks_in_the_board()
    {
        var objects = Run(10, 3f, Flick(0.5) + "1.0 down @ContinueButton\n1.05 up @ContinueButton\n" + Flick(1.3));
        // The thrown dart's body is the child of its root.
        var thrown = Components(objects).Where(x => x.o.GetProperty("parent").ValueKind == JsonValueKind.String
            && x.o.GetProperty("parent").GetString()!.EndsWith("Dart (thrown)")).ToList();
        Assert.NotEmpty(thrown);
        var flight = thrown.Single(x => x.c.GetProperty("type").GetString()!.EndsWith(".DartFlight"));
        Assert.False(Fields(flight.c).GetProperty("flying").GetBoolean());
        var body = thrown.Single(x => x.c.GetProperty("type").GetString()!.EndsWith(".Rigidbody"));
        Assert.True(Fields(body.c).GetProperty("isKinematic").GetBoolean());
        Assert.InRange(body.o.GetProperty("position").GetProperty("z").GetDouble(), 0.0, 2.0);
        // The next dart hangs ready again.
        Assert.Contains(objects.EnumerateArray(), o => o.GetProperty("name").GetString() == "Dart" && o.GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Three_taps_cut_three_foam_blocks_and_the_row_is_whole()
    {
        var objects = Run(13, 10f, "0.5 down 0.5 0.6\n0.53 up 0.5 0.6\n1.0 down @ContinueButton\n1.05 up @ContinueButton\n"
            + "1.5 down 0.5 0.6\n1.53 up 0.5 0.6\n4.2 down 0.5 0.6\n4.23 up 0.5 0.6\n6.9 down 0.5 0.6\n6.93 up 0.5 0.6\n");
        var foam = Components(objects).Single(x => x.c.GetProperty("type").GetString()!.EndsWith(".FoamCuttingControllers"));
        Assert.Equal(3, Fields(foam.c).GetProperty("cuts").GetInt32());
        Assert.Equal(10, Fields(foam.c).GetProperty("listFoams").GetArrayLength());
        Assert.True(Fields(foam.c).GetProperty("CanCut").GetBoolean());
    }

    [Fact]
    public void A_tap_on_a_nail_knocks_it_through_the_board()
    {
        var objects = Run(15, 2f, "0.6 down @Nail\n0.63 up @Nail\n");
        var wood = Components(objects).Single(x => x.c.GetProperty("type").GetString()!.EndsWith(".WoodController"));
        Assert.True(Fields(wood.c).GetProperty("NewNails").GetInt32() < 6);
        Assert.True(Fields(wood.c).GetProperty("CanKnock").GetBoolean());
        var nails = objects.EnumerateArray().Where(o => o.GetProperty("name").GetString() == "Nail").ToList();
        Assert.Equal(6, nails.Count);
        Assert.Contains(nails, n => n.GetProperty("position").GetProperty("z").GetDouble() > -0.3);
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
