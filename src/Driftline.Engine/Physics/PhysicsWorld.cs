using System.Numerics;
using System.Runtime.InteropServices;

namespace Driftline.Engine;

/// <summary>
/// The least physics the game needs: gravity for dynamic bodies carried by solid volumes, trigger
/// contacts between the volumes of bodies and every other volume (each begun contact reported once,
/// to the components of both objects), and ray casts against the volumes of the layers asked for
/// (every layer but the one rays pass through, by default). A solid volume that is not
/// a trigger is a floor: it carries bodies and takes part in no contacts. Volumes without a body on
/// either side never meet (as in the usual engines, one side of a contact needs a body, kinematic or not).
/// A step allocates nothing once its sets have grown to the number of contacts.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    // The default comparer is fetched with the world: the runtime makes it when it is first used, which
    // would otherwise be at the first contact that lasts a frame, in a driving frame.
    private HashSet<long> touching = new(EqualityComparer<long>.Default);
    private HashSet<long> touchingNext = new(EqualityComparer<long>.Default);
    private readonly List<(Collider A, Collider B)> begun = new();

    internal PhysicsWorld(World world) => this.world = world;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 25f;

    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Changes whenever a volume may have come under another body: a parent changed, a body came or went.</summary>
    internal int Layout { get; private set; }

    private int volumeIds;

    /// <summary>A number no other volume of this world has had.</summary>
    internal int NewVolumeId() => ++volumeIds;

    internal void Add(Collider c) => colliders.Add(c);

    internal void Add(Rigidbody b)
    {
        bodies.Add(b);
        Layout++;
    }

    internal void HierarchyChanged() => Layout++;

    /// <summary>Room for this many volumes and a few contacts, so that pooled copies joining again grow nothing.</summary>
    internal void Reserve(int volumes)
    {
        colliders.EnsureCapacity(volumes);
        touching.EnsureCapacity(32);
        touchingNext.EnsureCapacity(32);
        begun.EnsureCapacity(16);
    }

    /// <summary>Drops the volumes and bodies of destroyed components.</summary>
    internal void Forget()
    {
        colliders.RemoveAll(static c => c.Removed);
        bodies.RemoveAll(static b => b.Removed);
        Layout++;
    }

    internal void Step(float dt)
    {
        foreach (var b in bodies)
            if (b.Enabled && !b.IsKinematic && !b.Removed) Fall(b, dt);
        FindContacts();
        foreach (var (a, b) in begun)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
        begun.Clear();
    }

    private void Fall(Rigidbody body, float dt)
    {
        var t = body.Transform;
        var pos = t.Position;
        float? surface = SurfaceBelow(pos, body.StepHeight);
        float vy = body.Velocity.Y - Gravity * dt;
        float next = pos.Y + vy * dt;
        if (surface is float top && next <= top)
        {
            next = top;
            vy = 0;
            body.Grounded = true;
        }
        else
        {
            body.Grounded = false;
        }
        body.Velocity = body.Velocity with { Y = vy };
        t.Position = pos with { Y = next };
    }

    /// <summary>The highest top face of a solid volume under the point, within the step height above it.</summary>
    public float? SurfaceBelow(Vector3 point, float stepHeight)
    {
        float? best = null;
        foreach (var c in CollectionsMarshal.AsSpan(colliders))
        {
            if (!c.IsSolid || !c.Enabled || c.Removed) continue;
            var box = c.WorldBox;
            if (!box.ContainsXZ(point)) continue;
            float top = box.Center.Y + box.Half.Y;
            if (top > point.Y + stepHeight) continue;
            if (best is null || top > best) best = top;
        }
        return best;
    }

    private void FindContacts()
    {
        touchingNext.Clear();
        int layout = Layout;
        foreach (var body in bodies)
        {
            if (!body.DetectCollisions || body.Removed || !body.Enabled) continue;
            foreach (var own in CollectionsMarshal.AsSpan(colliders))
            {
                // A floor takes part in no contacts, so the body above it is not even looked up.
                if (own.IsFloor || own.Removed || !own.Enabled || own.BodyAt(layout) != body) continue;
                FindContacts(body, own, layout);
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    private void FindContacts(Rigidbody body, Collider own, int layout)
    {
        var ownBox = own.WorldBox;
        foreach (var other in CollectionsMarshal.AsSpan(colliders))
        {
            // A floor carries bodies; standing on it or brushing its sides is not a contact.
            if (other.IsFloor || other == own || other.Removed || !other.Enabled) continue;
            if (!own.IsTrigger && !other.IsTrigger) continue;
            var otherBody = other.BodyAt(layout);
            if (otherBody == body) continue;
            if (otherBody is not null && !otherBody.DetectCollisions) continue;
            if (!ownBox.Overlaps(other.WorldBox)) continue;
            long key = Key(own, other);
            if (!touchingNext.Add(key)) continue;
            if (!touching.Contains(key)) begun.Add((own, other));
        }
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void Deliver(Collider target, Collider other)
    {
        if (!target.GameObject.IsAlive) return;
        world.DeliverContact(target.GameObject, other);
        var body = target.AttachedBody;
        if (body is not null && body.GameObject != target.GameObject && body.GameObject.IsAlive)
            world.DeliverContact(body.GameObject, other);
    }

    /// <summary>The first volume on one of the layers of a mask (by default all but <see cref="PhysicsLayers.IgnoreRaycast"/>) hit by a ray of unlimited length, or null.</summary>
    public RaycastHit? Raycast(Vector3 origin, Vector3 direction, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        RaycastHit? best = null;
        foreach (var c in CollectionsMarshal.AsSpan(colliders))
        {
            if (c.Removed || !c.Enabled || (layerMask & (1 << c.Layer)) == 0) continue;
            var box = c.WorldBox;
            if (!box.MayMeet(origin, direction)) continue;
            if (box.Intersect(origin, direction) is float d && (best is null || d < best.Value.Distance))
                best = new RaycastHit(c, origin + direction * d, d);
        }
        return best;
    }

    /// <summary>The first volume on the line from the main camera through a point of its view (0..1 across and up), on the layers of a mask.</summary>
    public RaycastHit? RaycastFromCamera(float vx, float vy, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        var cam = world.MainCamera;
        if (cam is null) return null;
        var (o, d) = cam.ViewportPointToRay(vx, vy);
        return Raycast(o, d, layerMask);
    }
}
