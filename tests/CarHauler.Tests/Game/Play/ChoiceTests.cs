using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;

namespace CarHauler.Tests.Game.Play;

public sealed class ChoiceTests
{
    public ChoiceTests() => SharedState.ResetToAppStart();

    [Fact]
    public void TheMapChoicePlacesTheTruckAtADrawnStartWithARouteToTheJobPoint()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        h.OnSelectYourMap(1);
        var truck = h.Truck!;
        var job = h.AllJobsCollider[1];
        Assert.Equal(1, PlayHandler.WhichLocationSelected);
        Assert.True(truck.ActiveSelf && job.ActiveSelf);
        Assert.Equal(LevelScene.StartPosition(1, h.RandomNo), truck.Transform.Position);
        Assert.False(h.SelectYourMapPanel!.ActiveSelf);
        Assert.True(h._MinimapView!.Object.ActiveSelf && h._RouteDrawer!.Object.ActiveSelf);
        Assert.Contains(job.GetComponent<MinimapMarker>()!, h._MinimapView.HighlightedMarkers);
        Assert.Same(truck.GetComponentInChildren<MinimapCamera>(), h._MinimapView.Camera);
        Assert.Same(truck.Transform, h._RouteDrawer.StartPoint);
        Assert.Same(job.Transform, h._RouteDrawer.Destination);
        Assert.True(h.IsRoutineRunning(nameof(PlayHandler.CouroutineHandling)));
    }

    [Fact]
    public void TheTwoStartPlacementsAreDrawnWithEqualChance()
    {
        using var level = new LevelScene(seed: 12345);
        var h = level.Handler;
        var counts = new int[2];
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            h.OnSelectYourMap(i % 2);
            counts[h.RandomNo]++;
            Assert.Equal(LevelScene.StartPosition(i % 2, h.RandomNo), h.Truck!.Transform.Position);
        }
        // Four standard deviations of a fair coin over 4000 draws is about 126.
        Assert.InRange(counts[0], draws / 2 - 130, draws / 2 + 130);
    }

    [Fact]
    public void TheCarTypeChoiceStartsTheRewardAtFifteenHundredSoEarlierRewardsAreLost()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        h.CurrentJobH = h.AllJobsCollider[0];
        h.NoOfCarsJobReward(600); // pressed before the car type: lost
        h.OnWhichCar(1);
        Assert.Equal(1500, PlayHandler.totalReward);
        Assert.Equal(1, PlayHandler.WhichCar);
        Assert.False(h.CarTypePanel!.ActiveSelf);
        Assert.True(h.JobSelectionPopUp!.ActiveSelf);
        var job = h.AllJobsCollider[0];
        Assert.True(job.ActiveSelf);
        Assert.False(job.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(job.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(job.GetChild(0).ActiveSelf);

        h.NoOfCarsJobReward(0);
        Assert.Equal(1500, PlayHandler.totalReward);
        h.NoOfCarsJobReward(300);
        Assert.Equal(1800, PlayHandler.totalReward);
        h.OnWhichCar(0); // choosing again starts over
        Assert.Equal(1500, PlayHandler.totalReward);
    }

    [Fact]
    public void EachJobRaisesTheSubMissionByOneAndDescribesTheLevelOnlyWhenItBecomesOne()
    {
        MainUI.IsTruckWithTrailer = true;
        using var level = new LevelScene();
        var h = level.Handler;
        h.OnSelectYourMap(0);
        h.OnWhichCar(0);
        h.WhichJob(2);
        Assert.Equal(1, PlayHandler.WhichSubMission);
        Assert.Equal(2, PlayHandler.TotalNoOfCars);
        Assert.False(h.JobSelectionPopUp!.ActiveSelf);
        Assert.True(h.LevelDiscription!.ActiveSelf);
        Assert.True(h.CarJobSelected);
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => h.TotalVehicles[0].GetChild(i).ActiveSelf));
        level.Test.RunFor(5.05);
        Assert.False(h.LevelDiscription.ActiveSelf);

        h.WhichJob(1);
        Assert.Equal(2, PlayHandler.WhichSubMission);
        Assert.False(h.LevelDiscription.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void AJobOfMoreCarsThanTheTypeHoldsOrOfNoneChangesNothing(int cars)
    {
        using var level = new LevelScene();
        var h = level.Handler;
        h.JobSelectionPopUp!.SetActive(true);
        h.WhichJob(cars);
        Assert.Equal((0, 0), (PlayHandler.WhichSubMission, PlayHandler.TotalNoOfCars));
        Assert.True(h.JobSelectionPopUp.ActiveSelf);
        Assert.Contains(level.Test.Lines, l => l.Line.Contains($"a job of {cars} cars"));
    }

    [Fact]
    public void ChoicesOutsideTheSceneDataAreLoggedAndChangeNothing()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        h.OnSelectYourMap(5);
        Assert.Equal(0, PlayHandler.WhichLocationSelected);
        Assert.True(h.SelectYourMapPanel!.ActiveSelf);
        Assert.False(h.Truck!.ActiveSelf);

        h.OnLevel(3);
        Assert.False(h.CarTypePanel!.ActiveSelf);

        PlayHandler.WhichCar = 9;
        h.WhichJob(1);
        Assert.Equal(0, PlayHandler.WhichSubMission);

        h.OnSelectYourRoute(2);
        Assert.Equal(0, PlayHandler.WhichRouteSelected);
        string[] expected = ["location 5 cannot be chosen", "trailerPos has no element 3", "TotalVehicles has no element 9", "has no child 2"];
        Assert.All(expected, e => Assert.Contains(level.Test.Lines, l => l.Line.Contains(e)));
    }

    [Fact]
    public void TheJobNumberPlacesTheTrailerAndOffersTheCarTypes()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        h.OnLevel(2);
        Assert.Equal(h.trailerPos[2].Transform.Position, h.Trailer1!.Transform.Position);
        Assert.True(h.CarTypePanel!.ActiveSelf);
    }

    [Fact]
    public void TheRouteChoiceShowsItsDestinationAndRunsTheRouteLineToIt()
    {
        PlayHandler.WhichLocationSelected = 1;
        using var level = new LevelScene();
        var h = level.Handler;
        var destinations = h.AllJobsCollider[1].GetComponent<SelectJob>()!.FinalDestination!;
        h.SelectYourRoutePanel!.SetActive(true);
        h.OnSelectYourRoute(1);
        Assert.Equal(1, PlayHandler.WhichRouteSelected);
        Assert.True(destinations.GetChild(1).ActiveSelf);
        Assert.False(destinations.GetChild(0).ActiveSelf);
        Assert.False(h.SelectYourRoutePanel.ActiveSelf);
        Assert.Same(destinations.GetChild(1).GetChild(0).Transform, h._RouteDrawer!.Destination);
        Assert.Same(h.Truck!.Transform, h._RouteDrawer.StartPoint);
        Assert.True(h._MinimapView!.Object.ActiveSelf && h._RouteDrawer.Object.ActiveSelf);
    }

    [Fact]
    public void TheChoicesAnswerTheirKeysThroughTheScreensButtons()
    {
        MainUI.IsTruckWithTrailer = true;
        using var level = new LevelScene();
        var h = level.Handler;
        var input = level.Engine.Input;
        void Press(Key key)
        {
            input.QueuePress(key);
            level.Frame();
            level.Frame();
        }
        level.Frame();
        Press(Key.Digit2);
        Assert.Equal(1, PlayHandler.WhichLocationSelected);
        h.CurrentJobH = h.AllJobsCollider[1];
        h.WhichCarPanel!.SetActive(true);
        Press(Key.Digit3);
        Assert.False(h.WhichCarPanel.ActiveSelf);
        Assert.Equal(h.trailerPos[2].Transform.Position, h.Trailer1!.Transform.Position);
        Press(Key.Digit1);
        Assert.Equal(0, PlayHandler.WhichCar);
        Press(Key.Digit3);
        Assert.Equal((1, 3, 1500 + 600), (PlayHandler.WhichSubMission, PlayHandler.TotalNoOfCars, PlayHandler.totalReward));
    }
}
