/*
 * Checks the matrices that carry a world point to the screen, using arithmetic only and no window.
 * A point goes through View and then the shared Lens projection, and Project returns its
 * normalised screen position together with the clip w. Mesh vertices take another path, through
 * Model first, and must land on the same spot. System.Numerics multiplies row vectors, so products
 * read left to right: model, view, lens. The last test holds the conversion to raylib's matrix
 * form against Raymath.
 */
using System.Numerics;
using Raylib_cs;

namespace Driftline.Engine.Raylib.Tests;

/// <summary>The mirror between the world's handedness and raylib's: what shows where on screen.</summary>
public class ViewTransformTests
{
    /// <summary>
    /// The near and far distances, 0.3 and 1000, are repeated as inputs of the depth test, so the
    /// two must change together.
    /// </summary>
    private static readonly Matrix4x4 Lens = ViewTransform.Projection(60, 16f / 9f, 0.3f, 1000);

    /// <summary>
    /// A world is needed here only for its transforms; the random folder name keeps worlds from
    /// sharing a data folder.
    /// </summary>
    private static World NewWorld() => new(new WorldOptions
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "driftline-raylib-view-" + Guid.NewGuid().ToString("N")),
        Log = new GameLog(null, echoToStderr: false),
    });

    public static TheoryData<string, Vector3, int, int> PointsSeenAlongZ => new()
    {
        // name, world point, expected sign of screen x (+1 right), of screen y (+1 up)
        { "ahead and to +x is on the right", new Vector3(2, 0, 10), 1, 0 },
        { "ahead and to -x is on the left", new Vector3(-2, 0, 10), -1, 0 },
        { "ahead and up is in the upper half", new Vector3(0, 2, 10), 0, 1 },
        { "ahead and down is in the lower half", new Vector3(0, -2, 10), 0, -1 },
        { "straight ahead is in the middle", new Vector3(0, 0, 10), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(PointsSeenAlongZ))]
    public void A_camera_looking_along_z_shows_plus_x_on_the_right(string name, Vector3 point, int xSign, int ySign)
    {
        var view = ViewTransform.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var (ndc, w) = ViewTransform.Project(point, view, Lens);
        Assert.True(w > 0, $"{name}: the point should be in front");
        // Rounding to four decimals first turns float noise around the centre into 0, so that an
        // expected sign of 0 can match.
        Assert.True(Math.Sign(MathF.Round(ndc.X, 4)) == xSign, $"{name}: screen x {ndc.X}");
        Assert.True(Math.Sign(MathF.Round(ndc.Y, 4)) == ySign, $"{name}: screen y {ndc.Y}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 0f)]
    [InlineData(30f, 20f)]
    [InlineData(200f, -35f)]
    public void A_turned_camera_shows_its_right_on_the_right_and_its_up_above(float yaw, float pitch)
    {
        var camera = NewWorld().CreateObject("camera").Transform;
        camera.Position = new Vector3(5, 3, -7);
        camera.EulerAngles = new Vector3(pitch, yaw, 0);
        var view = ViewTransform.View(camera.Position, camera.Forward, camera.Up);
        // The side points are offset from a spot 10 units ahead, since a point level with the
        // camera would have a w near zero and no usable screen position.
        var ahead = camera.Position + camera.Forward * 10;

        var (right, wr) = ViewTransform.Project(ahead + camera.Right * 2, view, Lens);
        var (up, wu) = ViewTransform.Project(ahead + camera.Up * 2, view, Lens);
        // Only w is checked for this point: dividing by a negative w flips the signs of x and y,
        // so a point behind can still get a plausible screen position.
        var (behind, wb) = ViewTransform.Project(camera.Position - camera.Forward * 10, view, Lens);

        Assert.True(wr > 0 && right.X > 0.1f && MathF.Abs(right.Y) < 1e-3f, $"right landed at {right}");
        Assert.True(wu > 0 && up.Y > 0.1f && MathF.Abs(up.X) < 1e-3f, $"up landed at {up}");
        Assert.True(wb < 0, $"a point behind the camera has clip w {wb}");
    }

    [Fact]
    public void A_right_turn_in_the_world_is_a_right_turn_on_screen()
    {
        // A car's nose one unit ahead of its centre swings to the right of the screen as its yaw grows.
        var world = NewWorld();
        var car = world.CreateObject("car").Transform;
        car.Position = new Vector3(0, 0, 10);
        var view = ViewTransform.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // Sets the yaw before reading WorldMatrix, then projects the local point one unit ahead of
        // the car's centre. At yaw 30 the nose moves half a unit to +x, so the result turns
        // positive.
        float Nose(float yaw)
        {
            car.Yaw = yaw;
            var clip = Vector4.Transform(new Vector4(0, 0, 1, 1), ViewTransform.Model(car.WorldMatrix) * view * Lens);
            return clip.X / clip.W;
        }
        Assert.Equal(0, Nose(0), 4);
        Assert.True(Nose(30) > 0, "yaw +30 should point the nose to the right");
        Assert.True(Nose(-30) < 0, "yaw -30 should point the nose to the left");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(15f, -70f, 5f)]
    public void A_mesh_vertex_lands_where_its_world_point_lands(float pitch, float yaw, float roll)
    {
        var o = NewWorld().CreateObject("o").Transform;
        o.Position = new Vector3(3, 0.5f, 4);
        o.EulerAngles = new Vector3(pitch, yaw, roll);
        // Unequal scales combined with rotation make a wrong order of scale, rotation and
        // translation show up as a shifted vertex.
        o.LocalScale = new Vector3(1, 2, 3);
        var view = ViewTransform.View(new Vector3(0, 2, -6), Vector3.UnitZ, Vector3.UnitY);
        var local = new Vector3(0.7f, -0.2f, 0.4f);

        // The two paths start from the same local vertex: here Model takes it to clip space in one
        // product, while below the world matrix moves it first and Project does the rest. Clip is
        // divided by its w before comparing, as Project's result already is.
        var clip = Vector4.Transform(new Vector4(local, 1), ViewTransform.Model(o.WorldMatrix) * view * Lens);
        var (ndc, _) = ViewTransform.Project(Vector3.Transform(local, o.WorldMatrix), view, Lens);

        Assert.True(Vector3.Distance(ndc, new Vector3(clip.X, clip.Y, clip.Z) / clip.W) < 1e-4f);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane(float distance, float depth)
    {
        var view = ViewTransform.View(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var (ndc, _) = ViewTransform.Project(new Vector3(0, 0, distance), view, Lens);
        // The range is -1 to 1, as OpenGL has it, and not the 0 to 1 that System.Numerics' own
        // projections give.
        Assert.Equal(depth, ndc.Z, 3);
    }

    [Fact]
    public void Matrices_handed_to_raylib_by_value_follow_raymath()
    {
        // Raymath is raylib's own matrix code: our conversion must agree with it on translation and order.
        var a = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(1, 2, 3);
        // Chosen so that a and b do not commute; swapping the factors in the conversion or the
        // product then gives a different matrix.
        var b = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationX(0.3f);
        // Can be compared exactly, because the values are only moved to other cells and never
        // computed with.
        Assert.Equal(Raymath.MatrixTranslate(1, 2, 3), ViewTransform.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3)));
        var expected = Raymath.MatrixMultiply(ViewTransform.ToRaylib(a), ViewTransform.ToRaylib(b));
        var actual = ViewTransform.ToRaylib(a * b);
        Assert.True(Near(expected, actual), $"{expected} vs {actual}");
    }

    /// <summary>
    /// Compares cell by cell with an absolute tolerance, because the two products are calculated by
    /// different code and may round differently.
    /// </summary>
    private static bool Near(Matrix4x4 x, Matrix4x4 y)
    {
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
                if (MathF.Abs(x[r, c] - y[r, c]) > 1e-5f) return false;
        }
        return true;
    }
}
