using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using static CarHauler.Game.Scenes.VehicleParts;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the cars of each type: drivable ones carry a body, the "Vehicle" tag and minimap parts, cargo only a
/// collider. A car's origin is the middle of its wheels; forward is -Z.
/// </summary>
internal sealed class CarBuilder(SceneKit kit, VehicleContent content, List<VehicleRefs> made)
{
    /// <summary>A car of a type; drivable cars carry a body, the "Vehicle" tag and minimap parts, cargo only a collider.</summary>
    public VehicleRefs Car(SceneObject? parent, int type, int number, VehicleRole role, Vector3 localPosition, Quaternion localRotation, bool active)
    {
        var design = content.CarTypes[type];
        var look = design.Look;
        var color = design.Colors[number % design.Colors.Count];
        var o = kit.Node($"{design.Name} {number}", parent, localPosition, localRotation, active);
        var (l, w, h) = (look.Length, look.Width, look.Height);
        var r = design.Shape switch { CarShape.Suv => 0.38f, CarShape.Sports => 0.31f, _ => 0.33f };
        var (bodyBottom, bodyTop, cabinLength, cabinShift) = design.Shape switch
        {
            CarShape.Suv => (0.36f, 1.12f, 0.62f, 0.06f),
            CarShape.Sports => (0.2f, 0.68f, 0.38f, 0.1f),
            _ => (0.28f, 0.86f, 0.48f, 0.05f),
        };
        // A straight-sided lower body under a rounded upper one, a domed glasshouse and a curved roof.
        var bodyH = bodyTop - bodyBottom;
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w, bodyH * 0.6f, l * 0.97f), color, new Vector3(0, bodyBottom + bodyH * 0.3f, 0));
        SceneKit.Mesh(o, PrimitiveShape.Sphere, new Vector3(w * 1.01f, bodyH * 0.9f, l * 1.02f), color, new Vector3(0, bodyBottom + bodyH * 0.6f, 0));
        var cabinH = h - bodyTop - 0.06f;
        SceneKit.Mesh(o, PrimitiveShape.Sphere, new Vector3(w * 0.86f, cabinH * 2f, l * cabinLength * 1.3f), WorldPalette.Glass, new Vector3(0, bodyTop - 0.02f, l * cabinShift));
        SceneKit.Mesh(o, PrimitiveShape.Sphere, new Vector3(w * 0.8f, 0.18f, l * cabinLength * 0.95f), color, new Vector3(0, h - 0.1f, l * cabinShift));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w * 1.01f, 0.16f, l * 1.01f), WorldPalette.DarkMetal, new Vector3(0, bodyBottom + 0.08f, 0));
        var tails = new MeshRenderer[2];
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.34f, 0.12f, 0.05f), WorldPalette.HeadLight, new Vector3(side * (w / 2f - 0.3f), bodyTop - 0.14f, -l / 2f - 0.01f), emission: 0.8f);
            tails[side < 0 ? 0 : 1] = SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.3f, 0.1f, 0.05f), WorldPalette.TailLight, new Vector3(side * (w / 2f - 0.3f), bodyTop - 0.14f, l / 2f + 0.01f), emission: Camera.BrakeLights.Dim);
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.06f, 0.06f, 0.16f), WorldPalette.DarkMetal, new Vector3(side * (w / 2f + 0.05f), bodyTop + 0.05f, -l * 0.12f));
        }
        // A grille between the headlamps.
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w * 0.4f, 0.12f, 0.04f), WorldPalette.DarkMetal, new Vector3(0, bodyTop - 0.2f, -l / 2f - 0.01f));
        if (design.Shape == CarShape.Sports)
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w * 0.9f, 0.06f, 0.35f), WorldPalette.DarkMetal, new Vector3(0, bodyTop + 0.22f, l / 2f - 0.25f));
        if (design.Shape == CarShape.Suv)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.05f, 0.06f, l * 0.5f), WorldPalette.Chrome, new Vector3(side * w * 0.38f, h + 0.03f, l * cabinShift));
        var axle = l / 2f - 0.85f;
        var wheels = Wheels(kit, o, [-axle, axle], w / 2f - 0.2f, r, 0.26f);

        var drivable = role is VehicleRole.Car or VehicleRole.CarOnParkedCarrier;
        var box = new ChassisBox(new Vector3(0, 0.3f + (h - 0.3f) / 2f, 0), new Vector3(w, h - 0.3f, l));
        Body? body = null;
        VehicleController? controller = null;
        if (drivable)
        {
            o.Tag = "Vehicle";
            var vs = Drive(design.Name, design.Handling, new Vector3(0, 0.55f, 0), [box], truck: false);
            vs.SetAxles(-axle, [axle], w / 2f - 0.2f, r);
            controller = Drivable(o, vs, wheels);
            body = controller.GetComponent<Body>();
            BrakeLights(o, controller, tails);
            kit.Node("Headlamps", o, new Vector3(0, 0.8f, -l / 2f - 4f)).AddComponent<PointLight>().Range = 8f;
        }
        else
        {
            SceneKit.Box(o, box.Size, box.Center, trigger: false);
        }
        var chassis = o.GetComponent<BoxCollider>()!;
        var refs = new VehicleRefs
        {
            Object = o,
            Role = role,
            Index = type,
            Handling = drivable ? design.Handling : null,
            Body = body,
            Controller = controller,
            Chassis = chassis,
            Wheels = wheels,
            WheelRadius = r,
            MinimapCamera = drivable ? MinimapCamera(o, 140f) : null,
            MinimapMarker = drivable ? Arrow(o, PlayerArrow, 14f) : null,
            PlayerProbe = drivable ? Probe(kit, o, "PlayerProbe", "Player", new Vector3(w, 1.2f, l), 0f, active: true) : null,
        };
        made.Add(refs);
        return refs;
    }
}
