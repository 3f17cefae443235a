
/*
 * Pins down the order of events inside a world's frame: when components awake, start and update,
 * when destroyed objects die, when routines step and when scenes change. Each test builds its own
 * world, hangs Probe components on objects, runs frames by hand and then compares the recorded
 * calls or the objects' state. Probe's OnUpdate hook lets a test act from the middle of a frame,
 * where the difference between a request and its effect shows.
 */
namespace Driftline.Engine.Tests;

public class FrameTests
{
    [Fact]
    public void A_component_is_created_at_once_and_starts_before_its_first_update_in_the_next_frame()
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>();
        Assert.Equal(new[] { "awake" }, p.Calls);
        world.Frames(2);
        Assert.Equal(new[] { "awake", "start", "update", "gui", "update", "gui" }, p.Calls);
    }

    [Fact]
    public void Objects_created_during_an_update_start_in_the_next_frame()
    {
        var world = TestWorld.Create();
        Probe? spawned = null;
        world.CreateObject("spawner").AddComponent<Probe>(p => p.OnUpdate = self =>
        {
            // The ??= keeps this to one child. The spawner updates in the second frame too, and a
            // fresh child then would replace the probe under test with one that has only its
            // "awake".
            spawned ??= self.World.CreateObject("child").AddComponent<Probe>();
        });
        world.Frames(1);
        Assert.Equal(new[] { "awake" }, spawned!.Calls);
        world.Frames(1);
        Assert.Equal(new[] { "awake", "start", "update", "gui" }, spawned.Calls);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("parent");
        var child = parent.CreateChild("child");
        var late = world.CreateObject("late").AddComponent<Probe>();
        world.CreateObject("killer").AddComponent<Probe>(p => p.OnUpdate = _ => parent.Destroy());
        world.Frames(1);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(GameObject.Alive(child));
        Assert.DoesNotContain(parent, world.Objects);
        Assert.Contains("update", late.Calls);
    }

    [Fact]
    public void A_destroyed_object_is_alive_until_the_end_of_the_frame()
    {
        var world = TestWorld.Create();
        var target = world.CreateObject("target");
        bool aliveAfterRequest = false;
        world.CreateObject("killer").AddComponent<Probe>(p => p.OnUpdate = _ =>
        {
            target.Destroy();
            // Read inside the update, because after the frame the target is already gone and the
            // two states could not be told apart.
            aliveAfterRequest = target.IsAlive;
        });
        world.Frames(1);
        Assert.True(aliveAfterRequest);
        Assert.False(target.IsAlive);
    }

    [Fact]
    public void A_disabled_component_gets_no_calls_and_starts_when_enabled()
    {
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>(c => c.Enabled = false);
        world.Frames(2);
        Assert.Equal(new[] { "awake" }, p.Calls);
        p.Enabled = true;
        world.Frames(1);
        Assert.Equal(new[] { "awake", "start", "update", "gui" }, p.Calls);
    }

    [Fact]
    public void Per_frame_calls_run_before_routines_and_routines_before_the_gui_pass()
    {
        var order = new List<string>();
        var world = TestWorld.Create();
        var p = world.CreateObject("o").AddComponent<Probe>(c => c.Order = order);
        world.Frames(1);
        p.StartCoroutine(Routine());
        // The frame above used up "start", and StartCoroutine has run the routine as far as its
        // first yield. Clearing here leaves the list with the calls of one ordinary frame.
        order.Clear();
        world.Frames(1);
        Assert.Equal(new[] { "update", "routine", "gui" }, order);

        IEnumerator<object?> Routine()
        {
            // Starting a routine runs it at once up to here, so the entry must come after the
            // yield to show where the next frame resumes it.
            yield return null;
            order.Add("routine");
        }
    }

    [Fact]
    public void A_scene_load_destroys_all_but_kept_objects_and_builds_the_scene()
    {
        int builds = 0;
        var scenes = new SceneRegistry().Add("a", w => { builds++; w.CreateObject("scenery"); });
        var world = TestWorld.Create(scenes);
        // Builds the scene within the call, so Find below sees the scenery before a frame has run.
        world.Scenes.LoadNow("a");
        var keeper = world.CreateObject("music");
        world.KeepAcrossLoads(keeper);
        var scenery = world.Find("scenery")!;
        // Only a request: the old scenery lives on until the next frame, which destroys it and
        // runs the builder a second time, hence two builds.
        world.Scenes.Reload();
        Assert.True(scenery.IsAlive);
        world.Frames(1);
        Assert.False(scenery.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.NotNull(world.Find("scenery"));
        Assert.Equal(2, builds);
        Assert.Equal("a", world.Scenes.CurrentName);
    }

    [Fact]
    public void Scenes_are_found_by_name_and_index()
    {
        var scenes = new SceneRegistry().Add("tutorial", _ => { }).Add("main", w => w.CreateObject("m"));
        var world = TestWorld.Create(scenes);
        // The index counts from zero in the order of Add, so 1 is "main".
        world.Scenes.Load(1);
        world.Frames(1);
        Assert.Equal("main", world.Scenes.CurrentName);
        Assert.Throws<ArgumentException>(() => world.Scenes.Load("nowhere"));
    }

    [Fact]
    public void Routines_end_with_their_component()
    {
        var world = TestWorld.Create();
        var obj = world.CreateObject("o");
        var p = obj.AddComponent<Probe>();
        int steps = 0;
        var c = p.StartCoroutine(Forever());
        world.Frames(2);
        obj.Destroy();
        // Only the first of these three frames still steps the routine, as the destroy request
        // takes effect at its end. The other two would raise the count if the routine outlived its
        // component.
        world.Frames(3);
        Assert.True(c.IsFinished);
        Assert.Equal(4, steps); // the first step at the start, one per frame, and the frame of the destroy request
        Assert.Equal(0, world.Coroutines.Count);

        IEnumerator<object?> Forever()
        {
            while (true) { steps++; yield return null; }
        }
    }
}
