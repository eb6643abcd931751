using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Game.Levels.MatchThem;

/// <summary>One pair of a level: a picture split down the middle, and where its two halves stand.</summary>
public sealed record PairSpec(string Shape, Color Colour, Vector3 Left, Vector3 Right, int Line);

/// <summary>A match-them level as read from its file.</summary>
public sealed class PairLevel
{
    public string Source = "";
    public string Title = "";
    public readonly List<PairSpec> Pairs = new();
}

/// <summary>
/// The pictures a pair can show: rows of cells, '#' the pair's colour, 'w' white, 'k' ink, '.' empty.
/// Each is eight cells wide, so it splits into two halves of four.
/// </summary>
public static class PairPictures
{
    public const int Width = 8;
    public const float Cell = 0.42f;

    public static readonly IReadOnlyDictionary<string, string[]> All = new Dictionary<string, string[]>
    {
        ["heart"] = new[] { ".##..##.", "########", "##w#####", "########", ".######.", "..####..", "...##..." },
        ["star"] = new[] { "...##...", "...##...", "########", ".######.", "..####..", ".##..##.", "##....##" },
        ["apple"] = new[] { "....k...", "...k....", ".######.", "##w#####", "########", "########", ".##..##." },
        ["fish"] = new[] { "........", "..####..", ".####k#.", "#######.", ".#######", "..####..", "........" },
        ["mushroom"] = new[] { "..####..", ".##w###.", "###w#w##", "########", "..wwww..", "..wwww..", "..wwww.." },
        ["cat"] = new[] { "#......#", "##....##", "########", "#k####k#", "########", "###ww###", ".######." },
        ["house"] = new[] { "...##...", "..####..", ".######.", "########", "#ww##ww#", "#ww##ww#", "###kk###" },
        ["diamond"] = new[] { "..####..", ".##w###.", "########", ".######.", "..####..", "...##...", "........" },
        ["flower"] = new[] { ".##..##.", "###..###", "..#ww#..", "..#ww#..", "###..###", ".##..##.", "........" },
        ["ghost"] = new[] { "..####..", ".######.", "#kk##kk#", "#ww##ww#", "########", "########", "#.##.##." },
        ["drop"] = new[] { "...##...", "..####..", ".######.", "##w#####", "#w######", "########", ".######." },
        ["tree"] = new[] { "...##...", "..####..", ".######.", "########", "..####..", "...kk...", "...kk..." },
        ["crown"] = new[] { "#..##..#", "##.##.##", "########", "#w##w##w", "########", "########", "........" },
        ["smile"] = new[] { ".######.", "########", "#k####k#", "########", "#w####w#", "##wwww##", ".######." },
    };

    public static bool Known(string shape) => All.ContainsKey(shape);
}

/// <summary>
/// The reader of match-them level files: "title TEXT" and one "pair SHAPE #RRGGBB X Z X Z" line per pair
/// (where the left half and the right half stand on the board); ';' starts a comment.
/// </summary>
public static class PairLevels
{
    public const string Folder = "matchthem";
    /// <summary>Half the board across (x) and along (z).</summary>
    public const float BoardHalfX = 6f, BoardHalfZ = 4.5f;
    /// <summary>Two halves nearer than this across and along at once would overlap on the board.</summary>
    public const float MinGapX = 1.85f, MinGapZ = 3.05f;

    private static bool Overlap(Vector3 a, Vector3 b) => MathF.Abs(a.x - b.x) < MinGapX && MathF.Abs(a.z - b.z) < MinGapZ;


    public static string DefaultFolder => LevelFiles.FolderOf(Folder);

    public static IReadOnlyList<PairLevel> LoadFolder(string folder = null) =>
        LevelFiles.LoadFolder(folder ?? DefaultFolder, Parse);

    public static PairLevel Parse(string text, string source)
    {
        var level = new PairLevel { Source = source };
        foreach (var (lineNo, line, parts) in LevelFiles.Statements(text))
        {
            switch (parts[0])
            {
                case "title":
                    level.Title = line.Substring(5).Trim();
                    break;
                case "pair":
                    if (parts.Length != 7) throw new LevelFormatException(source, lineNo, "a pair line is: pair SHAPE #RRGGBB X Z X Z");
                    if (!PairPictures.Known(parts[1])) throw new LevelFormatException(source, lineNo, $"unknown picture '{parts[1]}'");
                    if (!LevelFiles.TryColour(parts[2], out var colour)) throw new LevelFormatException(source, lineNo, $"'{parts[2]}' is not a colour #RRGGBB");
                    var n = new float[4];
                    for (int k = 0; k < 4; k++)
                        if (!float.TryParse(parts[3 + k], NumberStyles.Float, CultureInfo.InvariantCulture, out n[k]) || !float.IsFinite(n[k]))
                            throw new LevelFormatException(source, lineNo, $"'{parts[3 + k]}' is not a number");
                    var a = new Vector3(n[0], 0f, n[1]);
                    var b = new Vector3(n[2], 0f, n[3]);
                    foreach (var p in new[] { a, b })
                        if (MathF.Abs(p.x) > BoardHalfX || MathF.Abs(p.z) > BoardHalfZ)
                            throw new LevelFormatException(source, lineNo, $"a half at ({p.x}, {p.z}) is off the board");
                    var standing = level.Pairs.SelectMany(q => new[] { q.Left, q.Right }).ToList();
                    if (Overlap(a, b) || standing.Any(o => Overlap(o, a) || Overlap(o, b)))
                        throw new LevelFormatException(source, lineNo, "two halves stand on top of each other");
                    level.Pairs.Add(new PairSpec(parts[1], colour, a, b, lineNo));
                    break;
                default:
                    throw new LevelFormatException(source, lineNo, $"unknown key '{parts[0]}'");
            }
        }
        if (level.Pairs.Count == 0) throw new LevelFormatException(source, LevelFiles.LastLine(text), "a level needs at least one pair");
        return level;
    }

}
