using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>
/// Reads a GUI pass as a player sees it: where its texts overlap one another or lie under a picture
/// drawn after them, where two buttons would share a press, and where its pictures run past the
/// screen's edge. Texts are measured as the engine measures them; a text under the
/// account window's backdrop is hidden and does not count. Pictures meant to be larger than the
/// screen (backdrops, the restart circle) and pieces of a folded menu parked off the edge are exempt.
/// </summary>
internal static class DrawListCheck
{
    /// <summary>Pixels two boxes may share, or a picture may reach past an edge, before it counts.</summary>
    private const float Slack = 0.5f;

    private static readonly HashSet<string> LargerThanTheScreen = ["Background", "GUIUserBack", "Restart_Animation_GUI", "GUI_None"];

    /// <summary>Pictures drawn over texts on purpose: backdrops, and the restart button that the list scrolls under.</summary>
    private static readonly HashSet<string> MayCover = [.. LargerThanTheScreen, "Restart_GUI"];

    /// <summary>Every fault of the last pass, one line each; empty when it reads cleanly.</summary>
    public static List<string> Faults(World world)
    {
        var pass = world.Gui.LastPass;
        var screen = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        var faults = new List<string>();
        var texts = new List<(GuiDraw Draw, Rect Box)>();
        for (int i = 0; i < pass.Count; i++)
        {
            var d = pass[i];
            var box = world.Gui.TextBounds(d).Intersect(d.Clip);
            if (box.Width > Slack && box.Height > Slack && !Hidden(pass, i, box))
            {
                if (!Inside(box, screen)) faults.Add($"text \"{Flat(d.Text)}\" ({d.Style.Name}) at {box} runs past the screen");
                texts.Add((d, box));
            }
            if (IsPicture(d) && d.Clip == screen && !LargerThanTheScreen.Contains(d.Style.Name) && !Inside(Gui.ScreenBounds(d), screen))
                faults.Add($"picture {Name(d)} at {Gui.ScreenBounds(d)} runs past the screen");
        }
        foreach (var (text, box) in texts)
        {
            int at = IndexOf(pass, text);
            for (int j = at + 1; j < pass.Count; j++)
            {
                var d = pass[j];
                if (!IsPicture(d) || MayCover.Contains(d.Style.Name)) continue;
                var o = box.Intersect(Gui.ScreenBounds(d).Intersect(d.Clip));
                if (o.Width > Slack && o.Height > Slack)
                    faults.Add($"text \"{Flat(text.Text)}\" ({text.Style.Name}) at {box} is covered by picture {Name(d)} at {Gui.ScreenBounds(d)}");
            }
        }
        faults.AddRange(CoveredControls(pass));
        var buttons = pass.Where(d => d.Kind == GuiDrawKind.Button && !LargerThanTheScreen.Contains(d.Style.Name)).ToList();
        for (int a = 0; a < buttons.Count; a++)
        {
            for (int b = a + 1; b < buttons.Count; b++)
            {
                var o = Gui.ScreenBounds(buttons[a]).Intersect(buttons[a].Clip).Intersect(Gui.ScreenBounds(buttons[b]).Intersect(buttons[b].Clip));
                if (o.Width > Slack && o.Height > Slack && !SameControl(buttons[a], buttons[b]))
                    faults.Add($"button {Name(buttons[a])} at {buttons[a].Rect} overlaps button {Name(buttons[b])} at {buttons[b].Rect}");
            }
        }
        for (int a = 0; a < texts.Count; a++)
        {
            for (int b = a + 1; b < texts.Count; b++)
            {
                var o = texts[a].Box.Intersect(texts[b].Box);
                if (o.Width > Slack && o.Height > Slack)
                    faults.Add($"text \"{Flat(texts[a].Draw.Text)}\" ({texts[a].Draw.Style.Name}) at {texts[a].Box} overlaps \"{Flat(texts[b].Draw.Text)}\" ({texts[b].Draw.Style.Name}) at {texts[b].Box}");
            }
        }
        return faults;
    }

    /// <summary>
    /// A control (button, slider, field) with a picture or another control drawn after it over it: the
    /// player sees one and a press goes to the other. A control's own face drawn on it, a backdrop
    /// or the menu's click-away area above everything, and the boost button on its knob do not count.
    /// </summary>
    private static IEnumerable<string> CoveredControls(IReadOnlyList<GuiDraw> pass)
    {
        for (int i = 0; i < pass.Count; i++)
        {
            var c = pass[i];
            if (!IsControl(c) || MayCover.Contains(c.Style.Name)) continue;
            var area = Gui.ScreenBounds(c).Intersect(c.Clip);
            for (int j = i + 1; j < pass.Count; j++)
            {
                var d = pass[j];
                if (!(IsPicture(d) || IsControl(d)) || MayCover.Contains(d.Style.Name) || SameControl(c, d) || IsFaceOf(d, c)) continue;
                var o = area.Intersect(Gui.ScreenBounds(d).Intersect(d.Clip));
                if (o.Width > Slack && o.Height > Slack)
                    yield return $"control {Name(c)} at {c.Rect} lies under {Name(d)} at {Gui.ScreenBounds(d)}";
            }
        }
    }

    /// <summary>The pictures a control wears on top of itself: the settings button's bars, the sound switch's fill and knob, the account fields' marks.</summary>
    private static readonly Dictionary<string, string[]> OwnFace = new()
    {
        ["GUISettings"] = ["GUISettingsBar"],
        ["TextBack"] = ["TextBackG", "Slider", "SliderTex", "SliderTexA"],
        ["GUIUserInput"] = ["Dot"],
    };

    private static bool IsFaceOf(GuiDraw picture, GuiDraw control) =>
        OwnFace.TryGetValue(control.Style.Name, out var faces) && faces.Contains(picture.Style.Name);

    private static bool IsControl(GuiDraw d) => d.Kind is GuiDrawKind.Button or GuiDrawKind.TextField;

    private static int IndexOf(IReadOnlyList<GuiDraw> pass, GuiDraw d)
    {
        for (int i = 0; i < pass.Count; i++) if (pass[i] == d) return i;
        return -1;
    }

    /// <summary>The boost button lies on the knob by design, one control in two looks; nothing else may share a press.</summary>
    private static bool SameControl(GuiDraw a, GuiDraw b) => a.Rect == b.Rect;

    private static bool IsPicture(GuiDraw d) => d.Image is not null || d.Style.Background is not null;


    /// <summary>A text is hidden when a backdrop drawn after it covers it whole.</summary>
    private static bool Hidden(IReadOnlyList<GuiDraw> pass, int index, Rect box)
    {
        for (int j = index + 1; j < pass.Count; j++)
            if (pass[j].Style.Name == "GUIUserBack" && Inside(box, Gui.ScreenBounds(pass[j]).Intersect(pass[j].Clip))) return true;
        return false;
    }

    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.XMax <= outer.XMax + Slack && r.YMax <= outer.YMax + Slack;

    private static string Name(GuiDraw d) => d.Image is { } image ? $"image {image.Name}" : d.Style.Name;

    private static string Flat(string text) => text.Replace("\n", "\\n");
}
