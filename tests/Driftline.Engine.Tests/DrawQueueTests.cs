/*
 * Checks how a draw queue orders meshes and which of them write depth, with no renderer involved.
 * A test fills the queue with Add and reads InDrawOrder as pairs of an item and its depth-write
 * flag. The ordering test calls Sort in between, while the clearing test has a single entry left
 * and reads it without sorting.
 */
namespace Driftline.Engine.Tests;

public class DrawQueueTests
{
    private static readonly Material Road = new("road", Colour.White);
    private static readonly Material Glass = new("glass", new Colour(1, 1, 1, 0.5f));
    private static readonly Material Ghost = new("ghost", Colour.White) { Translucent = true };

    [Fact]
    public void Translucent_meshes_come_after_every_opaque_one_farthest_first_and_write_no_depth()
    {
        var queue = new DrawQueue<string>();
        queue.Add("near ghost", Ghost, vertexAlpha: false, distance: 4);
        queue.Add("road", Road, vertexAlpha: false, distance: 100);
        queue.Add("far glass", Glass, vertexAlpha: false, distance: 50);
        // Road is opaque, so vertex alpha alone puts this mesh among the translucent ones. There
        // it sorts by distance: 9 falls between the glass at 50 and the ghost at 4.
        queue.Add("smoke", Road, vertexAlpha: true, distance: 9);
        queue.Add("car", Road, vertexAlpha: false, distance: 1);
        queue.Sort();

        Assert.Equal(
            [("road", true), ("car", true), ("far glass", false), ("smoke", false), ("near ghost", false)],
            queue.InDrawOrder().ToArray());
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0.5f, false, false)]
    [InlineData(1f, true, false)]
    public void A_material_writes_depth_only_when_it_is_opaque(float alpha, bool translucent, bool depthWrite)
    {
        var material = new Material("m", new Colour(1, 1, 1, alpha)) { Translucent = translucent };
        Assert.Equal(depthWrite, material.DepthWrite);
    }

    [Fact]
    public void A_cleared_queue_starts_the_next_frame_empty()
    {
        var queue = new DrawQueue<int>();
        queue.Add(1, Road, false, 0);
        queue.Add(2, Ghost, false, 0);
        queue.Clear();
        queue.Add(3, Road, false, 0);
        Assert.Equal([(3, true)], queue.InDrawOrder().ToArray());
    }
}
