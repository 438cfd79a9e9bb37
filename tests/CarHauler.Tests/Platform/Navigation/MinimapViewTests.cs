using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Tests.Platform.Navigation;

public sealed class MinimapViewTests
{
    [Fact]
    public void Highlighted_markers_pulse_on_real_time_others_keep_their_size_and_disabled_ones_are_not_shown()
    {
        using var host = new TestHost();
        MinimapView view = null!;
        MinimapMarker job = null!, car = null!, hidden = null!;
        host.WithScene("Map", scene =>
        {
            view = scene.CreateObject("Minimap").AddComponent<MinimapView>();
            job = scene.CreateObject("Job").AddComponent<MinimapMarker>();
            car = scene.CreateObject("Car").AddComponent<MinimapMarker>();
            hidden = scene.CreateObject("Other").AddComponent<MinimapMarker>();
            hidden.Enabled = false;
        });
        host.Engine.Scenes.LoadNow(0);
        view.Highlight(job);
        view.Highlight(job);
        Assert.Single(view.HighlightedMarkers);

        var scales = new List<float>();
        host.Engine.Time.TimeScale = 0f;
        for (var i = 0; i < 60; i++)
        {
            host.Frame();
            scales.Add(view.MarkerScale(job));
            Assert.Equal(1f, view.MarkerScale(car));
        }
        Assert.InRange(scales.Min(), 1f, 1.05f);
        Assert.InRange(scales.Max(), 1.55f, 1.6f);

        Assert.Equal([job, car], view.VisibleMarkers());
        view.Unhighlight(job);
        Assert.Equal(1f, view.MarkerScale(job));
    }

    [Fact]
    public void The_view_follows_its_camera_and_turns_with_it_unless_north_stays_up()
    {
        using var host = new TestHost();
        MinimapView view = null!;
        MinimapCamera cam = null!;
        host.WithScene("Map", scene =>
        {
            view = scene.CreateObject("Minimap").AddComponent<MinimapView>();
            cam = scene.CreateObject("Truck").AddComponent<MinimapCamera>();
        });
        host.Engine.Scenes.LoadNow(0);
        Assert.Equal(Vector3.Zero, view.Center);
        view.Camera = cam;
        cam.ViewSize = 200f;
        cam.Transform.Position = new Vector3(100, 0, 50);
        // Facing east: a point 100 m east of the truck is half a view straight up.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        cam.NorthUp = false;
        var p = view.ToView(new Vector3(200, 0, 50));
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(-0.5f, p.Y, 4);
        cam.NorthUp = true;
        p = view.ToView(new Vector3(200, 0, 50));
        Assert.Equal(0.5f, p.X, 4);
        Assert.Equal(0f, p.Y, 4);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(6.5f, false)]
    [InlineData(5.5f, true)]
    public void A_place_is_drawn_to_scale_on_a_turned_view_so_the_arrow_is_on_it_only_when_the_vehicle_is(float metresAway, bool onIt)
    {
        using var host = new TestHost();
        MinimapView view = null!;
        MinimapCamera truck = null!;
        MinimapMarker job = null!;
        host.WithScene("Map", scene =>
        {
            view = scene.CreateObject("Minimap").AddComponent<MinimapView>();
            truck = scene.CreateObject("Truck").AddComponent<MinimapCamera>();
            job = scene.CreateObject("Job").AddComponent<MinimapMarker>();
        });
        host.Engine.Scenes.LoadNow(0);
        view.Camera = truck;
        truck.NorthUp = false;
        truck.ViewSize = 240f;
        job.Radius = 6f;
        job.Transform.Position = new Vector3(300, 0, -120);
        // The truck faces 37° off north and stands off the place along another bearing.
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -37f * MathF.PI / 180f);
        var bearing = 110f * MathF.PI / 180f;
        truck.Transform.Position = job.Transform.Position + new Vector3(MathF.Sin(bearing), 0, -MathF.Cos(bearing)) * metresAway;

        var apart = Vector2.Distance(view.ToView(truck.Transform.Position), view.ToView(job.Transform.Position)) * view.ViewSize;
        Assert.Equal(metresAway, apart, 0.01f);
        Assert.Equal(onIt, apart < view.FootprintRadius(job) * view.ViewSize);
        Assert.Equal(6f / 240f, view.FootprintRadius(job), 1e-6f);
    }
}
