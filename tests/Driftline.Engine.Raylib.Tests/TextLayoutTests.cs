/*
 * Checks where TextLayout.Place puts lines of text in a box. It takes line widths as plain
 * numbers, so no font or window is needed, and writes one position per width into the caller's
 * array. Expected values follow from the box, padding and line height.
 */
using System.Numerics;

namespace Driftline.Engine.Raylib.Tests;

public class TextLayoutTests
{
    private static readonly Rect Box = new(100, 50, 200, 100);

    // A 40-pixel wide line of size 20 (line height 23) in a 200 × 100 box at (100, 50) with padding 5.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 105f, 56.5f)]
    [InlineData(TextAnchor.UpperCenter, 180f, 56.5f)]
    [InlineData(TextAnchor.UpperRight, 255f, 56.5f)]
    [InlineData(TextAnchor.MiddleLeft, 105f, 90f)]
    [InlineData(TextAnchor.MiddleCenter, 180f, 90f)]
    [InlineData(TextAnchor.MiddleRight, 255f, 90f)]
    [InlineData(TextAnchor.LowerLeft, 105f, 123.5f)]
    [InlineData(TextAnchor.LowerCenter, 180f, 123.5f)]
    [InlineData(TextAnchor.LowerRight, 255f, 123.5f)]
    public void One_line_sits_where_its_anchor_says(TextAnchor anchor, float x, float y)
    {
        var at = new Vector2[1];
        // Y includes half the gap between line height and size, (23 - 20) / 2 = 1.5. Upper is 50 +
        // 5 + 1.5, middle 50 + (100 - 23) / 2 + 1.5, lower 150 - 5 - 23 + 1.5.
        TextLayout.Place([40f], Box, 5, anchor, 20, at);
        Assert.Equal(new Vector2(x, y), at[0]);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, new float[] { 130f, 110f, 150f })]
    [InlineData(TextAnchor.UpperRight, new float[] { 155f, 115f, 195f })]
    public void Each_line_of_a_block_is_aligned_on_its_own(TextAnchor anchor, float[] xs)
    {
        var at = new Vector2[3];
        // The 140 wide line starts at 100 + (200 - 140) / 2 = 130 when centred, and at 295 - 140 =
        // 155 on the right.
        TextLayout.Place([140f, 180f, 100f], Box, 5, anchor, 20, at);
        Assert.Equal(xs, at.Select(p => p.X).ToArray());
        Assert.Equal(TextLayout.LineHeight(20), at[1].Y - at[0].Y);
        Assert.Equal(TextLayout.LineHeight(20), at[2].Y - at[1].Y);
    }

    [Fact]
    public void A_block_in_the_middle_is_centred_as_a_whole()
    {
        var at = new Vector2[2];
        TextLayout.Place([10f, 10f], Box, 0, TextAnchor.MiddleLeft, 20, at);
        // Positions are text tops, so the block ends one text size below the last one: 78.5 to
        // 121.5, centred on 100.
        float top = at[0].Y, bottom = at[1].Y + 20;
        Assert.Equal(Box.Y + Box.Height / 2, (top + bottom) / 2, 3);
    }
}
