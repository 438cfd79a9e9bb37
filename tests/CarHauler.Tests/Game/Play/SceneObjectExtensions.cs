using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Game.Play;

internal static class SceneObjectExtensions
{
    public static IEnumerable<SceneObject> GetChildren(this SceneObject o) =>
        Enumerable.Range(0, o.ChildCount).Select(o.GetChild);
}
