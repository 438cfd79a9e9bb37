using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>Tells the player, when the sub-mission pop-up opens, what was done and what comes next.</summary>
public sealed class NextLevelText : Component
{
    public Label? Text;

    protected override void OnEnable()
    {
        if (Text == null)
            return;
        Text.Text = PlayHandler.WhichSubMission switch
        {
            2 => "All cars are on board. Time to deliver them.",
            3 => "You reached the destination. Now unload the cars.",
            _ => "On to the next part of the job.",
        };
    }
}
