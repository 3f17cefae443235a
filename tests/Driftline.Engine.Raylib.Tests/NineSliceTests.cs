namespace Driftline.Engine.Raylib.Tests;

public class NineSliceTests
{
    private static NineSlice.Piece[] Cut(int w, int h, (int, int, int, int) border, Rect dest)
    {
        var pieces = new NineSlice.Piece[9];
        int n = NineSlice.Cut(w, h, border, dest, pieces);
        return pieces[..n];
    }

    [Fact]
    public void Corners_keep_their_size_and_the_middle_stretches()
    {
        // A 32 × 32 image with a 6-pixel frame over a 200 × 100 rectangle at (10, 20).
        var p = Cut(32, 32, (6, 6, 6, 6), new Rect(10, 20, 200, 100));
        Assert.Equal(9, p.Length);
        Assert.Equal(new NineSlice.Piece(new Rect(0, 0, 6, 6), new Rect(10, 20, 6, 6)), p[0]);
        Assert.Equal(new NineSlice.Piece(new Rect(26, 26, 6, 6), new Rect(204, 114, 6, 6)), p[8]);
        // The centre samples half a texel inside its source so the frame's colour does not bleed in.
        Assert.Equal(new NineSlice.Piece(new Rect(6.5f, 6.5f, 19, 19), new Rect(16, 26, 188, 88)), p[4]);
        // The top edge stretches across only: inset across, not down.
        Assert.Equal(new NineSlice.Piece(new Rect(6.5f, 0, 19, 6), new Rect(16, 20, 188, 6)), p[1]);
    }

    [Fact]
    public void Pieces_cover_the_rectangle_exactly()
    {
        var dest = new Rect(3, 4, 97, 41);
        var p = Cut(20, 10, (4, 2, 6, 3), dest);
        Assert.Equal(dest.Width * dest.Height, p.Sum(x => x.Dest.Width * x.Dest.Height), 3);
        Assert.All(p, x => Assert.True(x.Dest.X >= dest.X && x.Dest.XMax <= dest.XMax + 1e-4f && x.Dest.Y >= dest.Y && x.Dest.YMax <= dest.YMax + 1e-4f));
    }

    [Theory]
    [InlineData(10f, 5f, 5f)]   // borders of 8 + 8 in 10 pixels: each shrinks to 5, no middle
    [InlineData(16f, 8f, 8f)]
    public void Borders_wider_than_the_rectangle_shrink_in_proportion(float width, float left, float right)
    {
        var p = Cut(32, 32, (8, 0, 8, 0), new Rect(0, 0, width, 40));
        Assert.Equal([left, right], p.Select(x => x.Dest.Width).ToArray());
        Assert.Equal([8f, 8f], p.Select(x => x.Source.Width).ToArray());
    }

    [Fact]
    public void A_border_on_one_side_only_makes_fewer_pieces()
    {
        var p = Cut(16, 16, (0, 4, 0, 0), new Rect(0, 0, 50, 50));
        Assert.Equal(2, p.Length);
        Assert.Equal(new Rect(0, 0, 50, 4), p[0].Dest);
        Assert.Equal(new Rect(0, 4, 50, 46), p[1].Dest);
    }
}
