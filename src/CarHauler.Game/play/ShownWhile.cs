using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>
/// Shows its target only while another object is shown (play hints only while driving is under way) and none
/// of the objects it must not lie under is; with a time limit, the target goes for good once it has been
/// shown that long (hints that have been read stop covering the road).
/// </summary>
public sealed class ShownWhile : Component
{
    public SceneObject? Source;
    public SceneObject? Target;

    /// <summary>While any of these is shown the target is hidden (the panels it would lie under).</summary>
    public SceneObject?[] HiddenWhile = [];

    /// <summary>Real seconds the target is shown in all before it stays hidden; 0 for no limit.</summary>
    public float ShowForSeconds;

    private float _shownFor;

    protected override void LateUpdate()
    {
        if (Source == null || Target == null)
            return;
        var show = Source.ActiveInHierarchy && (ShowForSeconds <= 0f || _shownFor < ShowForSeconds);
        foreach (var o in HiddenWhile)
            if (o is { ActiveInHierarchy: true })
                show = false;
        if (show)
            _shownFor += Time.UnscaledDeltaTime;
        if (Target.ActiveSelf != show)
            Target.SetActive(show);
    }
}
