namespace Driftline.Engine.Raylib;

/// <summary>Reads a looping track block by block, wrapping from its end to its start.</summary>
internal sealed class LoopReader
{
    private readonly float[] samples;
    private int position;

    public LoopReader(float[] samples) => this.samples = samples;

    /// <summary>The next sample to be read.</summary>
    public int Position => position;

    /// <summary>Fills the block with the next samples of the loop; an empty track gives silence.</summary>
    public void Read(Span<float> block)
    {
        if (samples.Length == 0) { block.Clear(); return; }
        int done = 0;
        while (done < block.Length)
        {
            int n = Math.Min(block.Length - done, samples.Length - position);
            samples.AsSpan(position, n).CopyTo(block[done..]);
            done += n;
            position = (position + n) % samples.Length;
        }
    }
}
