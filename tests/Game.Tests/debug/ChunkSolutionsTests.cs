/*
 * Checks how ChunkSolutions reads the "solution" entry of a level chunk: a lasso solution is a
 * stroke with a hold time, a border solution a list of lines. Small JSON templates parsed from
 * strings cover the good, absent and malformed cases. An absent solution gives null, while a
 * malformed one throws a FormatException that names the JSON path. The last test loads the chunk
 * files from the content folder and requires a readable solution in each.
 */
using System.Numerics;
using Engine.Content;
using GameDebug;
using Levels;

namespace Game.Tests.Debug;

public class ChunkSolutionsTests
{
    /// <summary>
    /// Shared by the tests of this class, and built once with the game's own content registered on
    /// it.
    /// </summary>
    private static readonly ContentLibrary Content = CreateContent();

    private static ContentLibrary CreateContent()
    {
        var content = ContentLibrary.CreateDefault();
        GameContent.Register(content);
        return content;
    }

    /// <summary>
    /// The text is pasted in as raw JSON, so a row can pass something other than an object. With
    /// two dollar signs only double braces insert a value; single ones stay literal.
    /// </summary>
    private static Template Chunk(string solution) =>
        Content.ParseTemplate("Levels/Chunked/Test/Chunk", $$"""{ "name": "Chunk", "solution": {{solution}} }""");

    [Fact]
    public void A_lasso_solution_reads_its_stroke_and_hold()
    {
        var solution = ChunkSolutions.ReadLasso(Chunk("""{ "stroke": [[-5, 24], [5, 24.5], [5, 11], [-5.5, 11]], "hold": 4.5 }"""));
        Assert.NotNull(solution);
        Assert.Equal([new Vector2(-5, 24), new Vector2(5, 24.5f), new Vector2(5, 11), new Vector2(-5.5f, 11)], solution.Stroke);
        Assert.Equal(4.5f, solution.HoldSeconds);
        // This stroke gives no hold, so the default applies; its three points are also the fewest
        // a stroke may have.
        Assert.Equal(LassoSolution.DefaultHoldSeconds, ChunkSolutions.ReadLasso(Chunk("""{ "stroke": [[0, 0], [1, 0], [0, 1]] }"""))!.HoldSeconds);
    }

    [Fact]
    public void A_border_solution_reads_its_lines_in_order()
    {
        var solution = ChunkSolutions.ReadBorder(Chunk("""{ "lines": [[[-5.5, 4.5], [1.5, 1]], [[2, 8], [6, 7]]] }"""));
        Assert.NotNull(solution);
        Assert.Equal([new SolutionLine(new(-5.5f, 4.5f), new(1.5f, 1f)), new SolutionLine(new(2, 8), new(6, 7))], solution.Lines);
    }

    [Fact]
    public void A_chunk_without_solution_has_none()
    {
        var template = Content.ParseTemplate("Levels/Chunked/Test/Plain", """{ "name": "Plain" }""");
        // No solution is a valid state and must stay distinct from a malformed one, which throws.
        Assert.Null(ChunkSolutions.ReadLasso(template));
        Assert.Null(ChunkSolutions.ReadBorder(template));
    }

    /// <summary>
    /// Indexes in the messages count from 0, so [1] is the second point. A point needs exactly two
    /// numbers: both the text coordinate and the third coordinate are refused.
    /// </summary>
    [Theory]
    [InlineData("""[1, 2]""", "$.solution must be an object")]
    [InlineData("""{ "hold": 3 }""", "$.solution.stroke is missing")]
    [InlineData("""{ "stroke": [[0, 0], [1, 1]] }""", "$.solution.stroke needs at least 3 points")]
    [InlineData("""{ "stroke": [[0, 0], [1, "x"], [2, 2]] }""", "$.solution.stroke[1] must be a point")]
    [InlineData("""{ "stroke": [[0, 0], [1, 1, 1], [2, 2]] }""", "$.solution.stroke[1] must be a point")]
    [InlineData("""{ "stroke": [[0, 0], [1, 0], [0, 1]], "hold": -1 }""", "$.solution.hold must be a positive number")]
    public void A_malformed_lasso_solution_is_refused_naming_its_place(string solution, string message)
    {
        var e = Assert.Throws<FormatException>(() => ChunkSolutions.ReadLasso(Chunk(solution)));
        Assert.Contains(message, e.Message);
        // The message also names the chunk's file, so that a broken one can be found among many.
        Assert.Contains("Chunk.json", e.Message);
    }

    /// <summary>
    /// The path narrows to the faulty part: lines[0] for a line with three points, lines[0][1] for
    /// its second point. In the short-line row the first line, 4 long, passes and the second, 0.1
    /// long, is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "stroke": [] }""", "$.solution.lines must be a list")]
    [InlineData("""{ "lines": [] }""", "$.solution.lines is empty")]
    [InlineData("""{ "lines": [[[0, 0], [3, 0], [4, 0]]] }""", "$.solution.lines[0] must be two points")]
    [InlineData("""{ "lines": [[[0, 0], [4, 0]], [[1, 1], [1.1, 1]]] }""", "$.solution.lines[1] is too short")]
    [InlineData("""{ "lines": [[[0, 0], [4]]] }""", "$.solution.lines[0][1] must be a point")]
    public void A_malformed_border_solution_is_refused_naming_its_place(string solution, string message)
    {
        var e = Assert.Throws<FormatException>(() => ChunkSolutions.ReadBorder(Chunk(solution)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Every_shipped_chunk_carries_a_readable_solution()
    {
        var root = Path.Combine(Content.Root, "Levels", "Chunked");
        var chunks = Directory.GetFiles(Path.Combine(root, "Lasso"), "*.json").Select(f => ("Lasso", f))
            .Concat(Directory.GetFiles(Path.Combine(root, "Border"), "*.json").Select(f => ("Border", f)))
            .ToList();
        // Without this check an empty listing would skip the loop and let the test pass.
        Assert.NotEmpty(chunks);
        foreach (var (kind, file) in chunks)
        {
            // The template path is relative to the content root and has no extension, unlike the
            // file path that was listed.
            var template = Content.LoadTemplateOrThrow($"Levels/Chunked/{kind}/{Path.GetFileNameWithoutExtension(file)}");
            Assert.NotNull(template);
            // The folder decides the reader. The two return different types, hence the plain
            // object; only its presence matters here.
            object? solution = kind == "Lasso" ? ChunkSolutions.ReadLasso(template) : ChunkSolutions.ReadBorder(template);
            Assert.True(solution is not null, $"{file} has no solution");
        }
    }
}
