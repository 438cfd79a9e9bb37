using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using static CarHauler.Tests.Game.World.LevelFixture;

namespace CarHauler.Tests.Game.World;

public sealed class ParkCarTests
{
    /// <summary>Drives car i into its bay and holds it there for the given physics steps; returns whether the car pop-up showed.</summary>
    private static bool Park(LevelFixture f, int i, int steps = 199)
    {
        var popUpShown = false;
        LevelFixture.Place(f.Cars[i].Object, BayAt(i));
        for (var s = 0; s < steps; s++)
        {
            f.Step();
            popUpShown |= f.Level.CarPopUp!.ActiveSelf;
        }
        return popUpShown;
    }

    [Fact]
    public void FullMeter_ParksTheCarForGood()
    {
        using var f = new LevelFixture(cars: 2);
        PlayHandler.WhichSubMission = 1;
        PlayHandler.TotalNoOfCars = 2;
        var car = f.Cars[0];
        var bay = f.Bays[0];

        Park(f, 0, steps: 198);
        Assert.Equal(0, f.Level.NoOfCars);
        Assert.True(bay.ActiveSelf);
        f.Step();

        Assert.Equal(1, f.Level.NoOfCars);
        Assert.False(bay.ActiveSelf);
        Assert.False(bay.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(bay.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(car.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(car.GetComponent<Body>()!.IsKinematic);
        Assert.Equal(0f, car.ParkImage!.FillAmount);
        Assert.True(car.ParkImage.Object.ActiveSelf);

        // Parked: nothing it meets counts any more.
        LevelFixture.Place(car.Object, BayAt(1));
        f.Step(250);
        Assert.Equal(1, f.Level.NoOfCars);
        Assert.Equal(0f, car.ParkImage.FillAmount);
    }

    [Fact]
    public void OnTheRealCarrier_AParkedCarOverTheNextStandPoint_IsNotCountedAgain()
    {
        // The play scene's cars carry a trigger probe of their own, whose contacts reach the car like its body's.
        SharedState.ResetToAppStart();
        MainUI.IsTruckWithTrailer = true;
        using var level = new CarHauler.Tests.Game.Play.Playground();
        var h = level.Handler;
        h.OnSelectYourMap(0);
        h.CurrentJobH = h.AllJobsCollider[0];
        h.OnLevel(0);
        h.OnWhichCar(0);
        h.WhichJob(2);
        level.RunFor(0.5);
        Assert.Equal(1, PlayHandler.WhichSubMission);
        var stands = h.TH!.StandPoint;
        var car = h.AllActiveVehicles[0];
        Assert.Contains(car.GetComponentsInChildren<BoxCollider>(), c => c.IsTrigger && c.Object != car);

        car.Transform.Position = stands[0].Transform.Position;
        Assert.True(level.Test.RunUntil(() => h.NoOfCars == 1, 10), "the first car did not park on its stand");
        Assert.True(h.CarPopUp!.ActiveSelf);

        // The next stand point shown right under the parked car, as when a car parks short of its own.
        stands[1].SetActive(true);
        car.Transform.Position = stands[1].Transform.Position;
        level.RunFor(6);
        Assert.Equal(1, h.NoOfCars);
        Assert.True(stands[1].ActiveSelf);
        Assert.Equal(1, PlayHandler.WhichSubMission);
        Assert.Empty(level.Test.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EveryCarButTheLast_OffersTheNextCar_AndTheLastEndsTheLoading(int cars)
    {
        using var f = new LevelFixture(cars: cars);
        PlayHandler.WhichSubMission = 1;
        PlayHandler.TotalNoOfCars = cars;
        f.Engine.Prefs.SetInt(PrefKeys.SubLevelNo, 7);

        for (var i = 0; i < cars - 1; i++)
        {
            Assert.True(Park(f, i));
            Assert.Equal(1, PlayHandler.WhichSubMission);
            // The car pop-up's button hides it before the next car drives.
            f.Level.CarPopUp!.SetActive(false);
        }
        Assert.False(Park(f, cars - 1));

        Assert.Equal(cars, f.Level.NoOfCars);
        Assert.Equal(2, PlayHandler.WhichSubMission);
        Assert.Equal(8, f.Engine.Prefs.GetInt(PrefKeys.SubLevelNo));
        Assert.True(f.Level.NextLevelPopUp!.ActiveSelf);
        f.RunReal(8);
        Assert.Equal(1, f.Breaks);
        Assert.False(f.Level.LevelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void ACountAlreadyPastTheTotal_NeverEndsTheSubMission()
    {
        using var f = new LevelFixture(cars: 1);
        PlayHandler.WhichSubMission = 1;
        PlayHandler.TotalNoOfCars = 1;
        f.Level.NoOfCars = 1;

        Assert.True(Park(f, 0));
        Assert.Equal(2, f.Level.NoOfCars);
        Assert.Equal(1, PlayHandler.WhichSubMission);
        Assert.False(f.Level.NextLevelPopUp!.ActiveSelf);
    }

    [Fact]
    public void LastCarUnloaded_CompletesTheLevel_WithoutTheNextMissionPopUp()
    {
        using var f = new LevelFixture(cars: 1);
        PlayHandler.WhichSubMission = 3;
        PlayHandler.TotalNoOfCars = 1;
        PlayHandler.totalReward = 1900;
        CarHauler.Game.Menu.MainUI.TotalMoney = 300;

        Park(f, 0);
        Assert.Equal(4, PlayHandler.WhichSubMission);
        Assert.False(f.Level.NextLevelPopUp!.ActiveSelf);
        Assert.Equal(2200, CarHauler.Game.Menu.MainUI.TotalMoney);
        f.RunReal(8);
        Assert.False(f.Level.NextLevelPopUp.ActiveSelf);
        Assert.True(f.Level.LevelCompletePanel!.ActiveSelf);
        // One break: the level end's, none from the car.
        Assert.Equal(1, f.Breaks);
    }
}
