using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// One level of a rolling-ball mode as read from its text file: a grid of walls and tiles seen from
/// above (first row farthest from the player), the ball's start tile and the camera pose.
/// </summary>
public sealed class LevelData
{
    public const char Wall = '#', Tile = '.', Start = 'S', Nothing = ' ';

    public string Source = "";
    public string Title = "";
    public Vector3 CamPos = new(0f, 15f, 0f);
    public Vector3 CamRot = new(72f, 0f, 0f);
    public int Width, Height;
    public (int x, int y) StartCell;
    private char[,] _cells = new char[0, 0];
    private int[] _gridLines = Array.Empty<int>();

    internal void SetGrid(char[,] cells, int[] lines)
    {
        _cells = cells;
        _gridLines = lines;
        Width = cells.GetLength(0);
        Height = cells.GetLength(1);
    }

    /// <summary>The cell at column x, row y; outside the grid is nothing.</summary>
    public char At(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height ? _cells[x, y] : Nothing;

    public bool IsTile(int x, int y) => At(x, y) is Tile or Start;

    /// <summary>The file line of a grid row, for messages.</summary>
    public int LineOfRow(int y) => y >= 0 && y < _gridLines.Length ? _gridLines[y] : 0;

    public IEnumerable<(int x, int y)> Tiles()
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (IsTile(x, y)) yield return (x, y);
    }

    public int TileCount => Tiles().Count();

    /// <summary>World position of a cell's centre on the board plane: the grid is centred on the origin, x to the right, row 0 farthest.</summary>
    public Vector3 CellCentre(int x, int y) => new(x - (Width - 1) * 0.5f, 0f, (Height - 1) * 0.5f - y);
}

/// <summary>A level file that cannot be read; the message names the file and the line.</summary>
public sealed class LevelFormatException : Exception
{
    public string File { get; }
    public int Line { get; }

    public LevelFormatException(string file, int line, string problem) : base($"{file}:{line}: {problem}")
    {
        File = file;
        Line = line;
    }
}

/// <summary>
/// The one reader of level files. A file is a few "key values" lines, then a line "grid" and the rows
/// of the board: '#' wall, '.' grass or paint tile, 'S' the start tile, ' ' nothing. Lines starting
/// with ';' are comments. Every tile must be closed in by walls, or the ball would roll off.
/// </summary>
public static class LevelFiles
{
    public const string Extension = ".txt";

    /// <summary>Where a mode's level files ship, beside the executable.</summary>
    public static string FolderOf(string mode) => Path.Combine(AppContext.BaseDirectory, "assets", "levels", mode);

    private static readonly Dictionary<(string folder, Type kind), object> Cache = new();

    /// <summary>Every level of the folder in file-name order; read once per run.</summary>
    public static IReadOnlyList<LevelData> LoadFolder(string folder) => LoadFolder(folder, Parse);

    /// <summary>
    /// Every level of a folder in file-name order, each read by <paramref name="parse"/> (its text and its
    /// name "FOLDER/FILE" for messages); read once per run and kind of level.
    /// </summary>
    public static IReadOnlyList<T> LoadFolder<T>(string folder, Func<string, string, T> parse)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((folder, typeof(T)), out var known)) return (IReadOnlyList<T>)known;
            if (!Directory.Exists(folder)) throw new LevelFormatException(folder, 0, "no level folder");
            var files = Directory.GetFiles(folder, "*" + Extension).OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
            if (files.Count == 0) throw new LevelFormatException(folder, 0, "no level files");
            var levels = files.Select(f => parse(File.ReadAllText(f), SourceName(f))).ToList();
            Cache[(folder, typeof(T))] = levels;
            return levels;
        }
    }

    public static LevelData Load(string path) => Parse(File.ReadAllText(path), SourceName(path));

    private static string SourceName(string path) => Path.GetFileName(Path.GetDirectoryName(path) ?? "") + "/" + Path.GetFileName(path);

    /// <summary>
    /// The lines of a file of "key values" lines that say something, with their numbers and their words;
    /// blank lines and comments (';') left out.
    /// </summary>
    public static IEnumerable<(int number, string line, string[] words)> Statements(string text)
    {
        var lines = Lines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith(';')) continue;
            yield return (i + 1, line, line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>The number of a file's last line, for problems found after reading it all.</summary>
    public static int LastLine(string text) => Lines(text).Length;

    /// <summary>A file's lines, whatever line ends it was saved with.</summary>
    private static string[] Lines(string text) => text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');

    /// <summary>A colour written "#RRGGBB".</summary>
    public static bool TryColour(string text, out Color colour)
    {
        colour = Color.white;
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb)) return false;
        colour = new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return true;
    }

    public static LevelData Parse(string text, string source)
    {
        var level = new LevelData { Source = source };
        var lines = Lines(text);
        var rows = new List<(string row, int line)>();
        bool inGrid = false;
        int gridLine = 0, lastLine = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            if (line.Trim().Length > 0) lastLine = lineNo;
            if (inGrid)
            {
                if (line.TrimEnd().Length == 0) continue; // blank lines around the board
                rows.Add((line.TrimEnd(), lineNo));
                continue;
            }
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith(';')) continue;
            var parts = trimmed.Split((char[])null, 2, StringSplitOptions.RemoveEmptyEntries);
            string key = parts[0], rest = parts.Length > 1 ? parts[1].Trim() : "";
            switch (key)
            {
                case "title": level.Title = rest; break;
                case "camera": level.CamPos = ReadVector(rest, source, lineNo, key); break;
                case "angles": level.CamRot = ReadVector(rest, source, lineNo, key); break;
                case "grid":
                    if (rest.Length > 0) throw new LevelFormatException(source, lineNo, "nothing may follow \"grid\" on its line");
                    inGrid = true;
                    gridLine = lineNo;
                    break;
                default: throw new LevelFormatException(source, lineNo, $"unknown key \"{key}\"");
            }
        }
        if (!inGrid) throw new LevelFormatException(source, lastLine, "no \"grid\" line");
        if (rows.Count == 0) throw new LevelFormatException(source, gridLine, "the grid has no rows");

        int width = rows.Max(r => r.row.Length);
        var cells = new char[width, rows.Count];
        bool haveStart = false;
        for (int y = 0; y < rows.Count; y++)
        {
            var (row, lineNo) = rows[y];
            for (int x = 0; x < width; x++)
            {
                char c = x < row.Length ? row[x] : LevelData.Nothing;
                if (c is not (LevelData.Wall or LevelData.Tile or LevelData.Start or LevelData.Nothing))
                    throw new LevelFormatException(source, lineNo, $"unknown cell '{c}' in column {x + 1}");
                if (c == LevelData.Start)
                {
                    if (haveStart) throw new LevelFormatException(source, lineNo, "a second start tile 'S'");
                    haveStart = true;
                    level.StartCell = (x, y);
                }
                cells[x, y] = c;
            }
        }
        level.SetGrid(cells, rows.Select(r => r.line).ToArray());
        if (!haveStart) throw new LevelFormatException(source, rows[^1].line, "no start tile 'S'");
        var open = RollSolver.OpenTile(level);
        if (open is { } o) throw new LevelFormatException(source, level.LineOfRow(o.y), $"the tile in column {o.x + 1} is not closed in by walls");
        return level;
    }

    private static Vector3 ReadVector(string text, string source, int line, string key)
    {
        var parts = text.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) throw new LevelFormatException(source, line, $"\"{key}\" needs three numbers");
        var v = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                throw new LevelFormatException(source, line, $"\"{parts[i]}\" is not a number");
        return new Vector3(v[0], v[1], v[2]);
    }
}
