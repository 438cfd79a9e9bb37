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
        var style = design.Shape switch { CarShape.Suv => CarBodyStyle.Suv, CarShape.Sports => CarBodyStyle.Sports, _ => CarBodyStyle.Saloon };
        var tails = CarBodywork.Build(o, style, l, w, h, r, color, Camera.BrakeLights.Dim);
        var axle = l / 2f - CarBodywork.Overhang;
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
            Headlamps(kit, o, controller, new Vector3(0, 0.8f, -l / 2f - 4f), 8f);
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
