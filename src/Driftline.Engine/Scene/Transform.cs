using System.Numerics;

namespace Driftline.Engine;

/// <summary>
/// Position and rotation of an object, local to its parent, with the world values derived on demand.
/// Euler angles are kept as set, so a yaw read back is the yaw written (not folded into [0, 360))
/// for objects without a parent; world angles of children come from the combined matrix.
/// The world matrices are kept once derived, until this object or one above it moves or changes
/// parent; they are the very values a fresh derivation would give, so nothing reads differently.
/// All of it is worked with <see cref="SteadyMath"/>, so a pose comes out the same on every machine.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localEuler;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world, worldRotation;
    private bool worldKnown, rotationKnown;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set { localPosition = value; Moved(); } }
    public Vector3 LocalEulerAngles { get => localEuler; set { localEuler = value; Moved(); } }
    public Vector3 LocalScale { get => localScale; set { localScale = value; Moved(); } }

    /// <summary>The local yaw (degrees about y).</summary>
    public float LocalYaw { get => localEuler.Y; set { localEuler.Y = value; Moved(); } }

    /// <summary>Changes whenever the world matrices may have changed, so derived values can be kept against it.</summary>
    internal int Version { get; private set; }

    /// <summary>Matrix from this object's space into its parent's.</summary>
    public Matrix4x4 LocalMatrix =>
        SteadyMath.Multiply(SteadyMath.Multiply(Matrix4x4.CreateScale(localScale), Angles.ToMatrix(localEuler)), Matrix4x4.CreateTranslation(localPosition));

    /// <summary>Matrix from this object's space into the world.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (!worldKnown)
            {
                world = Parent is null ? LocalMatrix : SteadyMath.Multiply(LocalMatrix, Parent.WorldMatrix);
                worldKnown = true;
            }
            return world;
        }
    }

    /// <summary>Rotation-only matrix from this object's space into the world.</summary>
    public Matrix4x4 WorldRotation
    {
        get
        {
            if (!rotationKnown)
            {
                worldRotation = Parent is null ? Angles.ToMatrix(localEuler) : SteadyMath.Multiply(Angles.ToMatrix(localEuler), Parent.WorldRotation);
                rotationKnown = true;
            }
            return worldRotation;
        }
    }

    /// <summary>Forgets the kept world matrices here and below.</summary>
    /// <remarks>
    /// A matrix is only ever derived after its parent's, so an object that knows neither has children
    /// that know neither, and the walk can stop there: moving a piece every frame costs one step.
    /// </remarks>
    private void Moved()
    {
        if (!worldKnown && !rotationKnown) return;
        worldKnown = rotationKnown = false;
        Version++;
        foreach (var c in children) c.Moved();
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : SteadyMath.Transform(localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            SteadyMath.InvertPose(Parent.WorldMatrix, out var inv);
            LocalPosition = SteadyMath.Transform(value, inv);
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Parent is null ? localEuler : Angles.FromMatrix(WorldRotation);
        set
        {
            if (Parent is null) { LocalEulerAngles = value; return; }
            var parentInverse = Matrix4x4.Transpose(Parent.WorldRotation);
            LocalEulerAngles = Angles.FromMatrix(SteadyMath.Multiply(Angles.ToMatrix(value), parentInverse));
        }
    }

    /// <summary>World yaw; setting it keeps the other two world angles.</summary>
    public float Yaw
    {
        get => EulerAngles.Y;
        set { var e = EulerAngles; e.Y = value; EulerAngles = e; }
    }

    /// <summary>The object's local +z axis in world space.</summary>
    public Vector3 Forward => SteadyMath.TransformNormal(Vector3.UnitZ, WorldRotation);

    /// <summary>The object's local +x axis in world space.</summary>
    public Vector3 Right => SteadyMath.TransformNormal(Vector3.UnitX, WorldRotation);

    /// <summary>The object's local +y axis in world space.</summary>
    public Vector3 Up => SteadyMath.TransformNormal(Vector3.UnitY, WorldRotation);

    /// <summary>Moves the object along its own forward axis.</summary>
    public void MoveForward(float distance) => Position += Forward * distance;

    /// <summary>Moves the object by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Attaches to a new parent (or none), keeping the world position and rotation.</summary>
    public void SetParent(Transform? parent)
    {
        var pos = Position;
        var euler = EulerAngles;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Reparented();
        Position = pos;
        EulerAngles = euler;
    }

    /// <summary>
    /// Puts a template copy's root where <c>Instantiate</c> puts it: under the parent, then at the world
    /// position and angles. A new copy and one taken again from a pool go through this alike, so both
    /// come out bit for bit the same.
    /// </summary>
    internal void PlaceAsRoot(Vector3 position, Vector3 euler, Transform? parent)
    {
        if (parent is not null) SetParent(parent);
        Position = position;
        EulerAngles = euler;
    }

    /// <summary>Detaches without touching the local values (used when an object is destroyed).</summary>
    internal void DetachRaw()
    {
        Parent?.children.Remove(this);
        Parent = null;
        Reparented();
    }

    private void Reparented()
    {
        Moved();
        GameObject.World.Physics.HierarchyChanged();
    }

    /// <summary>Finds a direct or deeper child by object name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}
