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

/// <summary>
/// The reader of hand-trade level files: "title TEXT" and one "item NAME SHAPE #RRGGBB VALUE" line per
/// item, in button order; lines starting with ';' are comments.
/// </summary>
public static class TradeLevels
{
    public const string Folder = "handtrade";
    public static readonly string[] Shapes = { "apple", "cherry", "coin", "gem", "star", "heart", "donut", "cube", "candy", "cup", "ball", "shell" };
    public const int MaxItems = 6;

    public static string DefaultFolder => LevelFiles.FolderOf(Folder);

    /// <summary>Every level of the folder in file-name order, read once per run.</summary>
    public static IReadOnlyList<TradeLevel> LoadFolder(string folder = null) =>
        LevelFiles.LoadFolder(folder ?? DefaultFolder, Parse);

    public static TradeLevel Parse(string text, string source)
    {
        var level = new TradeLevel { Source = source };
        foreach (var (lineNo, line, parts) in LevelFiles.Statements(text))
        {
            switch (parts[0])
            {
                case "title":
                    level.Title = line.Substring(5).Trim();
                    break;
                case "item":
                    if (parts.Length != 5) throw new LevelFormatException(source, lineNo, "an item line is: item NAME SHAPE #RRGGBB VALUE");
                    if (!Shapes.Contains(parts[2])) throw new LevelFormatException(source, lineNo, $"unknown shape '{parts[2]}' (known: {string.Join(", ", Shapes)})");
                    if (!LevelFiles.TryColour(parts[3], out var colour)) throw new LevelFormatException(source, lineNo, $"'{parts[3]}' is not a colour #RRGGBB");
                    if (!float.TryParse(parts[4], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value <= 0f || value > 5f)
                        throw new LevelFormatException(source, lineNo, $"'{parts[4]}' is not a value between 0 and 5");
                    if (level.Items.Count == MaxItems) throw new LevelFormatException(source, lineNo, $"at most {MaxItems} items");
                    level.Items.Add(new TradeItem(parts[1].Replace('_', ' '), parts[2], colour, value, lineNo));
                    break;
                default:
                    throw new LevelFormatException(source, lineNo, $"unknown key '{parts[0]}'");
            }
        }
        if (level.Items.Count < 2) throw new LevelFormatException(source, LevelFiles.LastLine(text), "a level needs at least two items");
        if (!Solvable(level)) throw new LevelFormatException(source, level.Items[0].Line, "this level cannot be won");
        return level;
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
