using System.Numerics;
using CarHauler.Desktop.Ui;

namespace CarHauler.Tests.Desktop;

/// <summary>The UI's reference frame in windows of other shapes: uniform scale, centred, bars on the long side.</summary>
public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1000, 1000, 0.78125f, 0f, 218.75f)]
    [InlineData(2560, 720, 1f, 640f, 0f)]
    public void Fits_the_reference_frame_into_the_window(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.For(width, height);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(800, 900)]
    public void Pointer_positions_map_to_reference_units_and_back(int width, int height)
    {
        var box = Letterbox.For(width, height);
        foreach (var reference in new[] { Vector2.Zero, new Vector2(1280, 720), new Vector2(640, 360), new Vector2(100, 650) })
        {
            var pixel = box.ToScreen(reference);
            Assert.InRange(pixel.X, -0.01f, width + 0.01f);
            Assert.InRange(pixel.Y, -0.01f, height + 0.01f);
            var back = box.ToReference(pixel);
            Assert.Equal(reference.X, back.X, 3);
            Assert.Equal(reference.Y, back.Y, 3);
        }
        // The window's centre is always the frame's centre.
        Assert.Equal(new Vector2(640, 360), box.ToReference(new Vector2(width / 2f, height / 2f)));
    }

    [Fact]
    public void A_window_of_no_size_does_not_divide_by_zero()
    {
        var box = Letterbox.For(0, 0);
        Assert.True(float.IsFinite(box.ToReference(new Vector2(10, 10)).X));
    }
}
