using System.Numerics;
using CarHauler.Desktop.Diagnostics;
using CarHauler.Desktop.Navigation;
using CarHauler.Desktop.Ui;
using CarHauler.Platform.Render;

namespace CarHauler.Tests.Desktop;

/// <summary>
/// The real window under the display the suite runs with (Xvfb in CI): the check scenes are rendered to a
/// screenshot and their pixels are compared with where the camera and the layout put things.
/// </summary>
public sealed class RenderSmokeTests
{
    private const int Width = 1280;
    private const int Height = 720;

    // Enough frames for the UI's 0.2 s fade-in to finish at 60 frames a second.
    private const string Frames = "30";

    private static Screenshot Render(TempDir dir, string check, string frames = Frames, string? home = null)
    {
        var shot = dir.File(check + ".png");
        var r = CarHaulerProcess.Run(["--render-check", check, "--frames", frames, "--screenshot", shot, "--data-dir", dir.Path], home: home);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Error}");
        var log = File.ReadAllText(dir.File("carhauler.log"));
        Assert.DoesNotContain("Error:", log);
        var image = new Screenshot(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return image;
    }

    /// <summary>Where a world point lands in the 1280×720 window, seen through the check scenes' camera.</summary>
    private static Vector2 Project(Vector3 world)
    {
        var view = Matrix4x4.CreateLookAt(RenderCheckScene.CameraPosition, RenderCheckScene.CameraTarget, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(RenderCheckScene.FieldOfView * MathF.PI / 180f, Width / (float)Height, 0.1f, 1200f);
        var clip = Vector4.Transform(new Vector4(world, 1), view * projection);
        return new Vector2((clip.X / clip.W + 1) / 2 * Width, (1 - clip.Y / clip.W) / 2 * Height);
    }

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    [SkippableFact]
    public void Plain_scene_shows_sky_lit_and_shaded_sides_and_the_ui_where_laid_out()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        using var shot = Render(dir, "plain");

        var sky = shot.At(Width / 2, 4);
        Assert.True(sky.Z > sky.X + 0.15f && sky.Z > 0.6f, $"the top of the frame is sky blue, got {sky}");

        // The box is turned 45°: the side facing +X+Z faces the sun, the side facing -X+Z faces away.
        var lit = shot.At(Project(new Vector3(0.7f, 0, 0.7f)));
        var shaded = shot.At(Project(new Vector3(-0.7f, 0, 0.7f)));
        Assert.True(lit.Z > shaded.Z + 0.2f, $"lit side {lit} is brighter than the shaded side {shaded}");
        Assert.True(lit.Z > lit.X, $"the box keeps its blue colour, got {lit}");

        var far = shot.At(Project(RenderCheckScene.FarBoxPosition));
        Assert.True(far.X > far.Y + 0.3f, $"without fog the far box is red, got {far}");

        var button = RenderCheckScene.ButtonRect;
        var face = shot.At((int)button.X + 24, (int)button.Y + 20);
        Assert.True(face.X > 0.85f && face.Y is > 0.4f and < 0.7f && face.Z < 0.3f, $"the primary button is orange, got {face}");
        var beside = shot.At((int)button.X - 12, (int)button.Y + 20);
        Assert.False(beside.X > 0.85f && beside.Z < 0.3f, $"left of the button is not orange, got {beside}");

        var bar = RenderCheckScene.BarRect;
        var filled = shot.At((int)(bar.X + bar.Width * 0.25f), (int)(bar.Y + bar.Height / 2));
        var empty = shot.At((int)(bar.X + bar.Width * 0.75f), (int)(bar.Y + bar.Height / 2));
        Assert.True(Vector3.Distance(filled, Rgb(RenderCheckScene.BarColor)) < 0.08f, $"the filled half shows the bar colour, got {filled}");
        Assert.True(Vector3.Distance(empty, Rgb(RenderCheckScene.BarTrack)) < 0.08f, $"the empty half shows the track, got {empty}");

        var label = RenderCheckScene.LabelRect;
        var textPixels = shot.Count((int)label.X, (int)label.Y, (int)label.Width, (int)label.Height, c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f);
        var area = (int)(label.Width * label.Height);
        Assert.True(textPixels > 300 && textPixels < area / 3, $"the title's white text is drawn on its dark panel ({textPixels} white pixels)");
    }

