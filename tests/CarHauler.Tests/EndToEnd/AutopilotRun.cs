using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Game;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.EndToEnd;

/// <summary>
/// The game as the desktop installs it, on a headless host, with the autopilot playing one level from the menu's
/// hand-over; frames of 1/60 s run until the autopilot reports how the level ended.
/// </summary>
internal sealed class AutopilotRun : IDisposable
{
    /// <summary>More game time than any level takes; a run that needs it has failed.</summary>
    public const double LimitSeconds = 30 * 60;

    public AutopilotRun(AutopilotChoices choices, Action<TestHost>? prepare = null, GameContent? content = null)
    {
        Content = content ?? GameContent.Defaults;
        SharedState.ResetToAppStart();
        Test = new TestHost();
        CarHaulerGame.Install(Test.Engine, new GameSettings(), Content);
        prepare?.Invoke(Test);
        Plan = AutopilotPlan.Resolve(Content, choices, out var error)
            ?? throw new ArgumentException(error, nameof(choices));
        Test.Engine.Scenes.LoadNow(0);
        Pilot = Autopilot.Start(Test.Engine, Plan);
    }

    public GameContent Content { get; }
    public TestHost Test { get; }
    public AutopilotPlan Plan { get; }
    public Autopilot Pilot { get; }

    public AutopilotResult Play()
    {
        Test.RunUntil(() => Pilot.Result != null, LimitSeconds);
        return Pilot.Result ?? throw new TimeoutException($"the autopilot was still {Pilot.Stage} after {LimitSeconds} s");
    }

    public void Dispose()
    {
        Test.Dispose();
        SharedState.ResetToAppStart();
    }
}
