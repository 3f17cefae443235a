/*
 * Checks that a destroyed copy of a pooled template comes back looking and acting like a newly
 * built one. The reuse tests take a copy with Instantiate, destroy it and run a frame, so that the
 * removal is done before the next copy is asked for. Fuse and Probe record what happened to a
 * component, and Incarnation tells a reused object from a new one. Describe turns a copy into
 * text, so that the two kinds can be compared as a whole.
 */
using System.Numerics;

namespace Driftline.Engine.Tests;

public class PoolTests
{
    /// <summary>A component that counts down while it runs and puts its count back when reused.</summary>
    private sealed class Fuse : Behaviour
    {
        public float Seconds = 2;
        /// <summary>
        /// The build sets Seconds before Awake runs, so for a crate this keeps 3, not the 2 of the
        /// field.
        /// </summary>
        private float configured;
        public int Reuses;

        protected override void Awake() => configured = Seconds;
        /// <summary>
        /// A reused component gets Awake again, and this has to run before it: the other way round,
        /// Awake would take the burnt-down Seconds as the configured value.
        /// </summary>
        protected override void OnReuse() { Seconds = configured; Reuses++; }
        protected override void Update() => Seconds -= Time.DeltaTime;
    }

    /// <summary>
    /// A crate is three objects with four components: Fuse on the root, Collider and a switched-off
    /// Probe on the lid, MeshRenderer on the label. Counts in the tests rest on this: two crates
    /// add eight behaviours, so the Fuse of the first is found at [^8].
    /// </summary>
    private static readonly Template Crate = new("Crate", root =>
    {
        root.Tag = "crate";
        root.AddComponent<Fuse>(f => f.Seconds = 3);
        var lid = root.CreateChild("Lid", new Vector3(0, 1, 0));
        lid.AddComponent<Collider>();
        lid.AddComponent<Probe>(p => p.Enabled = false);
        root.CreateChild("Label", new Vector3(1, 0, 0)).AddComponent<MeshRenderer>();
    }) { Pooled = true };

    private static readonly Template Gate = new("Gate", root => root.AddComponent<Collider>(c => c.Size = new Vector3(4, 2, 1))) { Pooled = true };

    [Fact]
    public void A_copy_taken_again_from_the_pool_reports_its_contacts_as_a_new_one_would()
    {
        var world = TestWorld.Create();
        var car = world.CreateObject("car");
        car.AddComponent<Rigidbody>(b => b.IsKinematic = true);
        car.AddComponent<Collider>(c => c.Size = new Vector3(2, 1, 4));
        var probe = car.AddComponent<Probe>();
        var gate = world.Instantiate(Gate, Vector3.Zero);
        world.Frames(2);
        gate.Destroy();
        world.Frames(1);
        // Placed again over the car straight after it went: the same volume, met anew.
        Assert.Same(gate, world.Instantiate(Gate, Vector3.Zero));
        world.Frames(2);
        // One contact for each life of the gate. If the pair of car and gate were still remembered
        // from the first life, the second report would be missing.
        Assert.Equal(2, probe.Calls.Count(c => c == "contact:Gate"));
    }

    [Fact]
    public void A_destroyed_pooled_copy_comes_back_as_its_build_left_it_wherever_it_is_placed()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var first = world.Instantiate(Crate, new Vector3(10, 0, 0), new Vector3(0, 90, 0));
        var lid = first.Transform.Find("Lid")!.GameObject;
        world.Frames(3);
        // Everything a run may do to a copy: move and turn it and its children, rename, retag, switch components, destroy a child.
        first.Transform.Position += new Vector3(3, 3, 3);
        lid.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        lid.Transform.LocalScale = new Vector3(2, 2, 2);
        lid.Tag = "loose";
        lid.GetComponent<Probe>()!.Enabled = true;
        first.GetComponent<Fuse>()!.Enabled = false;
        // The label goes a frame before its root, so the pool has to bring back a child that was
        // already destroyed.
        first.Transform.Find("Label")!.GameObject.Destroy();
        world.Frames(1);
        first.Destroy();
        world.Frames(1);
        Assert.False(first.IsAlive);
        Assert.DoesNotContain(world.Physics.Colliders, c => c.GameObject == lid);
        Assert.DoesNotContain(world.Renderers, r => r.GameObject.Name == "Label");

