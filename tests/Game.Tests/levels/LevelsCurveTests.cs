/*
 * Compares the designer's table in CURVE.md with the shipped levels list, and checks that the list
 * repeats no pair of chunks. ShippedGame starts a game on the shipped remote settings, CurveRows
 * reads the table from the markdown, and Named writes a missing chunk as the table does, so both
 * sides compare as plain text. Line budgets come from the border chunks themselves, instantiated
 * in the running scene.
 */
using Data;
using Levels;

namespace Game.Tests.Levels;

/// <summary>
/// content/Levels/CURVE.md is what a designer checks validate-levels' output against: its rows must
/// be the shipped levels list, in order, with each border chunk's own line budget.
/// </summary>
public class LevelsCurveTests
{
    private static readonly string ContentRoot = Engine.Content.ContentLibrary.FindDefaultRoot();

    [Fact]
    public void The_curve_table_has_a_row_per_shipped_level_in_list_order_with_its_chunks_and_lines()
    {
        using var game = ShippedGame();
        var configs = GameData.Of(game.Host).GetLevelConfigs();
        var levels = game.Manager.GetLevelsManager()!;
        var rows = CurveRows(File.ReadAllLines(Path.Combine(ContentRoot, "Levels", "CURVE.md")));
        var budgets = new Dictionary<string, int>();
        // Border chunks recur in the list, so each name is instantiated once and its budget kept.
        // The copy is needed only for its linesCount and is switched off after the reading.
        int LinesCount(string border)
        {
            if (!budgets.TryGetValue(border, out var count))
            {
                var chunk = levels.LoadOrFallbackBorderChunk(border).Instantiate(game.Scene);
                budgets[border] = count = chunk.linesCount;
                chunk.GameObject.SetActive(false);
            }
            return count;
        }

        // Comes first because the loop indexes rows by the list's length.
        Assert.Equal(configs.Length, rows.Count);
        for (var i = 0; i < configs.Length; i++)
        {
            var (level, lasso, border, lines) = rows[i];
            var what = $"CURVE.md row {i + 1}";
            Assert.True(level == i + 1, $"{what} is numbered {level}");
            Assert.True(Named(configs[i].lasso) == lasso && Named(configs[i].border) == border,
                $"{what} names {lasso} + {border}, the list's entry {i} is {Named(configs[i].lasso)} + {Named(configs[i].border)}");
            // A lasso-only level has no border to load; its row must give 0 lines.
            var budget = string.IsNullOrEmpty(configs[i].border) ? 0 : LinesCount(configs[i].border!);
            Assert.True(budget == lines, $"{what} ({border}) gives {lines} lines, the chunk's linesCount is {budget}");
        }
    }

    [Fact]
    public void The_shipped_levels_list_plays_no_pair_of_chunks_twice()
    {
        using var game = ShippedGame();
        // Groups by the pair as text and keeps groups of two or more, so a failure prints the pair
        // with its zero-based list indexes, one less than the level numbers in the table.
        var repeated = GameData.Of(game.Host).GetLevelConfigs()
            .Select((c, i) => (pair: $"{Named(c.lasso)} + {Named(c.border)}", i))
            .GroupBy(e => e.pair)
            .Where(g => g.Count() > 1)
            .Select(g => $"{g.Key} at indexes {string.Join(", ", g.Select(e => e.i))}");
        Assert.Empty(repeated);
    }

    /// <summary>
    /// Splitting a row at "|" gives nine cells, the first and last empty: level in cell 1, chunks
    /// in 2 and 3, lines in 6. The heading and the dashes drop out because cell 1 is no number. An
    /// extra "|" inside the idea text would make ten cells and drop the row.
    /// </summary>
    [Theory]
    [InlineData("| 3 | L5 | B2 | a line | - | 1 | 24 (25 %) |", 3, "L5", "B2", 1)]
    [InlineData("| 12 | - | B34 | a teleport | teleport | 1 | 30 (21 %) |", 12, "-", "B34", 1)]
    [InlineData("| 1 | L13 | - | the loop (a lasso-only level) | - | 0 | 36 (25 %) |", 1, "L13", "-", 0)]
    public void A_row_is_read_as_its_level_chunks_and_lines(string row, int level, string lasso, string border, int lines) =>
        Assert.Equal((level, lasso, border, lines), Assert.Single(CurveRows(["| level | lasso | border | idea | mechanisms | lines | median margin |", "|---|---|---|---|---|---|---|", row, "", "A closing line."])));

    private static GameSceneHost ShippedGame()
    {
        // Without these settings the host would play the built-in list of L1 + B1, and the table
        // would be compared with the wrong levels.
        var game = new GameSceneHost(File.ReadAllText(Path.Combine(ContentRoot, "Configuration", "RemoteSettings.json")));
        game.StartLevel();
        return game;
    }

    private static string Named(string? chunk) => string.IsNullOrEmpty(chunk) ? "-" : chunk;

    /// <summary>The table's rows: a line that starts with "| " and a level number.</summary>
    private static List<(int Level, string Lasso, string Border, int Lines)> CurveRows(IEnumerable<string> markdown) =>
        [.. markdown
            .Select(line => line.Split('|'))
            .Where(cells => cells.Length == 9 && int.TryParse(cells[1], out _))
            .Select(cells => (int.Parse(cells[1]), cells[2].Trim(), cells[3].Trim(), int.Parse(cells[6])))];
}
