using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;

namespace CarHauler.Tests.Game.Play;

public sealed class ChoiceTests
{
    public ChoiceTests() => SharedState.ResetToAppStart();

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
    public void ADestinationWithoutAnEndPointGetsTheRouteDrawnToItself()
    {
        PlayHandler.WhichSubMission = 2;
        PlayHandler.TotalNoOfCars = 1;
        using var level = new LevelScene();
        var h = level.Handler;
        var destination = h.AllJobsCollider[0].GetComponent<SelectJob>()!.FinalDestination!.GetChild(1);
        destination.GetChild(0).SetParent(null);
        h.OnSelectYourRoute(1);
        Assert.Equal(1, PlayHandler.WhichRouteSelected);
        Assert.True(destination.ActiveSelf);
        Assert.Same(destination.Transform, h._RouteDrawer!.Destination);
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
