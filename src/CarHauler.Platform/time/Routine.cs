using System.Collections;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Time;

/// <summary>A running timed routine of a component.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Log _log;
    private bool _stepping;

    internal Routine(Component owner, string name, IEnumerator body, Log log)
    {
        Owner = owner;
        Name = name;
        _log = log;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public string Name { get; }

    /// <summary>Ended: finished its body or was stopped.</summary>
    public bool Done { get; private set; }

    internal WaitKind Kind { get; private set; }
    internal double Until { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal int WaitFrame { get; private set; }
    internal long WaitPass { get; private set; }

    /// <summary>Ends the routine; its bodies are disposed, so their finally blocks run (at once, or after the step that stopped it).</summary>
    internal void Stop()
    {
        Done = true;
        if (!_stepping)
            Release();
    }

    private void Release()
    {
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is not IDisposable body)
                continue;
            try
            {
                body.Dispose();
            }
            catch (Exception e)
            {
                _log.Error($"Routine '{Name}' of {Owner.GetType().Name} failed while ending: {e.Message}");
                _log.Exception(e);
            }
        }
    }

    /// <summary>Runs the body to its next wait.</summary>
    internal void Step(GameTime time, Log log, long pass)
    {
        _stepping = true;
        try
        {
            StepBodies(time, log, pass);
        }
        finally
        {
            _stepping = false;
            if (Done)
                Release();
        }
    }

    private void StepBodies(GameTime time, Log log, long pass)
    {
        while (!Done)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"Routine '{Name}' of {Owner.GetType().Name} on '{Owner.Object.Name}' failed: {e.Message}");
                log.Exception(e);
                Done = true;
                return;
            }
            if (Done)
                return;
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Done = true;
                    return;
                }
                continue;
            }
            WaitFrame = time.FrameCount;
            WaitPass = pass;
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    Kind = s.Real ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                    Until = (s.Real ? time.RealSeconds : time.GameSeconds) + s.Duration;
                    return;
                case WaitUntil u:
                    Kind = WaitKind.Condition;
                    Condition = u.Condition;
                    return;
                case WaitEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Routine other:
                    Kind = WaitKind.Condition;
                    Condition = DoneOf(other);
                    return;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    // A closure made here, not in the stepping method: there it would be allocated on every step of every routine.
    private static Func<bool> DoneOf(Routine other) => () => other.Done;
}

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    Condition,
    EndOfFrame,
}
