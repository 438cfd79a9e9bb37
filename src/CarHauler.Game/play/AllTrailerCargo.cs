using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>Lets a button choose which one of several cargo models is shown.</summary>
public sealed class AllTrailerCargo : Component
{
    /// <summary>The cargo models.</summary>
    public SceneObject[] FromCargoList = [];

    public void OnSelectTrailerCargo(int WhichCargoNo)
    {
        if ((uint)WhichCargoNo >= (uint)FromCargoList.Length)
        {
            Engine.Log.Warning($"AllTrailerCargo on '{Object.Name}': no cargo {WhichCargoNo} ({FromCargoList.Length} in the list)");
            return;
        }
        foreach (var cargo in FromCargoList)
            cargo.SetActive(false);
        FromCargoList[WhichCargoNo].SetActive(true);
    }
}
