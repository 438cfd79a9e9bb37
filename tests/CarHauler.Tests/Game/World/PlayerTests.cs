using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using static CarHauler.Tests.Game.World.LevelFixture;

namespace CarHauler.Tests.Game.World;

public sealed class PlayerTests
{
    [Fact]
    public void Creation_HandsTheTruckToTheFollower_AndFirstFrameCarriesTheTrafficTrigger()
    {
        using var f = new LevelFixture();

        Assert.Same(f.Truck.Transform, f.Follower.FollowedTarget);
        Assert.True(f.TraficCollider.ActiveSelf);
        Assert.Same(f.Truck, f.TraficCollider.Parent);
        Assert.Equal(f.Truck.Transform.Position, f.TraficCollider.Transform.Position);

        Place(f.Truck, BarrierAt);
        f.Step(3);
        Assert.Equal(BarrierAt.X, f.TraficCollider.Transform.Position.X, 2);
    }

    [Fact]
    public void TheTrafficTriggersReach_NeverCountsAsTheTruckEnteringAVolume()
    {
        using var f = new LevelFixture();
        PlayHandler.WhichSubMission = 2;
        // 20 m short of the destination and of the water, well inside the traffic trigger's reach.
        Place(f.Truck, FinalStopAt with { X = FinalStopAt.X + 20 });
        f.Step(100);
        Place(f.Truck, GameOverAt with { X = GameOverAt.X - 20 });
        f.Step(100);
        Assert.Equal(0f, f.Meter.FillAmount);
        Assert.False(f.Level.ParkingImage!.ActiveSelf);
        Assert.False(f.Level.OverPanel!.ActiveSelf);
        Assert.True(f.GameOver.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(GameOverAt.X - 20, f.TraficCollider.Transform.Position.X, 1);
    }

    [Fact]
    public void DestinationMeter_FullOnThe199thStep_EndsTheSubMissionOnce_WithOneAdBreak()
    {
        using var f = new LevelFixture();
        PlayHandler.WhichSubMission = 2;
        f.Engine.Prefs.SetInt(PrefKeys.SubLevelNo, 5);

        Place(f.Truck, FinalStopAt);
        f.Step(198);
        Assert.True(f.Level.ParkingImage!.ActiveSelf);
        Assert.True(f.Meter.FillAmount < 0.99f);
        Assert.False(f.Level.NextLevelPopUp!.ActiveSelf);
        Assert.Equal(2, PlayHandler.WhichSubMission);

        f.Step();
        Assert.True(f.Meter.FillAmount >= 0.99f);
        Assert.True(f.Level.NextLevelPopUp.ActiveSelf);
        Assert.Equal(3, PlayHandler.WhichSubMission);
        Assert.Equal(6, f.Engine.Prefs.GetInt(PrefKeys.SubLevelNo));
        Assert.False(f.FinalStop.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(f.Level.ParkingImage.ActiveSelf);

        // The break starts 1.5 real seconds later, and staying on counts nothing more.
        f.RunReal(1.4);
        Assert.Equal(0, f.Breaks);
        f.RunReal(6);
        Assert.Equal(1, f.Breaks);
        Assert.Equal(3, PlayHandler.WhichSubMission);
        Assert.Equal(6, f.Engine.Prefs.GetInt(PrefKeys.SubLevelNo));
    }

    [Fact]
    public void TollPlaza_ShowsThePopUp_AndTheLastPlazaEnteredIsTheGate()
    {
        using var f = new LevelFixture();
        Place(f.Truck, TollAAt);
        f.Step(2);
        Assert.True(f.ToolPlazaPopUp.ActiveSelf);
        Assert.Same(f.TollA, f.Player.ParkingGate);

        // Driving out without paying leaves both as they are; the next plaza replaces the gate.
        Place(f.Truck, Outside);
        f.Step(2);
        Assert.True(f.ToolPlazaPopUp.ActiveSelf);
        Assert.Same(f.TollA, f.Player.ParkingGate);
        Place(f.Truck, TollBAt);
        f.Step(2);
        Assert.Same(f.TollB, f.Player.ParkingGate);
    }

    [Theory]
    [InlineData(200, false, 200)]
    [InlineData(201, true, 1)]
    public void PayingTheToll_NeedsMoreThan200Coins_AndOpensTheGateOnTheNextFrame(int coins, bool paid, int left)
    {
        using var f = new LevelFixture();
        MainUI.TotalMoney = coins;
        Place(f.Truck, TollAAt);
        f.Step(2);

        f.Level.OnPlayUiButtons("PayToolTax");
        Assert.Equal(left, MainUI.TotalMoney);
        Assert.Equal(paid, f.Engine.Prefs.HasKey(PrefKeys.TotalMoney));
        Assert.True(f.TollA.GetComponent<BoxCollider>()!.Enabled);
        Assert.NotEqual(paid, f.Level.NoMoneyPopUp!.ActiveSelf);

        f.Frame();
        Assert.Equal(paid, !f.TollA.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(paid, f.TollA.GetComponent<Animator>()!.GetBool("IsOpen"));
        Assert.Equal(paid, !f.ToolPlazaPopUp.ActiveSelf);
        Assert.False(ParkingGateAnimationH.ISTruck);
        if (paid)
        {
            Assert.Equal(1, f.Engine.Prefs.GetInt(PrefKeys.TotalMoney));
            return;
        }
        // The no-money notice stays for 2 real seconds; the gate stays shut.
        f.RunReal(1.95);
        Assert.True(f.Level.NoMoneyPopUp.ActiveSelf);
        f.RunReal(0.1);
        Assert.False(f.Level.NoMoneyPopUp.ActiveSelf);
        Assert.True(f.TollA.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(f.TollA.GetComponent<Animator>()!.GetBool("IsOpen"));
    }

    [Fact]
    public void ATollPaidWithNoPlazaEntered_ClosesThePopUp_AndIsLogged()
    {
        using var f = new LevelFixture();
        f.ToolPlazaPopUp.SetActive(true);
        ParkingGateAnimationH.ISTruck = true;
        f.Frame();
        Assert.False(ParkingGateAnimationH.ISTruck);
        Assert.False(f.ToolPlazaPopUp.ActiveSelf);
        Assert.Null(f.Player.ParkingGate);
        Assert.Contains(f.Test.Lines, l => l.Level == CarHauler.Platform.LogLevel.Warning
            && l.Line == "Player on 'Truck': a toll was paid but no toll plaza was entered");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void InThePlayground_AShutTollGateHoldsTheTruckAtFullThrottle_FromEitherWay_AndLetsItThroughOncePaid(int way)
    {
        SharedState.ResetToAppStart();
        using var level = new CarHauler.Tests.Game.Play.Playground();
        var h = level.Handler;
        var engine = level.Engine;
        h.OnSelectYourMap(0);
        MainUI.TotalMoney = 1000;
        // A plaza on a straight road; its arms stand across the middle of its volume.
        var plaza = level.Data.TollPlazas.Single(p => Vector3.Distance(p.Transform.Position, new Vector3(0, 0, 114)) < 1f);
        var centre = plaza.Transform.Position;
        var travel = plaza.Transform.Forward * way;
        var truck = h.Truck!;
        truck.Transform.SetPositionAndRotation(centre - travel * 40f,
            way > 0 ? plaza.Transform.Rotation : plaza.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var vc = truck.GetComponent<VehicleController>()!;
        var player = truck.GetComponent<Player>()!;
        var solid = truck.Components.OfType<BoxCollider>().Where(b => !b.IsTrigger).ToList();
        // How far the truck's front is past the arms, along the way it drives.
        float Front() => solid.Max(b => Vector3.Dot(truck.Transform.TransformPoint(b.Center - new Vector3(0, 0, b.Size.Z / 2f)) - centre, travel));

        engine.Input.SetKey(Key.Up, true);
        level.RunFor(12);
        Assert.Same(plaza, player.ParkingGate);
        Assert.True(player.ToolPlazaPopUp!.ActiveSelf);
        Assert.InRange(Front(), -1f, 0f);
        Assert.InRange(vc.SpeedKmh, -1f, 1f);

        engine.Input.QueuePress(Key.T);
        level.RunFor(8);
        Assert.Equal(800, MainUI.TotalMoney);
        Assert.True(Front() > 20f, $"the truck's front is {Front():F1} m past the arms");
        Assert.Empty(level.Test.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TollGateBars_StandWhileTheGateIsShut_AndGoOnTheFrameItOpens(bool animated)
    {
        using var f = new LevelFixture();
        MainUI.TotalMoney = 1000;
        var gate = f.Engine.CreateObject("Gate");
        var animator = animated ? gate.AddComponent<Animator>() : null;
        var bar = f.Engine.CreateObject("Bar", gate).AddComponent<BoxCollider>();
        gate.AddComponent<TollGateBars>().Bars = [bar];
        f.Frame();
        Assert.Equal(animated, bar.Enabled);
        if (animator == null)
        {
            Assert.Contains(f.Test.Lines, l => l.Level == CarHauler.Platform.LogLevel.Warning && l.Line.Contains("'Gate' has no animator to open its gate"));
            return;
        }
        f.RunReal(5);
        Assert.True(bar.Enabled);
        animator.SetBool("IsOpen", true);
        f.Frame();
        Assert.False(bar.Enabled);
    }

    [Fact]
    public void TollGateBars_StayOffWhileThePlayerCannotPay_SoNoTruckIsStranded()
    {
        using var f = new LevelFixture();
        MainUI.TotalMoney = 200;
        var gate = f.Engine.CreateObject("Gate");
        gate.AddComponent<Animator>();
        var bar = f.Engine.CreateObject("Bar", gate).AddComponent<BoxCollider>();
        gate.AddComponent<TollGateBars>().Bars = [bar];
        f.Frame();
        Assert.False(bar.Enabled);
        MainUI.TotalMoney = 201;
        f.Frame();
        Assert.True(bar.Enabled);
    }

    [Fact]
    public void TwoPaymentsInOneFrame_OpenTheGateOnce_AndLeaveNothingForTheNextPlaza()
    {
        using var f = new LevelFixture();
        MainUI.TotalMoney = 1000;
        Place(f.Truck, TollAAt);
        f.Step(2);

        f.Level.OnPlayUiButtons("PayToolTax");
        f.Level.OnPlayUiButtons("PayToolTax");
        Assert.Equal(600, MainUI.TotalMoney);
        f.Frame();
        Assert.True(f.TollA.GetComponent<Animator>()!.GetBool("IsOpen"));

        Place(f.Truck, TollBAt);
        f.Step(5);
        Assert.True(f.ToolPlazaPopUp.ActiveSelf);
        Assert.True(f.TollB.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(f.TollB.GetComponent<Animator>()!.GetBool("IsOpen"));
    }

    [Fact]
    public void Barrier_RisesForTheTruck_AndOnlyAnUntaggedHandlerLowersIt()
    {
        using var f = new LevelFixture();
        var arm = f.Barrier.GetComponent<Animator>()!;
        Place(f.Truck, BarrierAt);
        f.Step(2);
        Assert.True(arm.GetBool("IsEnter"));
        Place(f.Truck, Outside);
        f.Step(2);
        Assert.True(arm.GetBool("IsEnter"));

        // A parked copy of the truck carries the handler without the "Vehicle" tag.
        f.Truck.Tag = "Untagged";
        Place(f.Truck, BarrierAt);
        f.Step(2);
        Assert.True(arm.GetBool("IsEnter"));
        Place(f.Truck, Outside);
        f.Step(2);
        Assert.False(arm.GetBool("IsEnter"));
    }

    [Fact]
    public void UntaggedTruck_IgnoresTheDestinationAndTolls()
    {
        using var f = new LevelFixture();
        f.Truck.Tag = "Untagged";
        Place(f.Truck, FinalStopAt);
        f.Step(250);
        Place(f.Truck, TollAAt);
        f.Step(2);
        Assert.Equal(0f, f.Meter.FillAmount);
        Assert.False(f.Level.ParkingImage!.ActiveSelf);
        Assert.False(f.ToolPlazaPopUp.ActiveSelf);
        Assert.Null(f.Player.ParkingGate);
    }
}
