using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Platform.Scenes;

/// <summary>Writes every lifecycle hook it receives into a shared journal.</summary>
public sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "r";

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDestroy() => Note("OnDestroy");
}
