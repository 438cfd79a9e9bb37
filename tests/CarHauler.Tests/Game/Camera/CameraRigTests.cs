using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Game.Camera;

public sealed class CameraRigTests
{
    [Fact]
    public void TheFreeLookCameraIsDetachedAndHandedToThePadOnlyTheFirstTimeItShows()
    {
        using var test = new TestHost();
        CamHandler handler = null!;
        OrbitTouchPad pad = null!;
        SceneObject rig = null!, look = null!;
        test.WithScene("Rig", scene =>
        {
            pad = scene.CreateObject("Pad").AddComponent<OrbitTouchPad>();
            rig = scene.CreateObject("Follow");
            rig.Transform.Position = new Vector3(10, 0, 0);
            look = scene.CreateObject("FreeLook", rig, active: false);
            look.Transform.LocalPosition = new Vector3(0, 3, 6);
            look.AddComponent<OrbitCamera>();
            handler = scene.CreateObject("CamHandler").AddComponent<CamHandler>();
            handler.FreeLookCamera = look;
        }).Engine.Scenes.LoadNow(0);
        test.Frame();
        Assert.False(handler.HandedOver);
        Assert.Null(pad.Orbit);

        look.SetActive(true);
        test.Frame();
        Assert.True(handler.HandedOver);
        Assert.Null(look.Parent);
        Assert.Equal(new Vector3(10, 3, 6), look.Transform.Position);
        Assert.Same(look.GetComponent<OrbitCamera>(), pad.Orbit);

        // Shown again later: nothing is handed over a second time.
        pad.Orbit = null;
        look.SetActive(false);
        test.Frame();
        look.SetActive(true);
        test.Frame();
        Assert.Null(pad.Orbit);
    }

    [Fact]
    public void WithoutAnOrbitPadTheFreeLookCameraIsStillDetachedAndTheGapIsLogged()
    {
        using var test = new TestHost();
        CamHandler handler = null!;
        SceneObject look = null!;
        test.WithScene("Rig", scene =>
        {
            var rig = scene.CreateObject("Follow");
            look = scene.CreateObject("FreeLook", rig);
            look.AddComponent<OrbitCamera>();
            handler = scene.CreateObject("CamHandler").AddComponent<CamHandler>();
            handler.FreeLookCamera = look;
        }).Engine.Scenes.LoadNow(0);
        test.Frame();
        test.Frame();
        Assert.True(handler.HandedOver);
        Assert.Null(look.Parent);
        Assert.Single(test.Lines, l => l.Line == "CamHandler: no orbit touch pad in the scene to turn the free-look camera");
    }

    private static (TestHost Test, ChaseCamera Chase) ChaseRig(float timeScale, bool withManager = true, bool withCamera = true)
    {
        var test = new TestHost();
        ChaseCamera chase = null!;
        test.WithScene("Rig", scene =>
        {
            if (withManager)
                scene.CreateObject("VehicleManager").AddComponent<VehicleManager>();
            chase = scene.CreateObject("Camera", active: withCamera).AddComponent<ChaseCamera>();
            var config = scene.CreateObject("CameraConfig").AddComponent<CameraConfig>();
            (config.Hight, config.Distance, config.TpsPitchAngle) = (4.5f, 11f, 18f);
        }).Engine.Scenes.LoadNow(0);
        test.Engine.Time.TimeScale = timeScale;
        return (test, chase);
    }

    [Fact]
    public void TheChaseCameraIsSetHalfAGameSecondAfterTheFirstFrame()
    {
        var (test, chase) = ChaseRig(1f);
        using var _ = test;
        var before = (chase.Height, chase.Distance, chase.PitchDegrees);
        test.Host.Frame(0.1); // first frame: Cam is due half a game second later
        test.Host.Frame(0.3);
        test.Host.Frame(0.19);
        Assert.Equal(before, (chase.Height, chase.Distance, chase.PitchDegrees));
        test.Host.Frame(0.02);
        Assert.Equal((4.5f, 11f, 18f), (chase.Height, chase.Distance, chase.PitchDegrees));
    }

    [Fact]
    public void WhileGameTimeStandsStillTheChaseCameraIsNotSet()
    {
        var (test, chase) = ChaseRig(0f);
        using var _ = test;
        var before = (chase.Height, chase.Distance, chase.PitchDegrees);
        test.RunFor(3);
        Assert.Equal(before, (chase.Height, chase.Distance, chase.PitchDegrees));
        test.Engine.Time.TimeScale = 1f;
        test.RunFor(0.52);
        Assert.Equal((4.5f, 11f, 18f), (chase.Height, chase.Distance, chase.PitchDegrees));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutAPlayerCameraToSetTheSettingsAreLoggedAsNotApplied(bool withManager, bool withCamera)
    {
        var (test, chase) = ChaseRig(1f, withManager, withCamera);
        using var _ = test;
        var before = (chase.Height, chase.Distance, chase.PitchDegrees);
        test.RunFor(1);
        Assert.Equal(before, (chase.Height, chase.Distance, chase.PitchDegrees));
        Assert.Single(test.Lines, l => l.Line == "CameraConfig: no active player camera to configure");
    }
}
