using System.Runtime.InteropServices;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>
/// The scene renderer's depth writes, read back from the GL context while each item of the engine's
/// draw queue is drawn: on for the opaque pass, off for the see-through one, on again after it.
/// </summary>
[Collection(RaylibProcess.Name)]
public class DepthPassTests
{
    private const uint DepthWriteMask = 0x0B72;

    [DllImport("libGL.so.1")]
    private static extern unsafe void glGetBooleanv(uint name, byte* value);

    private static unsafe bool GlDepthWrite()
    {
        byte on;
        glGetBooleanv(DepthWriteMask, &on);
        return on != 0;
    }

    /// <summary>The renderer's own switch of the mask, with the GL's mask noted at each draw.</summary>
    private struct Reading : DrawQueue<string>.IPasses
    {
        public List<(string Item, bool DepthWrite)> Seen;
        public readonly void DepthWrite(bool on) => SceneRenderer.DepthMask(on);
        public readonly void Draw(in string item) => Seen.Add((item, GlDepthWrite()));
    }

    [WindowFact]
    public void The_see_through_pass_draws_without_writing_depth_and_the_mask_is_on_again_after_it()
    {
        var log = new GameLog(null, echoToStderr: false);
        using var platform = new RaylibPlatform(new RaylibOptions { Width = 320, Height = 200, Hidden = true, Log = log });
        var queue = new DrawQueue<string>();
        queue.Add("road", new Material("road", new Colour(0.5f, 0.5f, 0.5f, 1)), vertexAlpha: false, 1);
        queue.Add("ghost", new Material("ghost", new Colour(1, 1, 1, 0.4f)), vertexAlpha: false, 4);
        queue.Add("cloud", new Material("cloud", new Colour(1, 1, 1, 1)), vertexAlpha: true, 9);
        queue.Sort();

        var reading = new Reading { Seen = new() };
        queue.Draw(ref reading);

        Assert.Equal([("road", true), ("cloud", false), ("ghost", false)], reading.Seen);
        Assert.Equal(queue.InDrawOrder(), reading.Seen);
        Assert.True(GlDepthWrite());
    }
}
