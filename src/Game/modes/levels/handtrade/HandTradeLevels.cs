using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Game.Levels.HandTrade;

/// <summary>One tradeable thing of a level: its name on the button, how it looks and what it is worth.</summary>
public sealed record TradeItem(string Name, string Shape, Color Colour, float Value, int Line);

/// <summary>One hand-trade level as read from its file: a title and the items on offer.</summary>
public sealed class TradeLevel
{
    public string Source = "";
    public string Title = "";
    public readonly List<TradeItem> Items = new();
}

/// <summary>A level file that cannot be read; the message names the file and the line.</summary>
public sealed class TradeLevelException : Exception
{
    public string File { get; }
    public int Line { get; }

    public TradeLevelException(string file, int line, string problem) : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
    }
}

/// <summary>
/// The reader of hand-trade level files: "title TEXT" and one "item NAME SHAPE #RRGGBB VALUE" line per
/// item, in button order; lines starting with ';' are comments.
/// </summary>
public static class TradeLevels
{
    public const string Folder = "handtrade";
    public static readonly string[] Shapes = { "apple", "cherry", "coin", "gem", "star", "heart", "donut", "cube", "candy", "cup", "ball", "shell" };
    public const int MaxItems = 6;

    private static readonly Dictionary<string, IReadOnlyList<TradeLevel>> Cache = new();

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels", Folder);

    /// <summary>Every level of the folder in file-name order, read once per run.</summary>
    public static IReadOnlyList<TradeLevel> LoadFolder(string folder = null)
    {
        folder ??= DefaultFolder;
        lock (Cache)
        {
            if (Cache.TryGetValue(folder, out var known)) return known;
            if (!Directory.Exists(folder)) throw new TradeLevelException(folder, 0, "no level folder");
            var files = Directory.GetFiles(folder, "*.txt").OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList();
            if (files.Count == 0) throw new TradeLevelException(folder, 0, "no level files");
            var levels = files.Select(f => Parse(File.ReadAllText(f), Folder + "/" + Path.GetFileName(f))).ToList();
            Cache[folder] = levels;
            return levels;
        }
    }

    public static TradeLevel Parse(string text, string source)
    {
        var level = new TradeLevel { Source = source };
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith(';')) continue;
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "title":
                    level.Title = line.Substring(5).Trim();
                    break;
                case "item":
                    if (parts.Length != 5) throw new TradeLevelException(source, lineNo, "an item line is: item NAME SHAPE #RRGGBB VALUE");
                    if (!Shapes.Contains(parts[2])) throw new TradeLevelException(source, lineNo, $"unknown shape '{parts[2]}' (known: {string.Join(", ", Shapes)})");
                    if (!TryColour(parts[3], out var colour)) throw new TradeLevelException(source, lineNo, $"'{parts[3]}' is not a colour #RRGGBB");
                    if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value <= 0f || value > 5f)
                        throw new TradeLevelException(source, lineNo, $"'{parts[4]}' is not a value between 0 and 5");
                    if (level.Items.Count == MaxItems) throw new TradeLevelException(source, lineNo, $"at most {MaxItems} items");
                    level.Items.Add(new TradeItem(parts[1].Replace('_', ' '), parts[2], colour, value, lineNo));
                    break;
                default:
                    throw new TradeLevelException(source, lineNo, $"unknown key '{parts[0]}'");
            }
        }
        if (level.Items.Count < 2) throw new TradeLevelException(source, lines.Length, "a level needs at least two items");
        if (!Solvable(level)) throw new TradeLevelException(source, level.Items[0].Line, "this level cannot be won");
        return level;
    }

    private static bool TryColour(string text, out Color colour)
    {
        colour = Color.white;
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)) return false;
        colour = new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return true;
    }

    /// <summary>
    /// Whether a player can always win: whatever the opponent lays first, laying the best item a few
    /// times gets the player's pile over 0.1 ahead within <see cref="WinWithin"/> items, so the deal is accepted.
    /// </summary>
    public static bool Solvable(TradeLevel level) => level.Items.All(first => PlacementsToWin(level, first.Value) <= WinWithin);

    public const int WinWithin = 8;

    /// <summary>Fewest items the player must lay to be accepted against an opponent pile worth <paramref name="opponent"/>.</summary>
    public static int PlacementsToWin(TradeLevel level, float opponent)
    {
        float best = level.Items.Max(i => i.Value), pile = 0f;
        for (int n = 1; n <= 64; n++)
        {
            pile += best;
            if (opponent - pile + 1f < HandctrRules.AcceptBelow) return n;
        }
        return int.MaxValue;
    }
}

/// <summary>The opponent's judgement of the balance bar.</summary>
public static class HandctrRules
{
    /// <summary>The opponent accepts a deal while the bar's fill is below this.</summary>
    public const float AcceptBelow = 0.9f;
}
