/*
 * Reads a five-sample track in blocks of several sizes and checks that each block goes on where
 * the last one ended, wrapping as often as needed.
 */
namespace Driftline.Engine.Raylib.Tests;

public class LoopReaderTests
{
    [Theory]
    [InlineData(3, new float[] { 1, 2, 3 }, new float[] { 4, 5, 1 }, new float[] { 2, 3, 4 })]
    [InlineData(7, new float[] { 1, 2, 3, 4, 5, 1, 2 }, new float[] { 3, 4, 5, 1, 2, 3, 4 }, new float[] { 5, 1, 2, 3, 4, 5, 1 })]  // blocks longer than the track
    [InlineData(5, new float[] { 1, 2, 3, 4, 5 }, new float[] { 1, 2, 3, 4, 5 }, new float[] { 1, 2, 3, 4, 5 })]                  // exactly one loop a block
    public void Blocks_follow_the_track_round_and_round(int blockSize, float[] first, float[] second, float[] third)
    {
        var reader = new LoopReader([1, 2, 3, 4, 5]);
        var block = new float[blockSize];
        // One reader serves all three blocks, as its position carries over: with blocks of 7 the
        // first ends on sample 2, so the second starts at 3.
        foreach (var expected in new[] { first, second, third })
        {
            reader.Read(block);
            Assert.Equal(expected, block);
        }
    }

    [Fact]
    public void An_empty_track_plays_silence()
    {
        var reader = new LoopReader([]);
        // Filled with 9s so that the zeros must have been written by Read and not left from a new
        // array.
        var block = new float[] { 9, 9, 9 };
        reader.Read(block);
        Assert.Equal([0f, 0f, 0f], block);
    }
}
