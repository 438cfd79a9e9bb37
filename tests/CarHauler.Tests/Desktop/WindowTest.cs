namespace CarHauler.Tests.Desktop;

/// <summary>Guards the tests that open a real window: skipped without a display, failed under CI instead.</summary>
public static class WindowTest
{
    /// <summary>True when CI=true: a window test that cannot run there is a failure, not a skip.</summary>
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Skips the calling test when no display answers, or fails it under CI.</summary>
    public static void RequireDisplay()
    {
        if (CarHaulerProcess.HasDisplay)
            return;
        if (UnderCi)
            Assert.Fail("no display answers, and under CI=true a window test must run, not skip (run the suite with scripts/test.sh)");
        Skip.If(true, "needs a display (scripts/test.sh runs the suite under xvfb-run)");
    }
}
