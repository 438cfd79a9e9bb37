using System.Runtime.ExceptionServices;

namespace CarHauler.Desktop;

/// <summary>
/// Builds the first scene (its objects, components, bodies and renderers: nothing the GPU holds) on a worker thread,
/// so that it is made while the main thread opens the window. Until <see cref="Join"/> returns, the worker owns the
/// engine: the main thread touches nothing of it but its log.
/// </summary>
internal sealed class FirstSceneBuild
{
    // As deep a stack as the main thread's, where the build ran before.
    private const int StackBytes = 8 * 1024 * 1024;

    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;
    private bool _joined;

    private FirstSceneBuild(Action build)
    {
        _thread = new Thread(() =>
        {
            try
            {
                build();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }, StackBytes)
        { Name = "first scene build", IsBackground = true };
    }

    /// <summary>Starts the build on its worker.</summary>
    public static FirstSceneBuild Start(Action build)
    {
        var b = new FirstSceneBuild(build);
        b._thread.Start();
        return b;
    }

    /// <summary>Waits for the build; a build that failed throws its exception here, on the caller's thread, once.</summary>
    public void Join()
    {
        _thread.Join();
        if (_joined)
            return;
        _joined = true;
        _failure?.Throw();
    }

    /// <summary>Waits for the build without asking how it went (the caller is already failing for another reason).</summary>
    public void Wait() => _thread.Join();
}
