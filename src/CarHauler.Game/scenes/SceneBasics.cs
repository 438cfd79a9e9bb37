using System.Numerics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>What every scene needs: a camera, the sun and a UI canvas.</summary>
public static class SceneBasics
{
    public static Platform.Render.Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt)
    {
        var o = scene.CreateObject("Main Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = LookRotation(lookAt - position);
        return o.AddComponent<Platform.Render.Camera>();
    }

    public static DirectionalLight AddSun(Scene scene)
    {
        var o = scene.CreateObject("Directional Light");
        o.Transform.Rotation = LookRotation(new Vector3(-0.45f, -0.8f, -0.35f));
        return o.AddComponent<DirectionalLight>();
    }

    public static Canvas AddCanvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A rotation whose forward (-Z) points along the direction, with Y kept up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(-f.X, -f.Z);
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
