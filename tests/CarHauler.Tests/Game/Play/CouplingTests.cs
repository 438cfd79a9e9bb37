using System.Globalization;
using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Game.Play;

public sealed class CouplingTests
{
    public CouplingTests() => SharedState.ResetToAppStart();

    [Fact]
    public void TheGuideTurnsRedAmberGreenWhileBackingAndCouplingSwapsItForTheTrailerAttachedButton()
    {
        PlayHandler.WhichSubMission = 2;
        MainUI.IsTruckWithTrailer = true;
        PlayHandler.TotalNoOfCars = 1;
        using var level = new LevelScene(extra: Ground);
        var h = level.Handler;
        var guide = level.TrailerHook.GetChild(0);
        var indicator = level.TrailerHook.GetComponent<CouplingIndicator>()!;
        var hitch = h.Truck!.GetComponent<TrailerHitch>()!;
        var kingpin = h.Trailers[0].GetComponent<Kingpin>()!;
        level.Frame();
        level.Frame();
        Assert.True(guide.ActiveSelf);
        Assert.False(level.AttachTrailerButton.Object.ActiveSelf);

        // No free trailer within sight of the hitch: no distance to show.
        kingpin.Enabled = false;
        level.Frame();
        Assert.Equal(CouplingIndicator.Red, indicator.Lamp!.Color);
        Assert.Equal("Back up slowly to the trailer", indicator.Text!.Text);
        kingpin.Enabled = true;

        void HitchAt(float metresAhead)
        {
            var target = kingpin.WorldPoint + new Vector3(0, 0, -metresAhead);
            h.Truck.Transform.Position += target - hitch.WorldPoint;
            for (var i = 0; i < 4; i++)
                level.Frame();
        }

        HitchAt(10f);
        Assert.Equal(CouplingIndicator.Red, indicator.Lamp!.Color);
        Assert.Equal("Back up to the trailer: " + Metres(hitch), indicator.Text!.Text);
        HitchAt(2f);
        Assert.Equal(CouplingIndicator.Amber, indicator.Lamp!.Color);
        Assert.Equal("Nearly there: " + Metres(hitch), indicator.Text!.Text);

        // Within reach and lined up; held off coupling so the green state can be seen.
        hitch.AutoCouple = false;
        HitchAt(0.2f);
        Assert.Equal(CouplingLevel.Green, hitch.CouplingLevel);
        Assert.Equal(CouplingIndicator.Green, indicator.Lamp!.Color);
        Assert.Equal("Hold still: coupling", indicator.Text!.Text);
        Assert.False(hitch.IsAttached);

        // The colour-blind-safe palette changes the lamp at once, to none of the red, amber and green.
        Color4[] standard = [CouplingIndicator.Red, CouplingIndicator.Amber, CouplingIndicator.Green];
        var options = CarHauler.Game.Options.GameOptions.Of(level.Test.Engine);
        options.Display.Palette = CarHauler.Platform.Ui.UiPalette.ColourBlindSafe;
        level.Frame();
        Assert.DoesNotContain(indicator.Lamp!.Color, standard);
        options.Display.Palette = CarHauler.Platform.Ui.UiPalette.Standard;
        level.Frame();
        Assert.Contains(indicator.Lamp!.Color, standard);

        hitch.AutoCouple = true;
        HitchAt(0.1f);
        level.Test.RunUntil(() => hitch.IsAttached, 2);
        Assert.True(hitch.IsAttached);
        Assert.False(guide.ActiveSelf);
        Assert.True(level.AttachTrailerButton.Object.ActiveSelf);

        hitch.Detach();
        Assert.True(guide.ActiveSelf);
        Assert.False(level.AttachTrailerButton.Object.ActiveSelf);
    }

    [Fact]
    public void While_backing_toward_the_trailer_the_guide_says_where_the_kingpin_lies_unless_the_aid_is_off()
    {
        PlayHandler.WhichSubMission = 2;
        MainUI.IsTruckWithTrailer = true;
        PlayHandler.TotalNoOfCars = 1;
        using var level = new LevelScene(extra: Ground);
        var h = level.Handler;
        var indicator = level.TrailerHook.GetComponent<CouplingIndicator>()!;
        var hitch = h.Truck!.GetComponent<TrailerHitch>()!;
        var kingpin = h.Trailers[0].GetComponent<Kingpin>()!;
        var truck = h.Truck.GetComponent<VehicleController>()!;
        level.Frame();
        // The hitch 8 m ahead of the kingpin and 0.6 m left of it: the kingpin lies to the truck's right.
        h.Truck.Transform.Position += kingpin.WorldPoint + new Vector3(-0.6f, 0, -8f) - hitch.WorldPoint;
        level.Frame();
        level.Frame();
        Assert.Equal("", indicator.Detail!.Text); // standing, not backing

        truck.ExternalInput = true;
        truck.Brake = 0.3f;
        Assert.True(level.Test.RunUntil(() => truck.SpeedKmh < -1f, 5), "the truck backs");
        level.Frame();
        Assert.Equal("Kingpin 0.6 m to the right · trailer lined up", indicator.Detail.Text);

        CarHauler.Game.Options.GameOptions.Of(level.Test.Engine).Driving.ReversingAid = false;
        level.Frame();
        Assert.Equal("", indicator.Detail.Text);
    }

    private static void Ground(CarHauler.Platform.Scenes.Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Tag = "Terrain";
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
    }

    private static string Metres(TrailerHitch hitch) =>
        (MathF.Round(hitch.CouplingDistance * 10f) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m";

    [Fact]
    public void WithoutATrailerToCoupleTheGuideStaysHidden()
    {
        PlayHandler.WhichSubMission = 2;
        MainUI.IsTruckWithTrailer = false;
        MainUI.TruckShowing = 1;
        PlayHandler.TotalNoOfCars = 1;
        using var level = new LevelScene();
        level.Frame();
        Assert.False(level.TrailerHook.GetChild(0).ActiveSelf);
    }
}
