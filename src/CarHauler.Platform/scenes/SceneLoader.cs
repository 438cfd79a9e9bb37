namespace CarHauler.Platform.Scenes;

/// <summary>The build list and scene loading by name or index; a load asked for during a frame happens at its end.</summary>
public sealed class SceneLoader
{
    private readonly List<SceneDefinition> _buildList = [];
    private readonly Engine _engine;

    internal SceneLoader(Engine engine) => _engine = engine;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>The scene loaded last, or null before the first load.</summary>
    public Scene? Active { get; private set; }

    /// <summary>The build index of a load waiting for the end of the frame, or -1.</summary>
    public int PendingIndex { get; private set; } = -1;

    /// <summary>Loads since start.</summary>
    public int LoadCount { get; private set; }

    public event Action<Scene>? Loaded;

    public void Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0)
            throw new ArgumentException($"A scene named '{definition.Name}' is already in the build list");
        _buildList.Add(definition);
    }

    public int IndexOf(string name) => _buildList.FindIndex(d => d.Name == name);

    /// <summary>Resolves a scene by name, or by index given as digits; -1 if neither matches.</summary>
    public int Resolve(string nameOrIndex)
    {
        var byName = IndexOf(nameOrIndex);
        if (byName >= 0)
            return byName;
        return int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i)
            && i < _buildList.Count ? i : -1;
    }

    public void LoadScene(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            _engine.Log.Error($"Scene '{name}' is not in the build list");
            return;
        }
        PendingIndex = index;
    }

    public void LoadScene(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
        {
            _engine.Log.Error($"Scene index {buildIndex} is not in the build list");
            return;
        }
        PendingIndex = buildIndex;
    }

    /// <summary>Loads a scene at once (start-up and tests); during a frame use LoadScene.</summary>
    public void LoadNow(int buildIndex)
    {
        if ((uint)buildIndex >= (uint)_buildList.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"Scene index {buildIndex} is not in the build list");
        PendingIndex = -1;
        _engine.UnloadSceneObjects();
        var def = _buildList[buildIndex];
        var scene = new Scene(_engine, def.Name, buildIndex);
        Active = scene;
        LoadCount++;
        _engine.BuildScene(scene, def.Build);
        Loaded?.Invoke(scene);
    }

    internal void RunPending()
    {
        if (PendingIndex >= 0)
            LoadNow(PendingIndex);
    }
}
