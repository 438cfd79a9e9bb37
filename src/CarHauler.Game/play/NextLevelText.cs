using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>
/// Tells the player on the sub-mission pop-up what was done and what comes next. The truck's destination meter
/// shows the pop-up before it raises the sub-mission, so the text follows the sub-mission while the pop-up is up.
/// </summary>
public sealed class NextLevelText : Component
{
    private int _shownFor = -1;

    public Label? Text;

    protected override void OnEnable()
    {
        _shownFor = -1;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var sub = PlayHandler.WhichSubMission;
        if (Text == null || sub == _shownFor)
            return;
        _shownFor = sub;
        Text.Text = sub switch
        {
            2 => "All cars are on board. Time to deliver them.",
            3 => "You reached the destination. Now unload the cars.",
            _ => "On to the next part of the job.",
        };
    }
}
