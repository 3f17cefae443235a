using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Objects that come with the road: the border gate, the police checkpoint, snowmen, peaks, stands and the moving decorations.</summary>
public static class RoadsideObjects
{
    private static Vector2 V(float x, float z) => new(x, z);

    /// <summary>Where the gate's posts and booth stand, out along the diagonal until no road of the bend or its neighbours is near.</summary>
    private static readonly Lazy<(float Outer, float Inner, float Booth)> BorderLayout = new(() =>
    {
        static bool Clear(float s, float clearance)
        {
            var p = Diagonal(s);
            return !RoadReach.MayBeRoad(PieceShape.Curve, 0, V(p.Y, -p.X), clearance);
        }
        float outer = 16, inner = -16;
        while (!Clear(outer, 1.2f)) outer += 0.5f;
        while (!Clear(inner, 1.2f)) inner -= 0.5f;
        float booth = outer + 3;
        while (!Clear(booth, 4.5f)) booth += 0.5f;
        return (outer, inner, booth);
    });

    /// <summary>
    /// The border gate placed with every curve of index 0: a gantry across the whole bend on its
    /// diagonal, from beyond the outer corner to beyond the apron, with the booth outside. The
    /// generator turns it by 0 along +z and by 180 along +x while the curve turns by −90 and +90, so
    /// seen from the curve it always stands the same way: laid out on that diagonal, it reads the
    /// same for a right-hand and a left-hand bend.
    /// </summary>
    public static readonly Template CrossBorder = new("CrossBorder", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "cross border", BuildBorder); r.Material = PieceKit.Lit(r.World); });
        root.AddComponent<DeleteModule>();
        var barrier = root.CreateChild("BorderFlag", ToV3(Diagonal(BorderLayout.Value.Booth + 4.5f)));
        barrier.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "flag", BuildFlag); r.Material = PieceKit.Lit(r.World); r.Detail = true; });
        barrier.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Sway; m.Amplitude = 6; m.Frequency = 0.7f; });
    }) { Pooled = true };

    /// <summary>A point on the bend's diagonal, a distance out from its centre (negative: toward the inside).</summary>
    private static Vector2 Diagonal(float s) => V(-s, s) / MathF.Sqrt(2);

    private static Vector3 ToV3(Vector2 p, float y = 0) => new(p.X, y, p.Y);

    /// <summary>Height of the gate's beam over the road.</summary>
    public const float GantryHeight = 12.5f;

    private static void BuildBorder(MeshBuilder b)
    {
        var (outer, inner, boothAt) = BorderLayout.Value;
        var booth = Diagonal(boothAt);
        Scenery.Mound(b, booth, 4.2f, 0, TrackPalette.Stone);
        b.At(ToV3(booth), -45);
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(3, 2.8f, 3), TrackPalette.White, TrackPalette.KerbRed);
        b.Box(new Vector3(0, 1.6f, -1.55f), new Vector3(2.2f, 1f, 0.1f), Palette.Glass);
        b.Reset();
        // The gantry: two posts off the road and a beam over it, with the sign where the road runs under.
        // The beam is higher than the chase camera, which passes under it rather than through it.
        const float beam = GantryHeight;
        foreach (float s in new[] { outer, inner })
            b.Box(ToV3(Diagonal(s), (beam + 0.5f + RoadKit.GroundY) / 2), new Vector3(0.5f, beam + 0.5f - RoadKit.GroundY, 0.5f), TrackPalette.Stone);
        var mid = Diagonal((outer + inner) * 0.5f);
        b.At(ToV3(mid), -45);
        b.Box(new Vector3(0, beam, 0), new Vector3(0.4f, 0.4f, outer - inner), TrackPalette.Stone);
        float sign = -(outer + inner) * 0.5f;
        b.Box(new Vector3(0, beam + 1f, sign), new Vector3(0.15f, 1.6f, 9f), TrackPalette.Police, TrackPalette.White);
        b.Box(new Vector3(-0.1f, beam + 1f, sign), new Vector3(0.02f, 0.25f, 8f), TrackPalette.White);
        b.Reset();
    }

    private static void BuildFlag(MeshBuilder b)
    {
        b.Box(new Vector3(0, 2f, 0), new Vector3(0.15f, 8f, 0.15f), TrackPalette.White);
        b.Box(new Vector3(0.9f, 5.3f, 0), new Vector3(1.8f, 1.1f, 0.05f), TrackPalette.KerbRed);
        b.Box(new Vector3(0.9f, 5.3f, 0), new Vector3(1.8f, 0.35f, 0.07f), TrackPalette.White);
    }

    /// <summary>The checkpoint that closes the road behind the car: a barrier across it (along its own x) between two police cars.</summary>
    public static readonly Template PoliceCheckpoint = new("PoliceCheckpoint", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "checkpoint", BuildCheckpoint); r.Material = PieceKit.Lit(r.World); });
        root.AddComponent<DeleteModule>();
        foreach (float x in new[] { -CheckpointCars, CheckpointCars })
        {
            var light = root.CreateChild("Siren", new Vector3(x, 1.55f, 0));
            light.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "siren", BuildSiren); r.Material = new Material("siren", Colour.White, unlit: true); });
            light.AddComponent<Rotate>(t => t.Speed = 360);
        }
    }) { Pooled = true };

    private const float CheckpointCars = RoadKit.HalfWidth - 4f;

    private static void BuildCheckpoint(MeshBuilder b)
    {
        Scenery.Barrier(b, 0, -CheckpointCars + 2.5f, CheckpointCars - 2.5f);
        Scenery.PoliceCar(b, new Vector3(-CheckpointCars, 0, 0));
        Scenery.PoliceCar(b, new Vector3(CheckpointCars, 0, 0));
    }

    private static void BuildSiren(MeshBuilder b)
    {
        b.Box(new Vector3(0.25f, 0, 0), new Vector3(0.5f, 0.25f, 0.3f), TrackPalette.Siren);
        b.Box(new Vector3(-0.25f, 0, 0), new Vector3(0.5f, 0.25f, 0.3f), TrackPalette.KerbRed);
    }

    /// <summary>A snowman on the road: the car drives through it for 50 points.</summary>
    public static void Snowman(PieceKit kit, Vector2 at)
    {
        var s = kit.Root.CreateChild("Snowman", new Vector3(at.X, 0, at.Y));
        s.Tag = "Snowman";
        s.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part(r.World, "snowman", BuildSnowman); r.Material = PieceKit.Lit(r.World); });
        s.AddComponent<Collider>(c => { c.Center = new Vector3(0, 1.2f, 0); c.Size = new Vector3(1.8f, 2.4f, 1.8f); });
        s.AddComponent<ExplodeSnowman>(e => e.Explosion = CrashEffects.SnowBurst);
        s.AddComponent<RandomAngle>();
    }

    internal static void BuildSnowman(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.9f, 0.75f, 1.1f, 8, TrackPalette.White);
        b.Cylinder(new Vector3(0, 1.1f, 0), 0.65f, 0.5f, 0.8f, 8, TrackPalette.White);
        b.Cylinder(new Vector3(0, 1.9f, 0), 0.45f, 0.3f, 0.55f, 8, TrackPalette.White);
        b.Cylinder(new Vector3(0, 2.15f, 0.4f), 0.09f, 0f, 0.01f, 4, TrackPalette.Orange);
        b.Box(new Vector3(0, 2.2f, 0.52f), new Vector3(0.12f, 0.12f, 0.4f), TrackPalette.Orange);
        b.Cylinder(new Vector3(0, 2.45f, 0), 0.35f, 0.35f, 0.45f, 8, Palette.CarDark);
        b.Box(new Vector3(0, 1.75f, 0), new Vector3(1.1f, 0.18f, 1.1f), TrackPalette.KerbRed);
    }

    /// <summary>Clearance of a peak from any road: its volume ends a run, so it stands where no car can reach it.</summary>
    public const float PeakClearance = 6f + Scatter.CarReach;

    /// <summary>A mountain peak near the road with its volume on the same object, so the camera's view ray can fade it.</summary>
    public static void Peak(PieceKit kit, Vector2 wanted, Colour rock, Colour cap)
    {
        if (Scatter.Near(kit, wanted, PeakClearance) is not Vector2 at) return;
        var p = kit.Root.CreateChild(Raycast.PeakName, new Vector3(at.X, RoadKit.GroundY, at.Y));
        var mesh = PieceKit.Part(kit.Root.World, "peak " + rock + cap, b =>
        {
            b.Cylinder(Vector3.Zero, 5.5f, 2.6f, 9f, 6, rock, rock.Scaled(1.1f));
            b.Cylinder(new Vector3(0, 9f, 0), 2.6f, 1.2f, 6f, 6, rock.Scaled(0.92f));
            b.Cylinder(new Vector3(0, 15f, 0), 1.2f, 0f, 4f, 6, cap);
        });
        p.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = PieceKit.Lit(r.World); });
        p.AddComponent<Collider>(c => { c.IsTrigger = false; c.Center = new Vector3(0, 9.5f, 0); c.Size = new Vector3(8f, 19f, 6f); });
    }

    /// <summary>Height of the underside of the rock arch over a bend: far above the car's roof.</summary>
    public const float ArchUnderside = 5f;

    /// <summary>Height of the top of the arch: under the chase camera, which passes just over it.</summary>
    public const float ArchTop = 8f;

    /// <summary>Where the arch's two peaks stand on the bend's diagonal, out each way until no road of the bend or its neighbours is near.</summary>
    private static readonly Lazy<(float Outer, float Inner)> ArchLayout = new(() =>
    {
        static bool Clear(float s) => !RoadReach.MayBeRoad(PieceShape.Curve, 0, OnBendDiagonal(s), 4f);
        float outer = 16, inner = -16;
        while (!Clear(outer)) outer += 0.5f;
        while (!Clear(inner)) inner -= 0.5f;
        return (outer, inner);
    });

    /// <summary>A point of a curve's space on its diagonal, a distance out from its centre toward the outer corner (negative: toward the inside).</summary>
    private static Vector2 OnBendDiagonal(float s) => V(s, s) / MathF.Sqrt(2);

    /// <summary>
    /// Two peaks either side of a bend, joined by a rock arch across the whole bend on its diagonal.
    /// The chase camera looks down over the car's roof at the road just ahead, and the road's zigzag
    /// is a band wider than any turn of the view, so a peak beside the road never comes onto the
    /// view's centre line; the arch does, as the car passes under it, and fades so that it does not
    /// hide the car. Its volume is only the span, far above the car's roof and under the camera.
    /// </summary>
    public static void PeakArch(PieceKit kit, Colour rock, Colour cap)
    {
        var (outer, inner) = ArchLayout.Value;
        float mid = (outer + inner) * 0.5f, half = (outer - inner) * 0.5f;
        var at = OnBendDiagonal(mid);
        var p = kit.Root.CreateChild(Raycast.PeakName, new Vector3(at.X, 0, at.Y));
        // Turned so that its x runs along the diagonal toward the outer corner.
        p.Transform.LocalYaw = -45;
        var mesh = PieceKit.Part(kit.Root.World, "arch " + rock + cap, b =>
        {
            foreach (float x in new[] { -half, half })
            {
                b.Cylinder(new Vector3(x, RoadKit.GroundY, 0), 4.5f, 2.4f, ArchTop - RoadKit.GroundY, 6, rock, rock.Scaled(1.1f));
                b.Cylinder(new Vector3(x, ArchTop, 0), 2.4f, 0f, 5f, 6, cap);
            }
            b.Box(new Vector3(0, (ArchUnderside + ArchTop) * 0.5f, 0), new Vector3(2 * half, ArchTop - ArchUnderside, 3f), rock.Scaled(1.25f), cap);
        });
        p.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = PieceKit.Lit(r.World); });
        p.AddComponent<Collider>(c =>
        {
            c.IsTrigger = false;
            c.Center = new Vector3(0, (ArchUnderside + ArchTop) * 0.5f, 0);
            c.Size = new Vector3(2 * half, ArchTop - ArchUnderside, 3f);
        });
    }

    /// <summary>A sign on a pole that spins about its post, where it turns clear of every road.</summary>
    public static void SpinningSign(PieceKit kit, Vector2 wanted, Colour face)
    {
        if (Scatter.Near(kit, wanted, 3.2f) is not Vector2 at) return;
        kit.Child("SignPost", at, RoadKit.GroundY, PieceKit.Part(kit.Root.World, "sign post", b => b.Box(new Vector3(0, 5.5f, 0), new Vector3(0.4f, 11f, 0.4f), TrackPalette.Stone)));
        var sign = kit.Child("SpinningSign", at, RoadKit.GroundY + 11f, PieceKit.Part(kit.Root.World, "sign " + face, b =>
        {
            b.Box(new Vector3(0, 1.2f, 0), new Vector3(5f, 2.4f, 0.3f), face, TrackPalette.White);
            b.Box(new Vector3(0, 1.2f, 0.18f), new Vector3(3.6f, 0.5f, 0.05f), TrackPalette.White);
        }));
        sign.AddComponent<Rotate>(r => { r.Speed = kit.Between(30, 60); r.Startdelay = kit.Between(0, 1); });
    }

    /// <summary>A flag turned to a random heading, as if the wind had set it, beside the road.</summary>
    public static void Flag(PieceKit kit, Vector2 wanted)
    {
        if (Scatter.Near(kit, wanted, 2.4f) is not Vector2 at) return;
        var flag = kit.Child("Flag", at, RoadKit.GroundY + 2f, PieceKit.Part(kit.Root.World, "flag", BuildFlag));
        flag.AddComponent<RandomAngle>();
    }

    /// <summary>A grandstand with waving spectators on a mound beside a straight, facing the road.</summary>
    public static void Grandstand(PieceKit kit)
    {
        if (Scatter.Near(kit, V(-3, -RoadKit.HalfWidth - 8), 5.8f) is not Vector2 at) return;
        float yaw = at.Y < 0 ? 0 : 180;
        var b = kit.Main;
        Scenery.Mound(b, at + FloorBox.Turn(V(0, -1.2f), yaw), 4.6f, -0.2f, TrackPalette.Stone);
        b.At(new Vector3(at.X, 0, at.Y), yaw);
        for (int row = 0; row < 3; row++)
            b.Box(new Vector3(0, row * 0.5f, 0.8f - row * 1.2f), new Vector3(8, 0.5f + row, 1.2f), TrackPalette.Stone, TrackPalette.Wood);
        b.Box(new Vector3(0, 3.6f, -1.2f), new Vector3(9, 0.2f, 4.5f), TrackPalette.KerbRed);
        b.Reset();
        var shirts = new[] { TrackPalette.KerbRed, TrackPalette.Siren, TrackPalette.LineYellow, TrackPalette.White, TrackPalette.Leaves };
        for (int i = 0; i < 4; i++)
        {
            var seat = V(-3f + i * 2, 0.8f - (i % 2) * 1.2f);
            Spectator(kit, at + FloorBox.Turn(seat, yaw), 0.25f + (i % 2) * 0.5f, yaw, shirts[i % shirts.Length]);
        }
    }

    /// <summary>A spectator who waves once his own delay has run out.</summary>
    public static void Spectator(PieceKit kit, Vector2 at, float y, float yaw, Colour shirt)
    {
        var f = kit.Child("Spectator", at, y, PieceKit.Part(kit.Root.World, "figure " + shirt, b => Scenery.Figure(b, shirt)));
        f.Transform.LocalYaw = yaw;
        f.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Bob; m.Amplitude = 0.35f; m.Frequency = kit.Between(1.5f, 2.5f); });
        f.AddComponent<RandomPeople>();
    }
}
