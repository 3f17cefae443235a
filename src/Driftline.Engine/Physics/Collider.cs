using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// A box volume on an object, turned with the object's world yaw (pitch and roll are ignored, since
/// every volume of the game stands upright). A trigger reports contacts; a solid box carries
/// dynamic bodies on its top face, as the road does.
/// </summary>
public sealed class Collider : Behaviour
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 Center;

    /// <summary>Full size of the box along the object's x, y and z.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>Reports contact starts to the components of both objects.</summary>
    public bool IsTrigger = true;

    /// <summary>Carries dynamic bodies standing on its top face.</summary>
    public bool IsSolid;

    /// <summary>The layer the volume is on (<see cref="PhysicsLayers"/>); ray casts meet only the layers they are asked for.</summary>
    public int Layer = PhysicsLayers.Default;

    /// <summary>A solid volume that is no trigger: a floor, which carries bodies and reports no contacts.</summary>
    public bool IsFloor => IsSolid && !IsTrigger;

    /// <summary>Tells the volume from the others of its world in the contacts; given when it wakes.</summary>
    internal int Id { get; private set; }

    private Box box;
    private int boxVersion = -1;
    private Vector3 boxCenter, boxSize;
    private Rigidbody? body;
    private int bodyLayout = -1;
    // The object's transform never changes; keeping it spares a step through the object on every query.
    private Transform? transform;

    // A copy taken again from a pool wakes again and is a new volume to the contacts: under its old id,
    // a contact of its last use still held for one step would hide the first contact of this one.
    protected override void Awake()
    {
        Id = World.Physics.NewVolumeId();
        transform = Transform;
        World.Physics.Add(this);
    }

    /// <summary>World centre of the box.</summary>
    public Vector3 WorldCenter => SteadyMath.Transform(Center, Transform.WorldMatrix);

    /// <summary>World yaw of the box in degrees.</summary>
    public float WorldYaw
    {
        get
        {
            var m = Transform.WorldRotation;
            return SteadyMath.Atan2(m.M31, m.M33) * Angles.Rad2Deg;
        }
    }

    /// <summary>The body this volume moves with: on its own object or the nearest ancestor, or null.</summary>
    public Rigidbody? AttachedBody => BodyAt(World.Physics.Layout);

    /// <summary>The attached body, kept until the world's <see cref="PhysicsWorld.Layout"/> moves on from the one given.</summary>
    internal Rigidbody? BodyAt(int layout)
    {
        if (bodyLayout == layout) return body;
        body = FindBody();
        bodyLayout = layout;
        return body;
    }

    private Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<Rigidbody>();
            if (b is not null) return b;
        }
        return null;
    }

    /// <summary>The volume in world space, kept until the object (or one above it) moves or the box is resized.</summary>
    internal Box WorldBox
    {
        get
        {
            var t = transform ?? Transform;
            if (boxVersion == t.Version && boxCenter == Center && boxSize == Size) return box;
            boxCenter = Center;
            boxSize = Size;
            box = Box.Of(this);
            boxVersion = t.Version;
            return box;
        }
    }
}
