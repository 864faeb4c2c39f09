/*
 * Tests line breaking in the text layout and the icon atlas, both as plain data. The layout tests
 * pass a measuring function that makes widths simple arithmetic, then read back each line's text,
 * width and bytes. The icon test cuts each cell out of the painted atlas and compares the cells'
 * alpha with one another.
 */
using System.Numerics;
using Wendloop.Desktop.Rendering;
using Wendloop.Platform.Ui;

namespace Wendloop.Tests.Desktop.Rendering;

/// <summary>The parts of the UI pass that need no window: text lines and the icons painted in code.</summary>
public sealed class UiDrawingTests
{
    /// <summary>Every character is half a font size wide.</summary>
    private static float HalfEm(ReadOnlySpan<char> text) => text.Length * 0.5f;

    /// <summary>
    /// Widths are in font sizes: "Land on 10" is 10 characters, so 5 wide, and fits in 6, while the
    /// whole text is 20 characters, so 10 wide, and breaks before "platforms". A word wider than
    /// the limit stays whole, and an empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("Land on 10 platforms", 6f, true, new[] { "Land on 10", "platforms" })]
    [InlineData("Land on 10 platforms", 100f, true, new[] { "Land on 10 platforms" })]
    [InlineData("Level 3\nPassed!", 100f, true, new[] { "Level 3", "Passed!" })]
    [InlineData("a\r\n\nb", 100f, true, new[] { "a", "", "b" })]
    [InlineData("unbreakableword x", 2f, true, new[] { "unbreakableword", "x" })]
    [InlineData("no wrapping here", 2f, false, new[] { "no wrapping here" })]
    [InlineData("", 5f, true, new[] { "" })]
    public void TextsBreakAtLineBreaksAndBetweenWordsThatOverflow(string content, float width, bool wrap, string[] expected)
    {
        var layout = new UiTextLayout();

        layout.Build(content, 1, width, wrap, HalfEm);

        var lines = Enumerable.Range(0, layout.LineCount).Select(i => layout[i].Text).ToArray();
        Assert.Equal(expected, lines);
        for (int i = 0; i < layout.LineCount; i++)
        {
            Assert.Equal(layout[i].Text.Length * 0.5f, layout[i].Width);
            // The byte just after the line's text must be zero, so the buffer has to be at least
            // one longer than the text.
            Assert.Equal(0, layout[i].Bytes[layout[i].Length]);
        }
    }

    [Fact]
    public void ALayoutIsRebuiltOnlyForANewVersionOrWidthAndReusesItsBuffers()
    {
        var layout = new UiTextLayout();
        layout.Build("Best 1234", 4, 20f, true, HalfEm);
        // Kept to show below that a rebuild writes into the same array.
        var buffer = layout[0].Bytes;

        Assert.True(layout.IsCurrent(4, 20f));
        Assert.False(layout.IsCurrent(5, 20f));
        Assert.False(layout.IsCurrent(4, 12f));

        layout.Build("Best 99", 5, 20f, true, HalfEm);
        Assert.Same(buffer, layout[0].Bytes);
        Assert.Equal("Best 99", layout[0].Text);
        // The counter covers this thread only, so tests on other threads do not disturb it. The
        // earlier builds have already grown the buffers, and this text is as long as the last one,
        // so nothing may be allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Build("Best 98", 6, 20f, true, HalfEm);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void EveryIconDrawsItsOwnShapeInsideItsCell()
    {
        const int cell = 48;
        var atlas = UiIconPainter.PaintAtlas(cell);
        int width = cell * UiIconPainter.Columns;
        var shapes = new Dictionary<UiIcon, string>();
        foreach (var icon in Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None))
        {
            var (column, row) = UiIconPainter.Cell(icon);
            var alpha = new byte[cell * cell];
            for (int y = 0; y < cell; y++)
            {
                for (int x = 0; x < cell; x++)
                {
                    // The atlas is one image stored row by row: go down row * cell + y full atlas
                    // rows, then across column * cell + x pixels, at four bytes each, with alpha
                    // as the fourth.
                    alpha[y * cell + x] = atlas[((row * cell + y) * width + column * cell + x) * 4 + 3];
                }
            }
            double covered = alpha.Sum(a => a / 255.0) / alpha.Length;
            Assert.True(covered is > 0.05 and < 0.75, $"{icon} covers {covered:P0} of its cell");
            // Looks at the top, bottom, left and right edges, where alpha must stay under half.
            bool edgeClear = Enumerable.Range(0, cell).All(i => alpha[i] < 128 && alpha[(cell - 1) * cell + i] < 128 && alpha[i * cell] < 128 && alpha[i * cell + cell - 1] < 128);
            Assert.True(edgeClear, $"{icon} runs into the border of its cell");
            // Keeping the top two bits leaves four levels of alpha, so icons that differ only by
            // slight shading get the same key and count as alike.
            string key = Convert.ToBase64String(alpha.Select(a => (byte)(a >> 6)).ToArray());
            Assert.False(shapes.ContainsValue(key), $"{icon} looks like {shapes.FirstOrDefault(kv => kv.Value == key).Key}");
            shapes[icon] = key;
        }
        // The distance is negative inside the shape and positive outside it.
        Assert.True(UiIconPainter.Distance(UiIcon.Lock, new Vector2(0f, -0.22f)) > 0f, "the lock's keyhole is open");
        Assert.True(UiIconPainter.Distance(UiIcon.Lock, new Vector2(-0.4f, -0.4f)) < 0f, "the lock's body is solid");
    }
}
