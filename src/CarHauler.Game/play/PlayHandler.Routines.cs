using System.Collections;
using CarHauler.Platform.Time;

namespace CarHauler.Game.Play;

// Routines that other components start by name, with at most one argument.
public sealed partial class PlayHandler
{
    private readonly Dictionary<string, Func<object?, IEnumerator>> _namedRoutines = new(StringComparer.Ordinal);

    /// <summary>Makes a routine of this controller startable by name.</summary>
    public void RegisterRoutine(string name, Func<object?, IEnumerator> body) => _namedRoutines[name] = body;

    /// <summary>Starts a registered routine by its name; an unknown name is logged and starts nothing.</summary>
    public Routine? StartRoutineByName(string name, object? argument = null)
    {
        if (!_namedRoutines.TryGetValue(name, out var body))
        {
            Engine.Log.Warning($"PlayHandler has no routine named '{name}'");
            return null;
        }
        return StartRoutine(name, body(argument));
    }

    private void RegisterRoutines()
    {
        RegisterRoutine(nameof(CouroutineHandling), a => CouroutineHandling(a as string ?? ""));
        RegisterRoutine(nameof(CouroutineHandler), a => CouroutineHandler(a as string ?? ""));
        RegisterLevelEndRoutines();
    }
}
