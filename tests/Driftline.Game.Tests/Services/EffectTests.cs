/*
 * Drives the game through its buttons and keys and checks which sound effects reach a recording
 * device, how often, and at what loudness and pitch. Each test gets a game and its device from
 * WithSound, acts, lets frames pass and then asks the device for the plays of one effect. The
 * recorded list only grows, so counts cover the whole test, and earlier sounds such as the click
 * on the play button have to be allowed for. The last test compares drives with and without a
 * device.
 */
using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Tests;

/// <summary>Which sound effects a run plays, as a recording sound device hears them.</summary>
public class EffectTests
{
    /// <summary>
    /// The caller owns the game and has to dispose it; the device only holds lists.
    /// </summary>
    private static (GuiGame Game, FakeAudio Audio) WithSound()
    {
        var audio = new FakeAudio();
        var g = new GuiGame(audio: audio);
        return (g, audio);
    }

    private static Controll Car(GuiGame g) => g.World.FindComponent<Controll>()!;

    [Fact]
    public void The_tyres_squeal_once_a_reversal_and_louder_for_a_swing_from_lock_to_lock_than_from_straight_ahead()
    {
        var (g, audio) = WithSound();
        using var _ = g;
        g.Game.ClickOn("Play");
        g.RunFrames(5);
        // The car has been driving straight ahead so far, and that alone must not squeal.
        Assert.Empty(audio.Of(GameSounds.Squeal));
        g.Game.Key("enter");
        var first = Assert.Single(audio.Of(GameSounds.Squeal));
        // Waits until the steering has gone fully to one side. Only then is the next reversal a
        // whole swing; an earlier one would be shorter and quieter.
        g.RunUntil(() => MathF.Abs(Controll.realAngle) >= Car(g).rotateFactor, 200, "the steering to reach its lock");
        g.Game.Key("enter");
        Assert.Equal(2, audio.Of(GameSounds.Squeal).Count);
        var second = audio.Of(GameSounds.Squeal)[1];
        Assert.Equal(0.65f, first.Loudness, 2);     // half the swing: from straight ahead to one lock
        Assert.Equal(1f, second.Loudness, 2);       // the whole swing
        Assert.True(second.Pitch > first.Pitch);
    }

    [Fact]
    public void A_boost_whooshes_once_and_its_counted_bonus_chimes_once_without_a_button_click()
    {
        var (g, audio) = WithSound();
        using var _ = g;
        g.Game.ClickOn("Play");
        g.RunUntil(() => g.Game.Drawn("Boost").Any(), 200, "the boost button");
        // Counted after the play button's click, so an equal count later means that the boost
        // button added none.
        int clicks = audio.Of(GameSounds.Click).Count;
        g.Game.ClickOn("Boost");
        // The chime belongs to the bonus being counted, not to the press, so the frames here must
        // cover both.
        g.RunFrames(90);
        Assert.Single(audio.Of(GameSounds.Boost));
        Assert.Single(audio.Of(GameSounds.Chime));
        Assert.Equal(clicks, audio.Of(GameSounds.Click).Count);
    }

    [Fact]
    public void A_fall_plays_the_fall_once_and_the_restart_its_own_sound_once_with_no_click()
    {
        var (g, audio) = WithSound();
        using var _ = g;
        g.Game.ClickOn("Play");
        Assert.Single(audio.Of(GameSounds.Click));   // the play button
        // Nothing steers after play is pressed, so the car runs off the road by itself.
        g.RunUntil(() => Controll.lost, 3000, "the car to leave the road");
        g.RunFrames(30);
        Assert.Single(audio.Of(GameSounds.Fall));
        Assert.Empty(audio.Of(GameSounds.Crash));
        g.RunUntil(() => g.Game.Drawn("Restart_GUI").Any(), 200, "the restart button");
        g.Game.ClickOn("Restart_GUI");
        // A second request to restart, right after the button; the sound must still be played once
        // only.
        g.Game.Key("r");
        g.RunFrames(60);
        Assert.Single(audio.Of(GameSounds.Restart));
        // The one click is still that of the play button, so restart has its own sound instead of
        // a click and not on top of it.
        Assert.Single(audio.Of(GameSounds.Click));
    }