    [SkippableFact]
    public void A_modal_panel_dims_the_whole_screen_behind_it_but_not_itself()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        using var plain = Render(dir, "plain");
        using var dim = Render(dir, "dim");
        var keep = 1f - RenderCheckScene.ModalDim.A;
        // The sky and the button beneath are darkened by the dim's share, wherever they are on the screen.
        foreach (var (x, y) in new[] { (Width / 2, 4), (8, Height - 8), ((int)RenderCheckScene.ButtonRect.X + 24, (int)RenderCheckScene.ButtonRect.Y + 20) })
        {
            var before = plain.At(x, y);
            var after = dim.At(x, y);
            Assert.True(Vector3.Distance(after, before * keep) < 0.06f, $"at ({x}, {y}): {before} dimmed to {after}");
        }
        // The panel itself is drawn over the dim in its own colour.
        var modal = RenderCheckScene.ModalRect;
        var inside = dim.At((int)(modal.X + modal.Width / 2), (int)(modal.Y + modal.Height / 2));
        var own = plain.At((int)(modal.X + modal.Width / 2), (int)(modal.Y + modal.Height / 2));
        Assert.True(Vector3.Distance(inside, own * keep) > 0.05f, $"the panel shows {inside}, not the dimmed scene");
        // Text waits to be drawn in one batch with the rest of the text, but never past a shape drawn over it.
        var title = RenderCheckScene.LabelRect;
        static bool White(Vector3 c) => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f;
        var lit = plain.Count((int)title.X, (int)title.Y, (int)title.Width, (int)title.Height, White);
        var dimmed = dim.Count((int)title.X, (int)title.Y, (int)title.Width, (int)title.Height, White);
        Assert.True(lit > 300 && dimmed == 0, $"the title's white text is dimmed with the rest ({lit} white pixels before, {dimmed} after)");
    }

    [SkippableFact]
    public void Fog_turns_the_far_box_toward_the_fog_colour_and_leaves_the_near_one()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        using var plain = Render(dir, "plain");
        using var fog = Render(dir, "fog");
        var fogColor = Rgb(RenderCheckScene.FogColor);

        var farPixel = Project(RenderCheckScene.FarBoxPosition);
        var clear = Vector3.Distance(plain.At(farPixel), fogColor);
        var fogged = Vector3.Distance(fog.At(farPixel), fogColor);
        Assert.True(fogged < 0.1f && clear > 0.4f, $"far box: {clear:F2} from the fog colour without fog, {fogged:F2} with it");

        var near = Project(new Vector3(0.7f, 0, 0.7f));
        Assert.True(Vector3.Distance(plain.At(near), fog.At(near)) < 0.12f, "the near box is barely touched by the fog");
    }

    [SkippableFact]
    public void Gallery_draws_every_shape_widget_and_the_minimap_without_errors()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        using var shot = Render(dir, "gallery");
        var map = MinimapPainter.Area;
        bool Near(Vector3 c, Vector3 target) => Vector3.Distance(c, target) < 0.12f;
        var route = shot.Count((int)map.X, (int)map.Y, (int)map.Width, (int)map.Height, c => Near(c, new Vector3(41, 121, 255) / 255f));
        var arrow = shot.Count((int)map.X, (int)map.Y, (int)map.Width, (int)map.Height, c => Near(c, new Vector3(255, 153, 28) / 255f));
        Assert.True(route > 40, $"the route line shows on the minimap ({route} pixels)");
        Assert.True(arrow > 20, $"the player's arrow shows on the minimap ({arrow} pixels)");
        // The frame's dark band, drawn round the map's square and not under it, shows on every side.
        foreach (var (x, y) in new[] { (map.X - 2, map.Y + map.Height / 2), (map.Right + 1, map.Y + map.Height / 2), (map.X + map.Width / 2, map.Y - 2), (map.X + map.Width / 2, map.Bottom + 1) })
        {
            var band = shot.At((int)x, (int)y);
            Assert.True(band.X < 0.2f && band.Y < 0.2f && band.Z < 0.25f, $"the minimap's frame is dark at ({x}, {y}), got {band}");
        }
    }

    [SkippableFact]
    public void Minimap_picture_shows_each_road_where_it_lies_in_the_world_within_a_metre()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        using var shot = Render(dir, "gallery");
        // The gallery's minimap: north up, 120 m across, centred on the truck at (1.5, -2); the main road runs
        // north-south on x = 0 (10 m wide), the side road west from the junction on z = -40 (7 m wide).
        var map = MinimapPainter.Area;
        var centre = new Vector2(map.X + map.Width / 2, map.Y + map.Height / 2);
        var ppm = map.Width / 120f;
        Vector2 ToMap(float x, float z) => centre + new Vector2(x - 1.5f, z + 2f) * ppm;
        var road = new[] { UiColors.MinimapRoad, UiColors.MinimapRoadEdge, UiColors.MinimapRoute, UiColors.MinimapRouteOutline }
            .Select(c => new Vector3(c.R, c.G, c.B) / 255f).ToArray();
        bool IsRoad(Vector3 c) => road.Any(r => Vector3.Distance(c, r) < 0.12f);

        // Across the main road south of the truck, where no route covers it, and across the side road.
        var main = ToMap(0f, 30f);
        var (mainCentre, mainWidth) = Band(x => shot.At(x, (int)main.Y), (int)main.X, IsRoad);
        Assert.True(MathF.Abs(mainCentre - main.X) / ppm < 1f, $"the main road's centre is {(mainCentre - main.X) / ppm:F2} m off on the map");
        Assert.True(MathF.Abs(mainWidth / ppm - 10f) < 2f, $"the main road is {mainWidth / ppm:F1} m wide on the map");
        var side = ToMap(-20f, -40f);
        var (sideCentre, _) = Band(y => shot.At((int)side.X, y), (int)side.Y, IsRoad);
        Assert.True(MathF.Abs(sideCentre - side.Y) / ppm < 1f, $"the side road's centre is {(sideCentre - side.Y) / ppm:F2} m off on the map");
    }

    /// <summary>The run of pixels along a line that pass the test around a start pixel: its middle and its length.</summary>
    private static (float Centre, float Length) Band(Func<int, Vector3> pixel, int start, Func<Vector3, bool> inside)
    {
        Assert.True(inside(pixel(start)), $"no road at pixel {start}");
        var low = start;
        var high = start;
        while (inside(pixel(low - 1)))
            low--;
        while (inside(pixel(high + 1)))
            high++;
        return ((low + high) / 2f, high - low + 1);
    }

    [SkippableFact]
    public void With_a_sound_device_the_clips_load_loop_and_finish_without_errors()
    {
        WindowTest.RequireDisplay();
        using var dir = new TempDir();
        // ALSA's null sink: a device that accepts sound and plays it nowhere.
        File.WriteAllText(dir.File(".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // 90 frames is 1.5 s: the 1 s engine hum restarts once and the 0.7 s horn ends.
        using var shot = Render(dir, "gallery", frames: "90", home: dir.Path);
        var log = File.ReadAllText(dir.File("carhauler.log"));
        Assert.DoesNotContain("No audio device", log);
        Assert.DoesNotContain("Sound '", log);
        Assert.DoesNotContain("Warning:", log);
    }
}
