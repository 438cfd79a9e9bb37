namespace CarHauler.Game.Play;

// The play screen's button dispatcher: buttons send their own name and it is compared exactly.
public sealed partial class PlayHandler
{
    public void OnPlayUiButtons(string WhichButton)
    {
        switch (WhichButton)
        {
            case "OnAttachTrailer":
                // Only the first press in a scene run opens the route panel.
                if (isTrailer)
                    return;
                StartRoutineByName(nameof(CouroutineHandling), "RoutePanelD");
                isTrailer = true;
                break;
        }
    }
}
