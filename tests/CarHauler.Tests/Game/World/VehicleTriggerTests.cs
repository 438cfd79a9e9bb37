/*
 * Checks that the truck and a job's car respond alike to their parking target and to a game-over
 * volume. Of picks the vehicle, meter, shown object and two positions for the case, so one test
 * body serves both. Tests teleport the vehicle with Place, then advance the level with Step,
 * because the meter and triggers are read only after frames have run. The meter rises 0.005 a step
 * inside the target and falls 0.01 a step outside.
 */
using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using static CarHauler.Tests.Game.World.LevelFixture;

namespace CarHauler.Tests.Game.World;

// What the truck and the job's cars do alike: a meter that drains when they leave early, and game-over volumes.
public sealed class VehicleTriggerTests
{
    private sealed record Subject(SceneObject Vehicle, Image Meter, SceneObject Shown, Vector3 Target, Vector3 Away);

    private static Subject Of(LevelFixture f, string who) => who == "truck"
        ? new Subject(f.Truck, f.Meter, f.Level.ParkingImage!, FinalStopAt, Outside)
        : new Subject(f.Cars[0].Object, f.Cars[0].ParkImage!, f.Cars[0].ParkImage!.Object, BayAt(0), CarStartAt(0));

    [Theory]
    [InlineData("truck")]
    [InlineData("car")]
    public void LeavingEarly_DrainsByOneHundredthAFrame_ThenEmptiesAndHides_AndReEnteringClimbsFromWhereItWas(string who)
    {
        using var f = new LevelFixture(cars: 1);
        // These are static, so they outlive the fixture's objects; the test sets them itself
        // rather than relying on values from an earlier test.
        PlayHandler.WhichSubMission = who == "truck" ? 2 : 1;
        PlayHandler.TotalNoOfCars = 1;
        var s = Of(f, who);

        LevelFixture.Place(s.Vehicle, s.Target);
        // 100 steps at 0.005 each fill the meter to half.
        f.Step(100);
        Assert.Equal(0.5f, s.Meter.FillAmount, 3);
        Assert.True(s.Shown.ActiveSelf);

        LevelFixture.Place(s.Vehicle, s.Away);
        var seen = new List<float>();
        // From 0.5 the drain needs about 46 steps, so the cap of 60 only stops a meter that never
        // hides from looping forever.
        for (var i = 0; i < 60 && s.Shown.ActiveSelf; i++)
        {
            f.Step();
            seen.Add(s.Meter.FillAmount);
        }
        Assert.False(s.Shown.ActiveSelf);
        Assert.Equal(0f, seen[^1]);
        // The last value shown was still at or above 0.05: the step that goes below it empties the meter at once.
        Assert.InRange(seen[^2], 0.05f, 0.06f);
        for (var i = 1; i < seen.Count - 1; i++)
            Assert.Equal(seen[i - 1] - 0.01f, seen[i], 4);

        // Out again at 0.5, back in once it has drained to 0.3: the meter climbs on from there.
        LevelFixture.Place(s.Vehicle, s.Target);
        f.Step(100);
        LevelFixture.Place(s.Vehicle, s.Away);
        // 0.305 lies midway between two drain values, 0.31 and 0.30, so float rounding can't shift
        // the step at which the loop ends.
        while (s.Meter.FillAmount > 0.305f)
            f.Step();
        var reEnteredAt = s.Meter.FillAmount;
        LevelFixture.Place(s.Vehicle, s.Target);
        f.Step();
        Assert.Equal(reEnteredAt + 0.005f, s.Meter.FillAmount, 4);
        f.Step(10);
        // Eleven steps inside by now: 11 × 0.005 = 0.055.
        Assert.Equal(reEnteredAt + 0.055f, s.Meter.FillAmount, 4);
        Assert.True(s.Shown.ActiveSelf);
    }

    [Theory]
    [InlineData("truck")]
    [InlineData("car")]
    public void GameOverVolume_WhileTheDrivingButtonsAreHidden_EndsNothing_AndNeverReactsAgain(string who)
    {
        using var f = new LevelFixture(cars: 1);
        var s = Of(f, who);
        f.Level.ScreenButtons!.SetActive(false);

        LevelFixture.Place(s.Vehicle, GameOverAt);
        f.Step(2);
        // The volume is used up even though no game over began, which is why the second entry
        // below, with the buttons back, still does nothing.
        Assert.False(f.GameOver.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(f.Level.OverPanel!.ActiveSelf);

        f.Level.ScreenButtons.SetActive(true);
        LevelFixture.Place(s.Vehicle, s.Away);
        f.Step(2);
        LevelFixture.Place(s.Vehicle, GameOverAt);
        f.Step(2);
        Assert.False(f.Level.OverPanel.ActiveSelf);
        Assert.DoesNotContain("gameover", f.Test.Audio.Played);
    }

    [Theory]
    [InlineData("truck")]
    [InlineData("car")]
    public void GameOverVolume_WhileDriving_StartsTheGameOverOnce(string who)
    {
        using var f = new LevelFixture(cars: 1);
        var s = Of(f, who);

        LevelFixture.Place(s.Vehicle, GameOverAt);
        f.Step(3);
        Assert.True(f.Level.OverPanel!.ActiveSelf);
        Assert.True(f.Level.WaitPanelOver!.ActiveSelf);
        Assert.Equal(2, f.Level.WhichPanelNo);
        Assert.Single(f.Test.Audio.Played, "gameover");
        Assert.Contains(s.Vehicle.Name, f.Level.GameOverCause);
        // The wait panel comes first; the final panel and the single break are checked only once
        // real time has passed.
        f.RunReal(10);
        Assert.True(f.Level.GameOverPanel!.ActiveSelf);
        Assert.Equal(1, f.Breaks);
    }
}
