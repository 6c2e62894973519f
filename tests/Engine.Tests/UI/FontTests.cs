/*
 * Checks the shipped font file, the reading of font metrics and the layout of text. ShippedFont
 * finds the file through the content library, and UiFont opens it for the coverage and measuring
 * tests. Bad files are written to a temporary folder and given to FontMetrics directly. Layout is
 * tested twice: as plain arithmetic on Text.Layout in a y-up rect, and through a label on a
 * canvas, where results are window pixels with y down.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.UI;
using Engine.UI.Fonts;

namespace Engine.Tests.UI;

public class FontTests
{
    // An application that names no font gets the one its content ships.
    private static string ShippedFont
    {
        get
        {
            var content = new ContentLibrary(ContentLibrary.FindDefaultRoot());
            // FileOf may give null; the null-forgiving operator passes that on, so a missing font
            // shows up in the test that opens it.
            return content.FileOf(FontLibrary.Of(new EngineHost(content)).DefaultResource, ".otf")!;
        }
    }

    [Fact]
    public void TheShippedFontIsTheRenamedCutWithEveryListedCharacter()
    {
        var font = UiFont.Open(ShippedFont);
        Assert.Equal("Lassoline Sans", font.Metrics.FamilyName);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(ShippedFont)!, "OFL.txt")));
        Assert.Contains('关', font.Codepoints);
        Assert.Contains('卡', font.Codepoints);
        // The range runs from the space, 0x20, to the tilde, 0x7E: printable ASCII.
        for (int c = 0x20; c < 0x7F; c++)
            Assert.Contains(c, font.Codepoints);
        // Codepoints is what the font lists and HasGlyph is what it can draw, so the two are
        // compared. Space is left out of the check, and the rest are formatted as U+XXXX so that a
        // failure names them.
        var missing = font.Codepoints.Where(c => c != ' ' && !font.Metrics.HasGlyph(c)).Select(c => $"U+{c:X4}").ToList();
        Assert.Empty(missing);
        Assert.InRange(new FileInfo(ShippedFont).Length, 1, 1_000_000); // a cut, not the whole face
    }

    [Fact]
    public void LevelLabelMeasuresAsTwoFullWidthCharactersAndTwoDigits()
    {
        var font = UiFont.Open(ShippedFont);
        var m = font.Metrics;
        // MeasureLine takes a line height, not an em size, so the em is multiplied by the font's
        // ratio first.
        float lineHeight = 50f * m.LineHeightPerEm; // 50-unit em
        float hanzi = font.MeasureLine("关", lineHeight).X;
        float digit = font.MeasureLine("1", lineHeight).X;
        Assert.Equal(50f, hanzi, 1); // ideographs are one em wide
        Assert.InRange(digit, 20f, 35f); // digits are narrower, proportional
        // The width of a line is the sum of its characters' advances, to two decimals, so no extra
        // space may appear between them.
        Assert.Equal(2 * hanzi + 2 * digit, font.MeasureLine("关卡12", lineHeight).X, 2);
        Assert.Equal(font.MeasureLine("?", lineHeight).X, font.MeasureLine("龘", lineHeight).X); // missing: measured as '?'
    }

    [Fact]
    public void FontCollectionsAndStrangersAreRefused()
    {
        using var folder = new TempFolder();
        var ttc = folder.File("fonts.ttc");
        File.WriteAllBytes(ttc, [(byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 2, 0, 0, 0, 0, 0, 0]);
        var e = Assert.Throws<InvalidDataException>(() => FontMetrics.Read(ttc));
        Assert.Contains(".ttc", e.Message);
        // Six bytes without the collection tag are too short for a font and must raise the same
        // exception type.
        File.WriteAllBytes(ttc, [0, 1, 0, 0, 0, 9]);
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read(ttc));
    }

    /// <summary>
    /// The block is 20 × 1.5 + 20 = 50 high. For Center and Middle the first line starts at x =
    /// (200 − 50) / 2 = 75 with its top at y = 50 + 25 = 75; the second starts at x = (200 − 30) /
    /// 2 = 85, one step of 30 lower, at y = 45.
    /// </summary>
    public static TheoryData<HorizontalAlignment, VerticalAlignment, Vector2, Vector2> Alignments => new()
    {
        // rect 0…200 × 0…100 (y up), two lines 50 and 30 wide, 20 high, spacing 1.5: a 50-high block
        { HorizontalAlignment.Left, VerticalAlignment.Top, new(0, 100), new(0, 70) },
        { HorizontalAlignment.Center, VerticalAlignment.Middle, new(75, 75), new(85, 45) },
        { HorizontalAlignment.Right, VerticalAlignment.Bottom, new(150, 50), new(170, 20) },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void LinesAreAlignedInsideTheRect(HorizontalAlignment h, VerticalAlignment v, Vector2 first, Vector2 second)
    {
        // The caller supplies one slot per line, and Layout writes each line's top-left corner
        // into it.
        Span<Vector2> tops = stackalloc Vector2[2];
        Text.Layout(new Rect(0, 0, 200, 100), [50f, 30f], 20f, 1.5f, h, v, tops);
        Assert.Equal(first, tops[0]);
        Assert.Equal(second, tops[1]);
    }

    [Fact]
    public void LevelLabelIsCentredOnScreenHeadless()
    {
        using var t = new TestHost();
        var ui = new UiBuilder(t);
        var label = ui.Element<Text>("Level", ui.Canvas(), new(0.5f, 0.5f), Vector2.Zero, new(800, 200));
        label.text = "关卡12";
        label.fontSize = 80;
        var placed = Assert.Single(label.LayoutOnScreen());
        var size = label.ResolvedFont.MeasureLine("关卡12", placed.PixelSize);
        Assert.Equal(40f * label.ResolvedFont.Metrics.LineHeightPerEm, placed.PixelSize, 3); // 80 units at scale 0.5
        // TopLeft plus half the measured size gives the text's centre, which must be the centre of
        // the 540 by 960 window.
        Assert.Equal(270f, placed.TopLeft.X + size.X / 2, 2);
        Assert.Equal(480f, placed.TopLeft.Y + size.Y / 2, 2);
        Assert.Equal(0f, placed.Rotation, 3);

        label.text = "关卡12\n重试";
        label.lineSpacing = 1.25f;
        float lineHeight = 80f * label.ResolvedFont.Metrics.LineHeightPerEm;
        // PreferredSize is in canvas units, without the 0.5 scale. Its width is that of the wider
        // first line, and its height is one line plus one step of 1.25 lines, so 2.25.
        Assert.Equal(new Vector2(label.ResolvedFont.MeasureLine("关卡12", lineHeight).X, lineHeight * 2.25f), label.PreferredSize);
        var lines = label.LayoutOnScreen();
        Assert.Equal(2, lines.Count);
        Assert.Equal(lineHeight * 1.25f * 0.5f, lines[1].TopLeft.Y - lines[0].TopLeft.Y, 3); // the second line below, in pixels
    }
}
