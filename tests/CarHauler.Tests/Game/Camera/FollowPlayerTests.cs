using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.State;
using CarHauler.Platform.Scenes;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Camera;

public sealed class FollowPlayerTests
{
    private sealed class Mover : Component
    {
        protected override void Update() => Transform.Position += new Vector3(1, 0, 0);
    }

    [Fact]
    public void WithoutATargetTheFollowerStaysPut()
    {
        using var test = new TestHost();
        FollowPlayer follow = null!;
        test.WithScene("Rig", scene =>
        {
            var o = scene.CreateObject("Follow");
            o.Transform.Position = new Vector3(3, 4, 5);
            follow = o.AddComponent<FollowPlayer>();
            follow.IsStartFollowing = true; // on, but with nothing to follow
        }).Engine.Scenes.LoadNow(0);
        test.Host.RunFor(0.5);
        Assert.Equal(new Vector3(3, 4, 5), follow.Transform.Position);
    }

    [Fact]
    public void OnThePlaySceneTheFollowerWaitsInPlaceUntilTheMapChoiceBringsTheTruck()
    {
        SharedState.ResetToAppStart();
        using var level = new Playground();
        var follow = level.Engine.FindObjectOfType<FollowPlayer>()!;
        var start = (follow.Transform.Position, follow.Transform.Rotation);
        level.RunFor(2);
        Assert.False(follow.IsStartFollowing);
        Assert.Null(follow.FollowedTarget);
        Assert.Equal(start, (follow.Transform.Position, follow.Transform.Rotation));

        level.Handler.OnSelectYourMap(1);
        level.Frame();
        var truck = level.Handler.Truck!.Transform;
        Assert.Same(truck, follow.FollowedTarget);
        Assert.NotEqual(start.Position, follow.Transform.Position);
        Assert.Equal((truck.Position, truck.Rotation), (follow.Transform.Position, follow.Transform.Rotation));
    }

    [Fact]
    public void TheFollowerCopiesTheTargetsPlacementAsItEndsTheFrame()
    {
        using var test = new TestHost();
        FollowPlayer follow = null!;
        SceneObject truck = null!;
        test.WithScene("Rig", scene =>
        {
            truck = scene.CreateObject("Truck");
            truck.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0, 0);
            truck.AddComponent<Mover>();
            follow = scene.CreateObject("Follow").AddComponent<FollowPlayer>();
        }).Engine.Scenes.LoadNow(0);
        test.Frame();
        Assert.Equal(Vector3.Zero, follow.Transform.Position);
        Assert.False(follow.IsStartFollowing);

        follow.SetTarget(truck.Transform);
        Assert.True(follow.IsStartFollowing);
        test.Frame();
        Assert.Equal(truck.Transform.Position, follow.Transform.Position);
        Assert.Equal(2f, follow.Transform.Position.X);
        Assert.Equal(truck.Transform.Rotation, follow.Transform.Rotation);
    }
}
