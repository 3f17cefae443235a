using System.Reflection;

namespace Driftline.Game.Tests;

/// <summary>
/// Two worlds in one process share nothing but the class-wide fields of the game's design, which
/// <see cref="SharedState.ResetAll"/> puts back: every other piece of state belongs to a world.
/// </summary>
public class StaticStateTests
{
    /// <summary>
    /// The class-wide fields that hold state by need and are not the game's: each one changes nothing
    /// a world does. Keep it short; state of a world goes into the world's services.
    /// </summary>
    private static readonly string[] Allowed =
    [
        // Numbers that tell meshes and pictures apart for the window backend's caches, which outlive
        // a world; only their being different counts, never their value.
        "Driftline.Engine.Mesh.nextId",
        "Driftline.Engine.GuiImage.nextId",
        // The shipped font's widths, read from the content beside the executable at the first asking:
        // a file the build wrote, the same for every world.
        "Driftline.Engine.ContentFont.shipped",
        // The style that draws nothing, the fallback of every missing style; nothing sets it.
        "Driftline.Engine.GuiStyle.None",
        // Where the floors of a piece's possible neighbours lie: fixed by the shape and heading alone,
        // worked out at the first asking.
        "Driftline.Game.RoadReach.Cache",
        // The road's floors by shape and measures, and the kinds of object each road template carries,
        // and the templates of the catalogue built to each stage's measures (and those measures with the
        // standard hazard inset, for the pieces without one): fixed by the templates' recipes and the
        // stages, made at the first asking, the same for every world (templates outlive worlds).
        "Driftline.Game.RoadFootprint.Built",
        "Driftline.Game.RoadObjects.Kinds",
        "Driftline.Game.PieceKit.Recipes",
        "Driftline.Game.PieceKit.Sized",
        "Driftline.Game.PieceKit.HazardFree",
        // Unicode's composition tables, built at the first use from the data the source carries.
        "Driftline.Unicode.ComposedForm.tables",
        // Which per-frame calls each component class overrides: fixed by the class, found at its first use.
        "Driftline.Engine.Behaviour.Overrides.Known",
        // The verifier's copies of the game waiting for the next replay, each in assemblies of its own
        // (so its class-wide fields are its own), and the world a copy replays in: every replay resets
        // the fields and builds its scene again from the seed alone.
        "Driftline.Game.Runs.RunVerifier.Idle",
        "Driftline.Game.Runs.RunSimulation.replayWorld",
    ];

    private static readonly Assembly[] Checked = [typeof(SharedState).Assembly, typeof(Engine.World).Assembly];

    public static TheoryData<string> Assemblies => new(Checked.Select(a => a.GetName().Name!));

    private static Assembly Load(string name) => Checked.Single(a => a.GetName().Name == name);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_class_wide_field_that_holds_state_is_put_back_by_the_reset_or_is_listed_with_its_reason(string assembly)
    {
        var unreset = StaticFields.Unreset(Load(assembly)).Except(Allowed).ToList();
        Assert.True(unreset.Count == 0, "state outside the worlds, not put back by SharedState.ResetAll: " + string.Join(", ", unreset));
    }

    [Fact]
    public void Every_listed_field_still_exists_and_still_needs_its_place_on_the_list()
    {
        var found = Checked.SelectMany(StaticFields.Unreset).ToHashSet();
        var stale = Allowed.Where(name => !found.Contains(name)).ToList();
        Assert.True(stale.Count == 0, "listed but holding no state outside the worlds (gone, or now put back): " + string.Join(", ", stale));
    }

    /// <summary>Fields of every kind the check must tell apart; only the planted ones hold state.</summary>
    private static class Planted
    {
        public const int Constant = 3;
        public static readonly int Number = 4;
        public static readonly string[] Table = ["a", "b"];
        public static readonly IReadOnlyList<Engine.Colour> Colours = [Engine.Colour.White];
        public static readonly Func<int> Draw = () => 1;
        public static readonly Lazy<(float, float)> Layout = new(() => (1f, 2f));
        public static int Counter = 1;
        public static GameSettings? Settings { get; set; }
        public static readonly List<string> Seen = new();
        public static readonly Engine.Material Shared = new("shared", Engine.Colour.White);
        public static readonly Lazy<Engine.Mesh>? Cache = null;
    }

    [Fact]
    public void The_check_finds_a_field_that_can_be_set_and_a_read_only_one_whose_value_can_change()
    {
        var unreset = StaticFields.Unreset(typeof(StaticStateTests).Assembly)
            .Where(n => n.Contains(".Planted.", StringComparison.Ordinal)).Select(n => n[(n.LastIndexOf('.') + 1)..]);
        Assert.Equal(["<Settings>k__BackingField", "Cache", "Counter", "Seen", "Shared"], unreset.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Two_worlds_made_side_by_side_keep_their_own_settings_overlay_and_content()
    {
        using var a = new TestGame(MainScene.Name, loadScene: false, services: new Engine.ServiceRegistry()
            .Add(new GameSettings { ServerBaseUrl = "http://a.test/" }).Add(new FrameTimeOverlay { Visible = true }).Add(new GameContent()));
        using var b = new TestGame(MainScene.Name, loadScene: false, services: new Engine.ServiceRegistry()
            .Add(new GameSettings { ServerBaseUrl = "http://b.test/" }).Add(new GameContent()));
        a.World.Scenes.LoadNow(MainScene.Name);
        b.World.Scenes.LoadNow(MainScene.Name);
        a.RunFrames(2);
        b.RunFrames(2);

        Assert.Equal("http://a.test/request.php", a.World.FindComponent<LevelGUI>()!.requestUrl);
        Assert.Equal("http://b.test/request.php", b.World.FindComponent<LevelGUI>()!.requestUrl);
        Assert.Single(a.Drawn("FPSDisplay"));
        Assert.Empty(b.Drawn("FPSDisplay"));
        Assert.NotSame(CarModel.For(a.World), CarModel.For(b.World));
        Assert.NotSame(GuiImages.Of(a.World), GuiImages.Of(b.World));
    }
}
