using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Render;

/// <summary>
/// A car's bodywork from primitives, for every car the game draws: a body with rounded nose and tail standing high
/// enough over the wheels that they show in their arches, sills and dark aprons, a glasshouse with a raked
/// windscreen and rear window under a roof, head and tail lamps, grille and mirrors. The origin is on the ground
/// midway between the axles; forward is -Z.
/// </summary>
public static class CarBodywork
{
    public static readonly Color4 Glass = Color4.FromHex("#28384a");
    public static readonly Color4 Trim = Color4.FromHex("#33363b");
    public static readonly Color4 Chrome = Color4.FromHex("#c7ccd3");
    public static readonly Color4 HeadLamp = Color4.FromHex("#fff6d8");
    public static readonly Color4 TailLamp = Color4.FromHex("#d62d2d");

    private static readonly Quaternion AcrossX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private static readonly Quaternion Backward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Length from the front axle to the nose (and the rear axle to the tail), metres.</summary>
    public const float Overhang = 0.85f;

    /// <summary>
    /// Builds the bodywork as children of <paramref name="o"/>: <paramref name="length"/>, <paramref name="width"/>
    /// and <paramref name="height"/> bumper to bumper, round wheels of <paramref name="wheelRadius"/>. Returns the
    /// two tail lamps (left, right), lit at <paramref name="tailGlow"/>. Without <paramref name="detailed"/> (traffic
    /// and scenery, seen from further off and many at once) the small parts are left out: undertray, pillar, waist
    /// trim, mirrors and number plate.
    /// </summary>
    public static MeshRenderer[] Build(SceneObject o, CarBodyStyle style, float length, float width, float height, float wheelRadius,
        Color4 color, float tailGlow, bool detailed = true, bool scenery = false)
    {
        ArgumentNullException.ThrowIfNull(o);
        var (l, w, h, r) = (length, width, height, wheelRadius);
        // Sill, arch top and waist heights; the cabin's length and shift back, and the rakes of its glass.
        var (sill, belt, cabin, shift, rakeFront, rakeRear) = style switch
        {
            CarBodyStyle.Suv => (0.34f, 1.02f, 0.5f, 0.07f, 0.4f, 0.12f),
            CarBodyStyle.Sports => (0.2f, 0.7f, 0.28f, 0.08f, 0.65f, 0.5f),
            _ => (0.28f, 0.84f, 0.36f, 0.06f, 0.5f, 0.42f),
        };
        var arch = MathF.Max(sill + 0.08f, r * 1.3f);
        var axle = l / 2f - Overhang;

        MeshRenderer Part(PrimitiveShape shape, Vector3 size, Color4 c, Vector3 at, float glow = 0f, Quaternion? turn = null)
        {
            var child = o.Engine.CreateObject("Body", o);
            child.Transform.LocalPosition = at;
            if (turn is { } q)
                child.Transform.LocalRotation = q;
            var m = child.AddComponent<MeshRenderer>();
            m.Shape = shape;
            m.Size = size;
            m.Color = c;
            m.IsScenery = scenery;
            if (glow > 0f)
                m.Material.Emission = glow;
            return m;
        }

        // The body above the arches, its nose and tail rounded by a cylinder across the car.
        var bodyH = belt - arch;
        var end = bodyH / 2f;
        var midY = (arch + belt) / 2f;
        Part(PrimitiveShape.Box, new Vector3(w, bodyH, l - 2f * end), color, new Vector3(0, midY, 0));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Part(PrimitiveShape.Cylinder, new Vector3(bodyH, w, bodyH), color, new Vector3(0, midY, side * (l / 2f - end)), turn: AcrossX);
        // Sills between the wheels and dark aprons beyond them, down to the sill line.
        var between = 2f * axle - 2f * r - 0.2f;
        if (between > 0.2f)
            Part(PrimitiveShape.Box, new Vector3(w - 0.04f, arch - sill + 0.02f, between), color, new Vector3(0, (sill + arch) / 2f, 0));
        // Bumpers from the wheel arches to the ends, up over the lower half of the rounded nose and tail.
        var bumper = Overhang - r - 0.12f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Part(PrimitiveShape.Box, new Vector3(w + 0.03f, midY - sill - 0.02f, bumper), Trim, new Vector3(0, (sill + midY) / 2f - 0.01f, side * (l / 2f + 0.01f - bumper / 2f)));
        if (detailed)
            Part(PrimitiveShape.Box, new Vector3(w - 0.3f, 0.1f, l - 0.6f), Trim, new Vector3(0, sill - 0.02f, 0));

        // The glasshouse: side glass with a pillar amid it, the windscreen and rear window raked toward the roof.
        var cabinH = h - belt - 0.06f;
        var cabinL = l * cabin;
        var cz = l * shift;
        var gw = w * 0.84f;
        Part(PrimitiveShape.Box, new Vector3(gw, cabinH, cabinL), Glass, new Vector3(0, belt + cabinH / 2f, cz));
        Part(PrimitiveShape.Ramp, new Vector3(gw, cabinH, rakeFront), Glass, new Vector3(0, belt + cabinH / 2f, cz - cabinL / 2f - rakeFront / 2f), turn: Backward);
        Part(PrimitiveShape.Ramp, new Vector3(gw, cabinH, rakeRear), Glass, new Vector3(0, belt + cabinH / 2f, cz + cabinL / 2f + rakeRear / 2f));
        Part(PrimitiveShape.Box, new Vector3(gw + 0.04f, 0.07f, cabinL + 0.12f), color, new Vector3(0, h - 0.035f, cz));
        if (detailed)
        {
            Part(PrimitiveShape.Box, new Vector3(gw + 0.02f, cabinH, 0.1f), color, new Vector3(0, belt + cabinH / 2f, cz + (style == CarBodyStyle.Suv ? 0f : cabinL * 0.12f)));
            // A belt line of trim round the waist.
            Part(PrimitiveShape.Box, new Vector3(w + 0.01f, 0.04f, l - 2f * end), Trim, new Vector3(0, belt - 0.02f, 0));
        }

        // Lamps, grille and mirrors.
        var lampY = midY + bodyH * 0.15f;
        var tails = new MeshRenderer[2];
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (w / 2f - 0.28f);
            Part(PrimitiveShape.Box, new Vector3(0.36f, 0.12f, 0.08f), HeadLamp, new Vector3(x, lampY, -l / 2f + 0.02f), 0.8f);
            tails[side < 0 ? 0 : 1] = Part(PrimitiveShape.Box, new Vector3(0.34f, 0.11f, 0.08f), TailLamp, new Vector3(x, lampY, l / 2f - 0.02f), tailGlow);
            if (detailed)
                Part(PrimitiveShape.Box, new Vector3(0.08f, 0.09f, 0.16f), Trim, new Vector3(side * (w / 2f + 0.05f), belt + 0.06f, cz - cabinL / 2f - rakeFront * 0.4f));
        }
        Part(PrimitiveShape.Box, new Vector3(w * 0.36f, bodyH * 0.22f, 0.08f), Trim, new Vector3(0, lampY, -l / 2f + 0.015f));
        if (detailed)
            Part(PrimitiveShape.Box, new Vector3(w * 0.26f, 0.1f, 0.04f), Chrome, new Vector3(0, (sill + midY) / 2f, l / 2f + 0.02f));

        if (style == CarBodyStyle.Sports)
        {
            Part(PrimitiveShape.Box, new Vector3(w * 0.92f, 0.05f, 0.32f), Trim, new Vector3(0, belt + 0.2f, l / 2f - 0.28f));
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                Part(PrimitiveShape.Box, new Vector3(0.05f, 0.2f, 0.1f), Trim, new Vector3(side * w * 0.32f, belt + 0.1f, l / 2f - 0.28f));
        }
        if (style == CarBodyStyle.Suv)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                Part(PrimitiveShape.Box, new Vector3(0.05f, 0.06f, cabinL * 0.9f), Chrome, new Vector3(side * gw * 0.42f, h + 0.03f, cz));
        return tails;
    }
}
