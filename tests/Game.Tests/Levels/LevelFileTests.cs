/*
 * Checks the roll-level files from both ends: the shipped folders must hold closed, solvable
 * levels that grow, and short texts written here must parse to exact values or be refused at an
 * exact line. Shipped levels go through LevelFiles, then RollSolver looks for an open tile,
 * searches for rolls and replays what it found. The parser tests pass text directly with a made-up
 * file name, which must come back at the start of the error message.
 */
using Squishbox.Game.Levels;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

/// <summary>The level files: every shipped level is closed and can be completed; a malformed file is refused by file and line.</summary>
public class LevelFileTests
{
    /// <summary>
    /// Feeds both theories over shipped levels, so each runs once per mode; a mode added here needs
    /// a folder that LevelFiles.FolderOf can find.
    /// </summary>
    public static TheoryData<string> Modes => new() { "cutgrass", "popsplat" };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_shipped_level_is_closed_and_a_breadth_first_search_over_rolls_completes_it(string mode)
    {
        var folder = LevelFiles.FolderOf(mode);
        var files = Directory.GetFiles(folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal).ToList();
        Assert.True(files.Count >= 20, $"{mode} ships {files.Count} levels");
        foreach (var file in files)
        {
            var level = LevelFiles.Load(file);
            // Null means that no open tile was found. Closedness is asserted before the search, so
            // a gap in the walls is reported as that and not as an unsolvable level.
            Assert.Null(RollSolver.OpenTile(level));
            var rolls = RollSolver.Solve(level);
            Assert.True(rolls != null, $"{level.Source} cannot be completed");
            // Replays the rolls instead of relying on the search alone, so a solver that returns a
            // wrong path fails too.
            Assert.True(RollSolver.Completes(level, rolls), $"{level.Source}: the found rolls leave grass");
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Shipped_levels_grow_and_are_not_all_rectangles(string mode)
    {
        var levels = LevelFiles.LoadFolder(LevelFiles.FolderOf(mode));
        var tiles = levels.Select(l => l.TileCount).ToList();
        // Comparing the list with its sorted self lets neighbouring levels have equal tile counts
        // but never a smaller one after a larger.
        Assert.Equal(tiles.OrderBy(t => t), tiles);
        Assert.True(tiles[^1] >= 4 * tiles[0]);
        // A board is a rectangle when its walls and tiles fill their bounding box; most here do not.
        int shaped = levels.Count(l => Enumerable.Range(0, l.Height).Any(y => Enumerable.Range(0, l.Width).Any(x => l.At(x, y) == LevelData.Nothing)));
        // A level counts as shaped when at least one cell in its box is Nothing. The division is
        // whole-number: 21 levels need 10.
        Assert.True(shaped >= levels.Count / 2, $"{shaped} of {levels.Count} levels are not rectangles");
    }

    [Theory]
    [InlineData("grid\n####\n#S.#\n#x.#\n####\n", 4, "unknown cell 'x' in column 2")]
    [InlineData("grid\n####\n#S.#\n#.S#\n####\n", 4, "a second start tile")]
    [InlineData("grid\n####\n#..#\n####\n", 4, "no start tile")]
    [InlineData("title Lawn\ncamera 0 15 0\n", 2, "no \"grid\" line")]
    [InlineData("grid\n\n", 1, "the grid has no rows")]
    [InlineData("; a comment\ncolour green\ngrid\n###\n#S#\n###\n", 2, "unknown key \"colour\"")]
    [InlineData("camera 0 15\ngrid\n###\n#S#\n###\n", 1, "\"camera\" needs three numbers")]
    [InlineData("title x\nangles 72 zero 0\ngrid\n###\n#S#\n###\n", 2, "\"zero\" is not a number")]
    [InlineData("grid extra\n###\n", 1, "nothing may follow")]
    [InlineData("grid\n#####\n#S..\n#####\n", 3, "column 4 is not closed in by walls")]
    [InlineData("grid\n ###\n#S.#\n#. #\n####\n", 3, "column 3 is not closed in by walls")]
    public void A_malformed_file_is_refused_with_its_name_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFiles.Parse(text, "cutgrass/99.txt"));
        Assert.StartsWith($"cutgrass/99.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(line, e.Line);
    }

    [Fact]
    public void A_file_gives_its_camera_pose_grid_and_start()
    {
        var level = LevelFiles.Parse("; first\ntitle Little Lawn\ncamera 0 12.5 -4\nangles 70 0 0\ngrid\n #####\n##S..#\n#...##\n#####\n", "x/01.txt");
        Assert.Equal("Little Lawn", level.Title);
        Assert.Equal(12.5f, level.CamPos.y);
        Assert.Equal(70f, level.CamRot.x);
        // The width is that of the longest row: the last row has only five characters, the others
        // six.
        Assert.Equal((6, 4), (level.Width, level.Height));
        // Cells count from 0, column first and from the top row: the S is the third character of
        // the second row.
        Assert.Equal((2, 1), level.StartCell);
        // The start counts as a tile: "S.." and "..." make six.
        Assert.Equal(6, level.TileCount);
        Assert.Equal(LevelData.Nothing, level.At(0, 0));
        var defaults = LevelFiles.Parse("grid\n###\n#S#\n###\n", "x/02.txt");
        Assert.Equal(15f, defaults.CamPos.y);
        Assert.Equal(72f, defaults.CamRot.x);
    }

    [Fact]
    public void The_solver_finds_the_shortest_rolls_and_knows_a_level_that_cannot_be_completed()
    {
        var square = LevelFiles.Parse(LevelTest.Square, "x/square.txt");
        var rolls = RollSolver.Solve(square);
        // One shortest way is up, left, down, right, up: the first roll reaches the edge, the
        // second a corner, and the rest go round. After four of these, the middle and top tiles of
        // the right side are still missing.
        Assert.Equal(5, rolls.Count);
        Assert.True(RollSolver.Completes(square, rolls));
        Assert.False(RollSolver.Completes(square, rolls.Take(4)));

        // The tile under the corridor's middle can never be reached: the ball cannot stop above it.
        var dead = LevelFiles.Parse("grid\n######\n#S...#\n##.###\n######\n", "x/dead.txt");
        Assert.Null(RollSolver.Solve(dead));
    }

    [Fact]
    public void A_folder_without_levels_is_refused()
    {
        // The folder exists but is empty, so the refusal is about missing level files and not a
        // missing folder.
        var dir = Path.Combine(Path.GetTempPath(), "squishbox-nolevels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelFiles.LoadFolder(dir));
            Assert.Contains("no level files", e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}
