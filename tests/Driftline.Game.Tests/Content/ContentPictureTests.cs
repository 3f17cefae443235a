using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// The GUI's pictures as the build ships them: every picture has its file in the content beside the
/// tests, holding exactly what the game's drawing code paints, and every picture a player meets on
/// screen is one of them (the window loads nothing else).
/// </summary>
public class ContentPictureTests
{
    private static string Pictures => Path.Combine(ContentFont.DefaultContentFolder, GuiImage.Folder);

    [Fact]
    public void Every_picture_has_a_file_of_its_own_holding_what_the_drawing_code_paints()
    {
        var all = GuiPictures.All(new GameContent());
        Assert.Equal(all.Count, all.Select(p => p.File.ToLowerInvariant()).Distinct().Count());
        var wrong = new List<string>();
        foreach (var picture in all)
        {
            string path = Path.Combine(Pictures, picture.File);
            if (!File.Exists(path)) { wrong.Add($"{picture.Name}: no {path}"); continue; }
            var (w, h, rgba) = PngPixels.Read(path);
            if ((w, h) != (picture.Width, picture.Height)) wrong.Add($"{picture.Name}: {w}x{h} in the file, {picture.Width}x{picture.Height} drawn");
            else if (!rgba.AsSpan().SequenceEqual(picture.Paint())) wrong.Add($"{picture.Name}: the file's pixels differ from the painting");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_picture_on_screen_from_the_tutorial_to_the_game_over_panel_is_a_content_picture()
    {
        // Each world makes its own pictures, which its content's catalogue holds.
        var shown = new HashSet<GuiImage>();
        var catalogue = new HashSet<GuiImage>();
        using (var tutorial = TutorialSteps.Start())
        {
            Watch(tutorial, shown);
            tutorial.DriveToLastStop();
            tutorial.RunFrames(120);
            catalogue.UnionWith(GuiPictures.All(GameContent.Of(tutorial.World)));
        }
        using (var g = new GuiGame(GuiGame.ThreeRows))
        {
            Watch(g.Game, shown);
            g.RunFrames(2);
            g.OpenSettings();
            g.Gui.ShowInfo = true;
            g.RunFrames(60);
            g.Gui.ShowInfo = false;
            g.Game.ClickOn("GUISettings");
            g.RunFrames(16);
            g.Game.ClickOn("Play");
            g.RunFrames(60);
            g.EndRun();
            g.RunFrames(120);
            catalogue.UnionWith(GuiPictures.All(GameContent.Of(g.World)));
        }
        Assert.True(shown.Count > 20, $"only {shown.Count} pictures were seen");
        var strays = shown.Where(p => !p.IsContent || !catalogue.Contains(p)).Select(p => p.Name).ToList();
        Assert.True(strays.Count == 0, "not among the content's pictures: " + string.Join(", ", strays));
    }

    private static void Watch(TestGame game, HashSet<GuiImage> shown) => game.Host.AfterFrame += (world, _) =>
    {
        foreach (var d in world.Gui.LastPass)
            foreach (var p in new[] { d.Image, d.Style.Background, d.Style.HoverBackground, d.Style.ActiveBackground })
                if (p is not null) shown.Add(p);
    };
}
