using System.Numerics;
using CarHauler.Desktop.Ui;
using CarHauler.Game.Content;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Ui;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Options;

/// <summary>The palettes as the painter and the world renderer get them, seen by the eye and by red-green colour-blind eyes.</summary>
public sealed class PaletteTests
{
    public PaletteTests() => SharedState.ResetToAppStart();

    // What keeps a colour's meaning when the colour cannot be told apart: words or an icon beside it, or stripes on it.
    [Flags]
    private enum Cue { None = 0, Words = 1, Stripes = 2 }

    private sealed record Signal(string Meaning, Vector3 Rgb, Cue Cue);

    /// <summary>The colours that mean something and are seen together, by group, with what else says their meaning.</summary>
    private static IEnumerable<Signal[]> Groups(UiPalette p)
    {
        yield return
        [
            new("go here", Rgb(SignalColours.Of(WorldSignal.Marker, p)), Cue.None),
            new("keep away", Rgb(SignalColours.Of(WorldSignal.Hazard, p)), Cue.Stripes),
            new("the route", Rgb(SignalColours.Of(WorldSignal.Route, p)), Cue.None),
        ];
        yield return
        [
            new("keep away", Rgb(SignalColours.Of(WorldSignal.Hazard, p)), Cue.Stripes),
            new("the reversing aid", Rgb(SignalColours.Of(WorldSignal.Guide, p)), Cue.None),
        ];
        // The coupling guide's lamp has its line of text beside it.
        yield return [.. Enum.GetValues<CouplingLevel>().Select(l => new Signal($"coupling {l}", Rgb(CouplingIndicator.LampColour(l, p)), Cue.Words))];
        // Buttons carry a label or an icon (checked on every button of the play screen in AccessOptionsTests).
        yield return
        [
            new("confirm", Rgb(UiColors.Of(ButtonStyle.Confirm, p)), Cue.Words),
            new("danger", Rgb(UiColors.Of(ButtonStyle.Danger, p)), Cue.Words),
            new("main", Rgb(UiColors.Of(ButtonStyle.Primary, p)), Cue.Words),
        ];
    }

    [Theory]
    [InlineData(UiPalette.Standard)]
    [InlineData(UiPalette.ColourBlindSafe)]
    public void Red_and_green_never_carry_a_meaning_alone(UiPalette palette)
    {
        foreach (var group in Groups(palette))
        {
            foreach (var s in group.Where(s => IsRedOrGreen(s.Rgb)))
                Assert.True(s.Cue != Cue.None, $"{palette}: '{s.Meaning}' is red or green and says so by colour alone");
            foreach (var (a, b) in Pairs(group))
            {
                var apart = MathF.Min(Difference(a.Rgb, b.Rgb, Protan), Difference(a.Rgb, b.Rgb, Deutan));
                if (apart < MinApart)
                    Assert.True(a.Cue != Cue.None && b.Cue != Cue.None,
                        $"{palette}: '{a.Meaning}' and '{b.Meaning}' are only {apart:F0} apart for red-green colour-blind eyes and one has nothing else to say it");
            }
        }
        // The safe palette has no red or green left at all.
        if (palette == UiPalette.ColourBlindSafe)
            Assert.DoesNotContain(Groups(palette).SelectMany(g => g), s => IsRedOrGreen(s.Rgb));
    }

    [Fact]
    public void The_standard_palette_leans_on_words_where_red_and_green_look_alike()
    {
        // Not a given: were these told apart by the colour-blind eye, the words would be decoration.
        var red = Rgb(CouplingIndicator.LampColour(CouplingLevel.Red, UiPalette.Standard));
        var green = Rgb(CouplingIndicator.LampColour(CouplingLevel.Green, UiPalette.Standard));
        Assert.True(Difference(red, green, Deutan) < MinApart);
        Assert.True(Difference(Rgb(UiColors.Confirm), Rgb(UiColors.Danger), Deutan) < MinApart);
    }

    [Fact]
    public void Every_hazard_in_the_world_is_striped_and_the_palette_recolours_markers_hazards_route_and_minimap_at_once()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        using var level = new Playground();
        level.Handler.OnSelectYourMap(0);
        level.RunFor(2);
        var engine = level.Engine;
        var renderers = engine.AllComponents.OfType<MeshRenderer>().ToList();
        var hazards = renderers.Where(r => SameRgb(r.Color, SignalColours.Of(WorldSignal.Hazard))).ToList();
        Assert.Contains(hazards, r => r.IsActiveAndEnabled);
        Assert.All(hazards, r => Assert.Equal("stripes", r.Material.Texture));

