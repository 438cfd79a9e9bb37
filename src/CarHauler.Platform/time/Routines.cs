using System.Collections;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Time;

/// <summary>Runs every timed routine of the engine on the main thread.</summary>
public sealed class Routines
{
    // Time comparisons allow for the rounding of summed frame deltas.
    private const double Epsilon = 1e-7;

    private readonly List<Routine> _running = [];
    private readonly GameTime _time;
    private readonly Log _log;
    private bool _anyDone;
    private long _pass;

    internal Routines(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int Count => _running.Count;

    internal Routine Start(Component owner, string name, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, name, body, _log);
        if (!owner.Object.ActiveInHierarchy || owner.IsDestroyed)
        {
            _log.Warning($"Routine '{name}' not started: '{owner.Object.Name}' is inactive");
            routine.Stop();
            return routine;
        }
        _running.Add(routine);
        routine.Step(_time, _log, _pass);
        if (routine.Done)
            _anyDone = true;
        return routine;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name && !r.Done)
            {
                r.Stop();
                _anyDone = true;
            }
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner && !r.Done)
            {
                r.Stop();
                _anyDone = true;
            }
    }

    internal void StopAllOf(SceneObject obj)
    {
        foreach (var r in _running)
            if (r.Owner.Object == obj && !r.Done)
            {
                r.Stop();
                _anyDone = true;
            }
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var r in _running)
            if (r.Owner == owner && r.Name == name && !r.Done)
                return true;
        return false;
    }

    /// <summary>Resumes routines whose frame, time or condition wait is over (after Update).</summary>
    internal void ResumeAfterUpdate()
    {
        _pass++;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Done || r.WaitFrame >= _time.FrameCount || !IsDue(r))
                continue;
            r.Step(_time, _log, _pass);
            if (r.Done)
                _anyDone = true;
        }
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        var pass = ++_pass;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Done || r.Kind != WaitKind.EndOfFrame || r.WaitPass == pass)
                continue;
            r.Step(_time, _log, pass);
            if (r.Done)
                _anyDone = true;
        }
        if (_anyDone)
        {
            _running.RemoveAll(static r => r.Done);
            _anyDone = false;
        }
    }

    private bool IsDue(Routine r) => r.Kind switch
    {
        WaitKind.NextFrame => true,
        WaitKind.GameSeconds => _time.GameSeconds + Epsilon >= r.Until,
        WaitKind.RealSeconds => _time.RealSeconds + Epsilon >= r.Until,
        WaitKind.Condition => SafeCheck(r),
        _ => false,
    };

    private bool SafeCheck(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            _log.Error($"Routine '{r.Name}' wait condition failed: {e.Message}");
            r.Stop();
            _anyDone = true;
            return false;
        }
    }
}
