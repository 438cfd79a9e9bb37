using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>On the game-over panel: says why the level was lost, when the game knows it.</summary>
public sealed class GameOverText : Component
{
    public const string Unknown = "The job did not go to plan. Try again?";

    public Label? Text;

    protected override void OnEnable()
    {
        if (Text == null)
            return;
        var reason = Engine.FindObjectOfType<PlayHandler>()?.GameOverReasonText;
        Text.Text = reason == null ? Unknown : reason + ". Try again?";
    }
}