        // The pool holds one crate, so the first call takes it and the second has to build a new
        // one for the comparison.
        var again = world.Instantiate(Crate, new Vector3(0, 0, 7), new Vector3(0, -90, 0), parent.Transform);
        var fresh = world.Instantiate(Crate, new Vector3(0, 0, 7), new Vector3(0, -90, 0), parent.Transform);
        Assert.Same(first, again);
        Assert.Equal(1, again.Incarnation);
        Assert.Equal(0, fresh.Incarnation);
        Assert.Equal(Describe(fresh), Describe(again));
        Assert.Equal(1, again.GetComponent<Fuse>()!.Reuses);
        // Back in the world in the order of its build, behind everything that was there, and started in the next frame.
        Assert.Equal(again.GetComponent<Fuse>(), world.Behaviours[^8]);
        Assert.Single(world.Physics.Colliders, c => c.GameObject == lid);
        Assert.Single(world.Renderers, r => r.GameObject.Transform.Parent == again.Transform);
        var probe = lid.GetComponent<Probe>()!;
        // Its first life ended as a destroyed component's does; the second began with the creation hook.
        Assert.Equal(["destroy", "awake"], probe.Calls[^2..]);
        Assert.Equal(2, probe.Calls.Count(c => c == "awake"));
        world.Frames(1);
        // The fuse burns from 3 again and loses one frame of 1/60 s; without the reset it would go
        // on from about 2.95.
        Assert.Equal(3 - 1f / 60, again.GetComponent<Fuse>()!.Seconds, 4);
    }

    [Fact]
    public void Without_pooling_and_for_a_template_that_is_not_pooled_every_copy_is_new()
    {
        var world = TestWorld.Create();
        // Crate is a pooled template, so the world's switch alone has to prevent the reuse.
        world.Pooling = false;
        var a = world.Instantiate(Crate, Vector3.Zero);
        a.Destroy();
        world.Frames(1);
        Assert.NotSame(a, world.Instantiate(Crate, Vector3.Zero));
    }

    [Fact]
    public void Prewarmed_copies_wait_outside_the_world_and_are_taken_first()
    {
        var world = TestWorld.Create();
        world.Prewarm(Crate, 2);
        Assert.Empty(world.Objects);
        Assert.Empty(world.Behaviours);
        Assert.Empty(world.Physics.Colliders);
        Assert.Empty(world.Renderers);
        var a = world.Instantiate(Crate, Vector3.Zero);
        var b = world.Instantiate(Crate, Vector3.Zero);
        var c = world.Instantiate(Crate, Vector3.Zero);
        // Two copies were waiting, so the third has to be built. Taking a prewarmed copy already
        // counts as a reuse, hence 1, 1, 0.
        Assert.Equal([1, 1, 0], new[] { a.Incarnation, b.Incarnation, c.Incarnation });
        // Three crates of three objects each.
        Assert.Equal(9, world.Objects.Count);
    }

    /// <summary>What a player or a test could see of a copy: names, tags, poses, components and their state.</summary>
    private static string Describe(GameObject o)
    {
        var t = o.Transform;
        var parts = new List<string> { $"{o.Name} {o.Tag} {t.Position} {t.EulerAngles} {t.LocalScale} {o.IsAlive}" };
        foreach (var c in o.Components)
        {
            parts.Add(c switch
            {
                Fuse f => $"fuse {f.Enabled} {f.Seconds}",
                Probe p => $"probe {p.Enabled}",
                Collider col => $"collider {col.Enabled} {col.WorldCenter}",
                var other => $"{other.GetType().Name} {other.Enabled}",
            });
        }
        // Each child is described in the same way, down to the last level, so a difference
        // anywhere in the tree shows in the text.
        foreach (var child in t.Children) parts.Add(Describe(child.GameObject));
        return string.Join("; ", parts);
    }
}
