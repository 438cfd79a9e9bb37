using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>
/// The back key (Escape) on the play screen: while driving it presses the pause button, on the pause panel the
/// resume button; anywhere else (a choice panel, an end panel, an ad break) it does nothing.
/// </summary>
public sealed class PlayBackKey : Component
{
    public Button? Pause;
    public Button? Resume;

    protected override void Update()
    {
        if (!Engine.Input.BackPressed)
            return;
        if (Resume is { IsActiveAndEnabled: true, Interactable: true })
            Resume.Click();
        else if (Pause is { IsActiveAndEnabled: true, Interactable: true })
            Pause.Click();
    }
}
