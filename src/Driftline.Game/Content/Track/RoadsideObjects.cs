using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game;

/// <summary>Objects that come with the road: the border post, the police checkpoint, snowmen, peaks and the moving decorations.</summary>
public static class RoadsideObjects
{
    /// <summary>The border post placed with every curve of index 0: a booth at the outer corner and a sign over the lane it is entered by.</summary>
    public static readonly Template CrossBorder = new("CrossBorder", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part("cross border", BuildBorder); r.Material = PieceKit.Lit; });
        root.AddComponent<DeleteModule>();
        var barrier = root.CreateChild("BorderFlag", new Vector3(-8.5f, 0, 12.5f));
        barrier.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part("flag", BuildFlag); r.Material = PieceKit.Lit; r.Detail = true; });
        barrier.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Sway; m.Amplitude = 6; m.Frequency = 0.7f; });
    });

    private static void BuildBorder(MeshBuilder b)
    {
        Scenery.Mound(b, new Vector2(-11, 11), 4.2f, 0, TrackPalette.Stone);
        b.Box(new Vector3(-11, 1.4f, 11), new Vector3(3, 2.8f, 3), TrackPalette.White, TrackPalette.KerbRed);
        b.Box(new Vector3(-11, 1.6f, 9.45f), new Vector3(2.2f, 1f, 0.1f), Palette.Glass);
        // A cantilever sign over the lane: the post stands outside the road, the arm reaches across.
        b.Box(new Vector3(-10.4f, -1f, -8), new Vector3(0.4f, 8.6f, 0.4f), TrackPalette.Stone);
        b.Box(new Vector3(-3.1f, 3.1f, -8), new Vector3(14.6f, 0.35f, 0.35f), TrackPalette.Stone);
        b.Box(new Vector3(-1, 3.9f, -8), new Vector3(6, 1.4f, 0.15f), TrackPalette.Police, TrackPalette.White);
        b.Box(new Vector3(-1, 3.9f, -8.1f), new Vector3(5.4f, 0.2f, 0.02f), TrackPalette.White);
    }

    private static void BuildFlag(MeshBuilder b)
    {
        b.Box(new Vector3(0, 2f, 0), new Vector3(0.15f, 8f, 0.15f), TrackPalette.White);
        b.Box(new Vector3(0.9f, 5.3f, 0), new Vector3(1.8f, 1.1f, 0.05f), TrackPalette.KerbRed);
        b.Box(new Vector3(0.9f, 5.3f, 0), new Vector3(1.8f, 0.35f, 0.07f), TrackPalette.White);
    }

    /// <summary>The checkpoint that closes the road behind the car: a barrier along its own x between two police cars.</summary>
    public static readonly Template PoliceCheckpoint = new("PoliceCheckpoint", root =>
    {
        root.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part("checkpoint", BuildCheckpoint); r.Material = PieceKit.Lit; });
        root.AddComponent<DeleteModule>();
        foreach (float x in new[] { -7.5f, 7.5f })
        {
            var light = root.CreateChild("Siren", new Vector3(x, 1.55f, 0));
            light.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part("siren", BuildSiren); r.Material = new Material("siren", Colour.White, unlit: true); });
            light.AddComponent<Rotate>(t => t.Speed = 360);
        }
    });

    private static void BuildCheckpoint(MeshBuilder b)
    {
        Scenery.Barrier(b, 0, -5.5f, 5.5f);
        b.At(Vector3.Zero, 90);
        Scenery.Barrier(b, 0, -5.5f, 5.5f);
        b.Reset();
        Scenery.PoliceCar(b, new Vector3(-7.5f, 0, 0));
        Scenery.PoliceCar(b, new Vector3(7.5f, 0, 0));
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
        s.AddComponent<MeshRenderer>(r => { r.Mesh = PieceKit.Part("snowman", BuildSnowman); r.Material = PieceKit.Lit; });
        s.AddComponent<Collider>(c => { c.Center = new Vector3(0, 1.2f, 0); c.Size = new Vector3(1.8f, 2.4f, 1.8f); });
        s.AddComponent<ExplodeSnowman>(e => e.Explosion = CrashEffects.SnowBurst);
        s.AddComponent<RandomAngle>();
    }

    private static void BuildSnowman(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.9f, 0.75f, 1.1f, 8, TrackPalette.White);
        b.Cylinder(new Vector3(0, 1.1f, 0), 0.65f, 0.5f, 0.8f, 8, TrackPalette.White);
        b.Cylinder(new Vector3(0, 1.9f, 0), 0.45f, 0.3f, 0.55f, 8, TrackPalette.White);
        b.Cylinder(new Vector3(0, 2.15f, 0.4f), 0.09f, 0f, 0.01f, 4, TrackPalette.Orange);
        b.Box(new Vector3(0, 2.2f, 0.52f), new Vector3(0.12f, 0.12f, 0.4f), TrackPalette.Orange);
        b.Cylinder(new Vector3(0, 2.45f, 0), 0.35f, 0.35f, 0.45f, 8, Palette.CarDark);
        b.Box(new Vector3(0, 1.75f, 0), new Vector3(1.1f, 0.18f, 1.1f), TrackPalette.KerbRed);
    }

    /// <summary>A mountain peak near the road with its volume on the same object, so the camera's view ray can fade it.</summary>
    public static void Peak(PieceKit kit, Vector2 at, Colour rock, Colour cap)
    {
        var p = kit.Root.CreateChild(Raycast.PeakName, new Vector3(at.X, RoadKit.GroundY, at.Y));
        var mesh = PieceKit.Part("peak " + rock + cap, b =>
        {
            b.Cylinder(Vector3.Zero, 5.5f, 2.6f, 9f, 6, rock, rock.Scaled(1.1f));
            b.Cylinder(new Vector3(0, 9f, 0), 2.6f, 1.2f, 6f, 6, rock.Scaled(0.92f));
            b.Cylinder(new Vector3(0, 15f, 0), 1.2f, 0f, 4f, 6, cap);
        });
        p.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = PieceKit.Lit; });
        p.AddComponent<Collider>(c => { c.IsTrigger = false; c.Center = new Vector3(0, 9.5f, 0); c.Size = new Vector3(8f, 19f, 6f); });
    }

    /// <summary>A sign on a pole that spins about its post.</summary>
    public static void SpinningSign(PieceKit kit, Vector2 at, Colour face)
    {
        var post = kit.Child("SignPost", at, RoadKit.GroundY, PieceKit.Part("sign post", b => b.Box(new Vector3(0, 5.5f, 0), new Vector3(0.4f, 11f, 0.4f), TrackPalette.Stone)));
        _ = post;
        var sign = kit.Child("SpinningSign", at, RoadKit.GroundY + 11f, PieceKit.Part("sign " + face, b =>
        {
            b.Box(new Vector3(0, 1.2f, 0), new Vector3(5f, 2.4f, 0.3f), face, TrackPalette.White);
            b.Box(new Vector3(0, 1.2f, 0.18f), new Vector3(3.6f, 0.5f, 0.05f), TrackPalette.White);
        }));
        sign.AddComponent<Rotate>(r => { r.Speed = kit.Between(30, 60); r.Startdelay = kit.Between(0, 1); });
    }

    /// <summary>A flag turned to a random heading, as if the wind had set it.</summary>
    public static void Flag(PieceKit kit, Vector2 at, float y)
    {
        var flag = kit.Child("Flag", at, y, PieceKit.Part("flag", BuildFlag));
        flag.AddComponent<RandomAngle>();
    }

    /// <summary>A spectator who waves once his own delay has run out.</summary>
    public static void Spectator(PieceKit kit, Vector2 at, float y, Colour shirt)
    {
        var f = kit.Child("Spectator", at, y, PieceKit.Part("figure " + shirt, b => Scenery.Figure(b, shirt)));
        f.Transform.LocalYaw = 90;
        f.AddComponent<ProceduralMotion>(m => { m.Kind = MotionKind.Bob; m.Amplitude = 0.35f; m.Frequency = kit.Between(1.5f, 2.5f); });
        f.AddComponent<RandomPeople>();
    }
}
