/*
 * Checks how a helicopter level is set up and how its director shows and hides things. The tests
 * build a HeliLevel, let simulated seconds pass and read the director's public objects, either
 * tapping the real buttons through the pointer or calling the director's methods directly. Levels
 * and helicopters count from 1 while the director's arrays count from 0, hence the index shifts.
 * The last test goes through a bare GameRun instead, so that it controls which progress keys are
 * written before the scene loads.
 */
using System.Text.RegularExpressions;
using Medevac.Engine.Ui;
using Medevac.Game.Missions;
using Medevac.Game.Progress;
using Medevac.Game.Tests.Flight;

namespace Medevac.Game.Tests.Missions;

public class LevelManagerTests
{
    /// <summary>
    /// Two digits, a spaced colon and two digits, anchored at both ends, so any other text on the
    /// label fails to match.
    /// </summary>
    private static readonly Regex Clock = new(@"^(\d\d) : (\d\d)$");

    /// <summary>
    /// Turns the label into seconds so that tests can subtract times: "07 : 30" gives 7 * 60 + 30 =
    /// 450. A label in another format fails here with its text in the message.
    /// </summary>
    private static int SecondsShown(TextWidget text)
    {
        var m = Clock.Match(text.Text);
        Assert.True(m.Success, $"the countdown reads \"{text.Text}\"");
        return int.Parse(m.Groups[1].Value) * 60 + int.Parse(m.Groups[2].Value);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(7, 4)]
    [InlineData(20, 6)]
    public void The_chosen_level_and_helicopter_are_the_only_ones_shown(int level, int heli)
    {
        var run = new HeliLevel(level, heli);
        var director = run.Director;
        for (int k = 1; k <= director.Levels.Length; k++)
            Assert.True(director.Levels[k - 1].Shown == (k == level), $"Level{k} shown only when it is level {level}");
        for (int k = 1; k <= director.Helicopters.Length; k++)
            Assert.True(director.Helicopters[k - 1].Shown == (k == heli), $"Heli{k} shown only when it is helicopter {heli}");
        Assert.True(director.AccidentZone[level - 1].ShownInHierarchy, "the accident site shows with its level");
        Assert.False(director.HospitalZone[level - 1].ShownInHierarchy, "the hospital site waits for the casualty");
        Assert.Equal(20, director.Levels.Length);
        // Assert.Single also returns the body, so this proves that the hidden helicopters put none
        // into the physics world.
        var body = Assert.Single(run.World.Physics.Bodies);
        Assert.Same(director.Helicopters[heli - 1], body.Owner);
        Assert.True(body.IsVehicle, "the warp of scripted runs finds the flown helicopter");
    }

    [Fact]
    public void Level_one_runs_the_hints_and_starts_the_clock_only_with_the_second_ok()
    {
        var run = new HeliLevel(level: 1);
        var d = run.Director;
        string before = d.TimeText!.Text;
        Assert.False(d.Set1!.Shown);
        run.Seconds(1.05f);
        Assert.True(d.Set1.ShownInHierarchy, "the start hint a second after the level opens");

        run.World.Pointer.PressButton(run.World.Find("Ok1Button")!.Get<ButtonWidget>()!);
        run.World.Pointer.ReleaseButton(run.World.Find("Ok1Button")!.Get<ButtonWidget>()!);
        // Half a second and then 0.6 more put the two checks on either side of the one-second
        // delay.
        run.Seconds(0.5f);
        Assert.False(d.Set1.Shown);
        Assert.False(d.Set2!.Shown);
        run.Seconds(0.6f);
        Assert.True(d.Set2.ShownInHierarchy, "the minimap hint a second after the first ok");

        // Half a minute with the second hint still open: the label must keep the text read at the
        // start.
        run.Seconds(30f);
        Assert.Equal(before, d.TimeText.Text);

        var ok2 = run.World.Find("Ok2Button")!.Get<ButtonWidget>()!;
        run.World.Pointer.PressButton(ok2);
        run.World.Pointer.ReleaseButton(ok2);
        run.Seconds(0.1f);
        Assert.False(d.Set2.Shown);
        int start = SecondsShown(d.TimeText);
        // From 05 : 00 up to and including 07 : 59.
        Assert.InRange(start, 300, 479);
        run.Seconds(3f);
        Assert.Equal(start - 3, SecondsShown(d.TimeText));

        d.HospitalHelp();
        Assert.True(d.Set3!.ShownInHierarchy);
        d.Ok3Button();
        Assert.False(d.Set3.Shown);

        // Every ok closes all three panels, whichever are open.
        foreach (var ok in new Action[] { d.Ok1Button, d.Ok2Button, d.Ok3Button })
        {
            // All three are reopened on each pass, so one button's effect cannot hide another's
            // failure.
            d.Set1.Shown = d.Set2.Shown = d.Set3.Shown = true;
            ok();
            Assert.False(d.Set1.Shown || d.Set2.Shown || d.Set3.Shown, "an ok closes every hint panel");
        }
    }

    [Fact]
    public void The_zone_swap_hides_the_accident_site_and_shows_the_hospital_site_of_the_current_level()
    {
        var run = new HeliLevel(level: 5);
        var d = run.Director;
        d.DestroyAccZone();
        // Index 4 is level 5; index 3 below is the neighbouring level, which must stay hidden.
        Assert.False(d.AccidentZone[4].ShownInHierarchy);
        Assert.True(d.HospitalZone[4].ShownInHierarchy);
        Assert.False(d.HospitalZone[3].ShownInHierarchy);
        // SingleOrDefault gives null for no match and throws for several, so this passes only with
        // exactly one tagged helipad.
        Assert.NotNull(run.World.Objects.FindTagged("hospitalhelipad").SingleOrDefault());
    }

    [Fact]
    public void Without_a_stored_level_the_first_level_is_played()
    {
        var run = new GameRun();
        run.Seconds(1.1f);
        // Only the helicopter is chosen here; the level key is left for the scene to fill in, and
        // the store is read back below to see that it did.
        run.Store.WriteInt(ProgressKeys.CurrentHeli, 2);
        run.World.LoadScene(SceneNames.GameLevel);
        run.Frames(2);
        Assert.Equal(1, run.Store.ReadInt(ProgressKeys.CurrentLevel));
        Assert.True(run.World.Objects.FindAny("Level1")!.Shown);
        Assert.NotNull(run.World.Find("Heli2"));
    }
}
