namespace Driftline.Game.Tests;

/// <summary>
/// The arithmetic of the bonus pop-up as the car announces points to the HUD: a hit while one is
/// pending adds to it and multiplies the sum by 1.5, truncated; a boost's count-up replaces it.
/// </summary>
public class BonusComboTests
{
    /// <summary>Announcements in order: "hit N" as a bonus object gives them, "count N" as a boost counts up.</summary>
    public static TheoryData<string, string[], string, bool> Sequences => new()
    {
        { "one pending and a hit of nothing: trunc(1.5) is 1", ["hit 1", "hit 0"], "+1", true },
        { "two snowmen", ["hit 50", "hit 50"], "+150", true },
        { "three snowmen: (150 + 50) × 1.5", ["hit 50", "hit 50", "hit 50"], "+300", true },
        { "a count-up after a combo replaces it and clears the combo", ["hit 50", "hit 50", "count 7"], "+7", false },
        { "a hit during a count-up is a combo on the count so far", ["count 20", "hit 50"], "+105", true },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Announcements_while_a_pop_up_is_pending_combine_by_the_combo_rule(string name, string[] announcements, string shown, bool combo)
    {
        using var g = new GuiGame();
        foreach (var a in announcements)
        {
            int points = int.Parse(a.Split(' ')[1]);
            if (a.StartsWith("hit")) LevelGUI.ShowBonus(points);
            else LevelGUI.ShowBonusCountUp(points);
            g.RunFrames(1);
        }
        Assert.True(shown == g.Only("DistanceAdd").Text, $"{name}: shows {g.Only("DistanceAdd").Text}");
        Assert.True(combo == g.Game.Drawn("GUICombo").Any(), $"{name}: Combo shown {!combo}");
        Assert.Equal(combo, LevelGUI.Combo);
        Assert.Equal(int.Parse(shown[1..]), LevelGUI.SBonus);
    }
}
