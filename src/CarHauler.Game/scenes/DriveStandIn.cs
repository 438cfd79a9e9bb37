using System.Numerics;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Puts truck 0 at the first start placement of location 0 with the minimap and a route to that location's job
/// point, so the town can be driven without the level controller. The play scene does not use it: the town-only
/// scenes of the tests and the world benchmarks do.
/// </summary>
public static class DriveStandIn
{
    public static void Place(PlaySceneData data)
    {
        if (data.Level.TruckLevels.Length == 0 || data.Level.TruckStartingPos is not { ChildCount: > 0 } starts || data.JobSites.Length == 0)
            return;
        var truck = data.Level.TruckLevels[0];
        truck.SetActive(true);
        truck.Transform.CopyPlacement(starts.GetChild(0).GetChild(0).Transform);
        var refs = data.VehicleOf(truck);

        var site = data.JobSites[0];
        site.JobPoint.SetActive(true);
        if (data.Level._MinimapView is { } view)
        {
            view.Object.SetActive(true);
            view.Camera = refs?.MinimapCamera;
            view.Highlight(site.Marker);
        }
        if (refs?.MinimapMarker is { } marker)
            marker.Enabled = true;
        if (data.Level._RouteDrawer is { } route)
        {
            route.Object.SetActive(true);
            route.StartPoint = truck.Transform;
            route.Destination = site.JobPoint.Transform;
        }
        if (data.MainCamera is { } camera)
        {
            var t = truck.Transform;
            var eye = t.Position - t.Forward * 20f + Vector3.UnitY * 8f;
            camera.Transform.Position = eye;
            camera.Transform.Rotation = SceneBasics.LookRotation(t.Position + Vector3.UnitY * 2f - eye);
        }
        // The truck takes the keyboard and the camera follows it.
        if (refs?.Controller is { } controller)
        {
            var engine = truck.Engine;
            var manager = VehicleManager.Of(engine) ?? engine.CreateObject("VehicleManager").AddComponent<VehicleManager>();
            manager.RegisterPlayer(controller);
            if (data.MainCamera is { } main && main.Object.GetComponent<ChaseCamera>() == null)
                main.Object.AddComponent<ChaseCamera>();
        }
    }
}
