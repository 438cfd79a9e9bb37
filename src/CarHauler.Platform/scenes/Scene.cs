namespace CarHauler.Platform.Scenes;

/// <summary>The scene being built: what a builder receives to create its objects.</summary>
public sealed class Scene
{
    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }

    /// <summary>Creates an object of this scene, active unless asked otherwise.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true) =>
        Engine.CreateObject(name, parent, active);
}