        var pad = level.Data.JobSites[0].JobPoint.GetComponent<MeshRenderer>()!;
        var pieces = engine.AllComponents.OfType<RouteRibbon>().Single();
        var piece = renderers.First(r => r.Object.Name == "RoutePiece" && r.Object.ActiveSelf);
        var marker = level.Data.JobSites[0].Marker;
        var alpha = (pad.Color.A, piece.Color.A, marker.Color.A);
        Assert.True(SameRgb(pad.Color, SignalColours.Of(WorldSignal.Marker)));
        Assert.True(SameRgb(piece.Color, SignalColours.Of(WorldSignal.Route)));

        foreach (var palette in (UiPalette[])[UiPalette.ColourBlindSafe, UiPalette.Standard])
        {
            GameOptions.Of(engine).Display.Palette = palette;
            level.Frame();
            Assert.True(SameRgb(pad.Color, SignalColours.Of(WorldSignal.Marker, palette)), $"{palette}: pad {pad.Color}");
            Assert.True(SameRgb(marker.Color, SignalColours.Of(WorldSignal.Marker, palette)), $"{palette}: minimap marker {marker.Color}");
            Assert.True(SameRgb(piece.Color, SignalColours.Of(WorldSignal.Route, palette)), $"{palette}: route {piece.Color}");
            Assert.True(SameRgb(pieces.Color, SignalColours.Of(WorldSignal.Route, palette)));
            // Those not on show take the palette when they are shown.
            Assert.All(hazards.Where(r => r.IsActiveAndEnabled), r => Assert.True(SameRgb(r.Color, SignalColours.Of(WorldSignal.Hazard, palette))));
            Assert.Equal(alpha, (pad.Color.A, piece.Color.A, marker.Color.A));
        }
    }

    // Two colours this far apart (CIELAB ΔE) are told apart at a glance.
    private const float MinApart = 25f;

    // Full protanopia and deuteranopia on linear RGB (Machado, Oliveira and Fernandes, 2009).
    private static readonly Matrix4x4 Protan = new(
        0.152286f, 1.052583f, -0.204868f, 0,
        0.114503f, 0.786281f, 0.099216f, 0,
        -0.003882f, -0.048116f, 1.051998f, 0,
        0, 0, 0, 1);

    private static readonly Matrix4x4 Deutan = new(
        0.367322f, 0.860646f, -0.227968f, 0,
        0.280085f, 0.672501f, 0.047413f, 0,
        -0.011820f, 0.042940f, 0.968881f, 0,
        0, 0, 0, 1);

    private static float Difference(Vector3 a, Vector3 b, Matrix4x4 eye) => Vector3.Distance(Lab(Seen(a, eye)), Lab(Seen(b, eye)));

    private static Vector3 Seen(Vector3 srgb, Matrix4x4 m)
    {
        var l = new Vector3(Linear(srgb.X), Linear(srgb.Y), Linear(srgb.Z));
        var s = new Vector3(
            m.M11 * l.X + m.M12 * l.Y + m.M13 * l.Z,
            m.M21 * l.X + m.M22 * l.Y + m.M23 * l.Z,
            m.M31 * l.X + m.M32 * l.Y + m.M33 * l.Z);
        return Vector3.Clamp(s, Vector3.Zero, Vector3.One);
    }

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Vector3 Lab(Vector3 l)
    {
        var x = (0.4124f * l.X + 0.3576f * l.Y + 0.1805f * l.Z) / 0.95047f;
        var y = 0.2126f * l.X + 0.7152f * l.Y + 0.0722f * l.Z;
        var z = (0.0193f * l.X + 0.1192f * l.Y + 0.9505f * l.Z) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    // A saturated hue within 20° of red or in the band of greens.
    private static bool IsRedOrGreen(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        if (max - min < 0.25f)
            return false;
        var d = max - min;
        var hue = max == c.X ? 60f * ((c.Y - c.Z) / d) : max == c.Y ? 60f * ((c.Z - c.X) / d + 2f) : 60f * ((c.X - c.Y) / d + 4f);
        hue = (hue + 360f) % 360f;
        return hue < 20f || hue > 340f || hue is > 80f and < 160f;
    }

    private static IEnumerable<(Signal, Signal)> Pairs(Signal[] g)
    {
        for (var i = 0; i < g.Length; i++)
            for (var j = i + 1; j < g.Length; j++)
                yield return (g[i], g[j]);
    }

    private static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    private static Vector3 Rgb(Raylib_cs.Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static bool SameRgb(Color4 a, Color4 b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 1e-4f;
}