    [Fact]
    public void A_crash_plays_the_crash_once_and_no_fall()
    {
        var (g, audio) = WithSound();
        using var _ = g;
        g.Game.ClickOn("Play");
        g.RunFrames(10);
        var car = Car(g);
        var wall = g.World.CreateObject("Wall");
        // A wall six units ahead of the car and 20 wide, so the car meets it before it can leave
        // the road and the loss is a crash.
        wall.Transform.Position = car.Transform.Position + car.Transform.Forward * 6;
        wall.AddComponent<Collider>(c => { c.Size = new Vector3(20, 10, 2); c.IsTrigger = true; });
        g.RunUntil(() => Controll.lost, 120, "the crash");
        // Two more seconds or so at 60 frames a second, enough for a late fall sound to show up if
        // the crash also set one off.
        g.RunFrames(120);
        Assert.Single(audio.Of(GameSounds.Crash));
        Assert.Empty(audio.Of(GameSounds.Fall));
    }

    [Fact]
    public void A_snowman_bursts_with_one_burst_and_a_combo_of_three_chimes_higher_each_time()
    {
        var (g, audio) = WithSound();
        using var _ = g;
        g.Game.ClickOn("Play");
        g.RunFrames(5);
        var car = Car(g);
        for (int i = 0; i < 3; i++)
        {
            var snowman = g.World.CreateObject("Snowman");
            snowman.Tag = "Snowman";
            // The position is read anew in each pass because the car has moved on; placed on the
            // car, the snowman is hit within the three frames that follow.
            snowman.Transform.Position = car.Transform.Position;
            snowman.AddComponent<Collider>(c => { c.Center = new Vector3(0, 1, 0); c.Size = new Vector3(2, 2, 2); c.IsTrigger = true; });
            snowman.AddComponent<ExplodeSnowman>(e => e.CoolDownTime = 0);
            g.RunFrames(3);
            Assert.Equal(i + 1, audio.Of(GameSounds.Burst).Count);
        }
        Assert.True(LevelGUI.Combo);
        var chimes = audio.Of(GameSounds.Chime).Select(c => c.Pitch).ToList();
        Assert.Equal(3, chimes.Count);
        // Strictly rising pitches, so two equal chimes in a row fail too.
        Assert.True(chimes[0] < chimes[1] && chimes[1] < chimes[2], string.Join(", ", chimes));
    }

    [Fact]
    public void A_button_clicks_and_a_repeated_effect_varies_its_pitch_a_little()
    {
        var (g, audio) = WithSound();
        using var _ = g;
        for (int i = 0; i < 12; i++) g.Game.ClickOn("GUISettings");
        var clicks = audio.Of(GameSounds.Click);
        Assert.Equal(12, clicks.Count);
        // The pitch may vary only within the service's own limit on either side of 1.
        Assert.All(clicks, c => Assert.InRange(c.Pitch, 1 - AudioService.PitchVariation, 1 + AudioService.PitchVariation));
        // A constant pitch of 1 would pass the range check, so at least two of the twelve clicks
        // must differ.
        Assert.True(clicks.Select(c => c.Pitch).Distinct().Count() > 1);
    }

    [Fact]
    public void The_road_follows_from_its_seed_alone_with_or_without_a_sound_device()
    {
        // Drives 320 frames with a turn after every 40 and returns the positions of the road
        // pieces and the car as text, so two drives can be compared whole.
        string Drive(bool sound)
        {
            // Both drives run in one test, so static state left by the first would otherwise alter
            // the road of the second.
            SharedState.ResetAll();
            using var g = new GuiGame(audio: sound ? new FakeAudio() : null);
            g.Game.ClickOn("Play");
            for (int i = 0; i < 8; i++)
            {
                g.RunFrames(40);
                g.Game.Key("enter");
            }
            // Sorted by place, so the order in which the world lists its pieces does not count as
            // a difference.
            var pieces = g.World.Behaviours.OfType<RoadLine>().Select(r => r.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z);
            return string.Join(";", pieces) + "|" + Car(g).Transform.Position;
        }
        // Effects vary their pitch at random. If they drew those numbers from the generator that
        // lays the road, the drive with sound would get another road.
        Assert.Equal(Drive(sound: false), Drive(sound: true));
    }
}
