using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>On a body: touching an object tagged "Part" only writes a line to the debug log.</summary>
#pragma warning disable CS8981 // the scene data names this component in lower case
public sealed class levelovr : Component
#pragma warning restore CS8981
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Object.Tag == "Part")
            Engine.Log.Info("hjjhjhjhjhjhjj");
    }
}
