using System.Collections;
using System.Globalization;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Time;

namespace CarHauler.Game.Play;

// How a level ends: completion pays the reward and counts the level, a game over shows its panels; both,
// like the pause button, pass through an ad break before their panel opens.
public sealed partial class PlayHandler
{
    /// <summary>The last level; completing it offers no next level.</summary>
    public const int LastLevel = 16;

    /// <summary>Game time scale after a level has ended: the world idles behind the end panel.</summary>
    public const float EndedTimeScale = 0.01f;

    /// <summary>Why the running game over began, for logs and the autopilot; null while none is under way.</summary>
    public string? GameOverCause { get; private set; }

    /// <summary>Records why a game over is about to start; the first cause of a scene run is kept.</summary>
    public void NoteGameOverCause(string cause) => GameOverCause ??= cause;

    /// <summary>Why the level was lost, as the game-over panel tells the player; null while none is known.</summary>
    public string? GameOverReasonText { get; private set; }

    /// <summary>Records the player's reason for a game over about to start, along with its cause for the log.</summary>
    public void NoteGameOver(string cause, string reason)
    {
        NoteGameOverCause(cause);
        GameOverReasonText ??= reason;
    }

    /// <summary>Completes the level: pays the reward, counts the level and opens the level-complete panel after an ad break.</summary>
    public void OnLevelComplete()
    {
        ParkingImage?.SetActive(false);
        Engine.Time.TimeScale = EndedTimeScale;
        if (RewardTextOnComplete != null)
            RewardTextOnComplete.Text = totalReward.ToString(CultureInfo.InvariantCulture);
        MainUI.TotalMoney = Coins.Add(MainUI.TotalMoney, totalReward);
        Engine.Prefs.SetInt(PrefKeys.TotalMoney, MainUI.TotalMoney);
        StartRoutineByName(nameof(LoadingAdOnComplete));
        if (leveltoplay == LastLevel)
        {
            NextLevelButton?.SetActive(false);
            return;
        }
        var completed = Engine.Prefs.GetInt(PrefKeys.LevelCompleteT);
        if (completed == leveltoplay - 1)
            Engine.Prefs.SetInt(PrefKeys.LevelCompleteT, completed + 1);
    }

    /// <summary>The ad break before the level-complete panel.</summary>
    public IEnumerator LoadingAdOnComplete()
    {
        ScreenButtons?.SetActive(false);
        yield return Wait.RealSeconds(1f);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        yield return Wait.RealSeconds(1f);
        ShowSaveProblem();
        LevelCompletePanel?.SetActive(true);
        DashBoardCanvas?.SetActive(false);
    }

    /// <summary>The longest reason the level-complete panel shows for a failed save.</summary>
    public const int SaveReasonLength = 70;

    // The reward was saved at the end of the frame that paid it: a save still failing now means it would be lost.
    private void ShowSaveProblem()
    {
        if (SaveFailedNotice == null)
            return;
        var reason = Engine.Prefs.IsDirty ? Engine.PrefsFile?.LastSaveError : null;
        SaveFailedNotice.Object.SetActive(reason != null);
        if (reason == null)
            return;
        var shown = OutsideText.Escape(reason);
        if (shown.Length > SaveReasonLength)
            shown = shown[..(SaveReasonLength - 1)] + "…";
        SaveFailedNotice.Text = "Progress not saved: " + shown.TrimEnd('.') + ". It is tried again at the next change.";
        Engine.Log.Warning("PlayHandler: level complete, but progress could not be saved: " + reason);
    }

    /// <summary>The ad break of the pause button and of a game over; it opens the panel <see cref="WhichPanelNo"/> names.</summary>
    public IEnumerator LoadingAdC()
    {
        yield return Wait.RealSeconds(1f);
        ScreenButtons?.SetActive(false);
        DashBoardCanvas?.SetActive(false);
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        yield return Wait.RealSeconds(1f);
        if (WhichPanelNo == 1)
            PausePanel?.SetActive(true);
        else if (WhichPanelNo == 2)
            GameOverPanel?.SetActive(true);
    }

    /// <summary>The game-over sequence; a second one while the first is under way ends at once.</summary>
    public IEnumerator OnGameOverCo(float wait)
    {
        if (OverPanel is { ActiveInHierarchy: true })
            yield break;
        WhichPanelNo = 2;
        OverPanel?.SetActive(true);
        WaitPanelOver?.SetActive(true);
        GameOverSfx?.Play();
        Engine.Log.Info("PlayHandler: game over: " + (GameOverCause ?? "the level was lost"));
        yield return Wait.RealSeconds(wait);
        Engine.Time.TimeScale = EndedTimeScale;
        ParkingImage?.SetActive(false);
        WaitPanelOver?.SetActive(false);
        StartRoutineByName(nameof(LoadingAdC));
        yield return Wait.RealSeconds(1f);
    }

    private void RegisterLevelEndRoutines()
    {
        RegisterRoutine(nameof(LoadingAdOnComplete), _ => LoadingAdOnComplete());
        RegisterRoutine(nameof(LoadingAdC), _ => LoadingAdC());
        RegisterRoutine(nameof(OnGameOverCo), a => OnGameOverCo(a switch { float f => f, double d => (float)d, int i => i, _ => 2f }));
        RegisterRoutine(nameof(CasualC), _ => CasualC());
    }
}
