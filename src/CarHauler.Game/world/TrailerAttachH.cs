using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>Hides or shows the first child of its object when a trailer is attached or detached.</summary>
public sealed class TrailerAttachH : Component
{
    public void OnTAttach() => SetFirstChild(false);

    public void OnTDetach() => SetFirstChild(true);

    private void SetFirstChild(bool active)
    {
        if (Object.ChildCount == 0)
        {
            Engine.Log.Warning($"TrailerAttachH on '{Object.Name}' has no child to {(active ? "show" : "hide")}");
            return;
        }
        Object.GetChild(0).SetActive(active);
    }
}
