using System.Globalization;
using CarHauler.Desktop;
using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;

namespace CarHauler.Tests.Desktop;

// The window builds its first scene on a worker while it opens: the scene must be the one the main thread builds.
public sealed class FirstSceneBuildTests
{
    private sealed record Picture(int Objects, int Renderers, int Bodies, int InWorld, string Detail, string Log);

    [Theory]
    [InlineData(0)] // the menu
    [InlineData(1)] // straight into the level, through the menu's scene
    public void A_scene_built_on_the_worker_is_the_one_built_on_the_main_thread_and_runs_the_same(int first)
    {
        var (mainBuilt, mainRun) = BuildAndRun(first, load => load());
        var (workerBuilt, workerRun) = BuildAndRun(first, load => FirstSceneBuild.Start(load).Join());

        Assert.True(mainBuilt.Renderers > 100 && mainBuilt.Objects > mainBuilt.Renderers / 10, $"{mainBuilt.Objects} objects, {mainBuilt.Renderers} renderers");
        Assert.True(first == 0 || mainRun.InWorld > 10, $"{mainRun.InWorld} bodies in the level's physics");
        Assert.Equal((mainBuilt.Objects, mainBuilt.Renderers, mainBuilt.Bodies), (workerBuilt.Objects, workerBuilt.Renderers, workerBuilt.Bodies));
        Assert.Equal(mainBuilt.Detail, workerBuilt.Detail);
        Assert.Equal(mainBuilt.Log, workerBuilt.Log);
        // Two seconds of frames later (starts, routines, physics, traffic) they are still alike.
        Assert.NotEqual(mainBuilt.Detail, mainRun.Detail);
        Assert.Equal(mainRun, workerRun);
    }

    [Fact]
    public void A_level_built_on_the_worker_plays_through_with_the_autopilot()
    {
        SharedState.ResetToAppStart();
        try
        {
            using var test = new TestHost();
            var content = GameContent.Defaults;
            CarHaulerGame.Install(test.Engine, new GameSettings(), content);
            var plan = AutopilotPlan.Resolve(content, new AutopilotChoices(4, null, 0, 1, 0, 3), out var error) ?? throw new InvalidOperationException(error);
            SharedState.EnterPlayWithoutMenu(test.Engine.Prefs, content.Vehicles);
            var pilot = Autopilot.Start(test.Engine, plan);
            FirstSceneBuild.Start(() => DesktopApp.LoadFirstScene(test.Engine, 1, throughMenu: true)).Join();

            test.RunUntil(() => pilot.Result != null, 30 * 60);

            var result = pilot.Result ?? throw new TimeoutException($"the autopilot was still {pilot.Stage}");
            Assert.True(result.Outcome == AutopilotOutcome.LevelComplete, result.Line);
            Assert.Equal(plan.Reward(content), result.Reward);
            Assert.Empty(test.Errors);
        }
        finally
        {
            SharedState.ResetToAppStart();
        }
    }

    [Fact]
    public void A_build_that_fails_on_the_worker_throws_its_own_exception_at_the_join_once()
    {
        var build = FirstSceneBuild.Start(() => throw new InvalidDataException("no such road"));
        var e = Assert.Throws<InvalidDataException>(build.Join);
        Assert.Equal("no such road", e.Message);
        Assert.Contains(nameof(A_build_that_fails_on_the_worker_throws_its_own_exception_at_the_join_once), e.StackTrace, StringComparison.Ordinal);
        build.Join(); // already reported
    }

    /// <summary>The game as the desktop starts it, its first scene loaded through <paramref name="load"/>: pictures after the build and two seconds on.</summary>
    private static (Picture Built, Picture Run) BuildAndRun(int first, Action<Action> load)
    {
        SharedState.ResetToAppStart();
        try
        {
            using var test = new TestHost();
            CarHaulerGame.Install(test.Engine, new GameSettings(), GameContent.Defaults);
            if (first != 0)
                SharedState.EnterPlayWithoutMenu(test.Engine.Prefs, GameContent.Defaults.Vehicles);
            load(() => DesktopApp.LoadFirstScene(test.Engine, first, throughMenu: true));
            var built = Take(test);
            test.RunFor(2);
            return (built, Take(test));
        }
        finally
        {
            SharedState.ResetToAppStart();
        }
    }

    private static Picture Take(TestHost test)
    {
        var engine = test.Engine;
        var detail = new System.Text.StringBuilder();
        foreach (var o in engine.Objects)
        {
            var p = o.Transform.Position;
            detail.Append(CultureInfo.InvariantCulture, $"{o.Name} {o.ActiveInHierarchy} {o.Parent?.Name} {p.X:F3} {p.Y:F3} {p.Z:F3}:");
            foreach (var c in o.Components)
                detail.Append(' ').Append(c.GetType().Name).Append(c.Enabled ? "" : "-");
            detail.Append('\n');
        }
        var renderers = engine.AllComponents.Count(c => c is MeshRenderer);
        var bodies = engine.AllComponents.Count(c => c is Body);
        var inWorld = engine.GetSystem<PhysicsWorld>() is { } world ? world.Bodies.Count : 0;
        var log = string.Join('\n', test.Lines.Select(l => $"{l.Level} {l.Line}"));
        return new Picture(engine.Objects.Count, renderers, bodies, inWorld, detail.ToString(), log);
    }
}
