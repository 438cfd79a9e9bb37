namespace CarHauler.Desktop.Window;

/// <summary>
/// Finds the clicks the window's one-state-a-frame button lost: a press and release the X server sent, of
/// which the window showed no press. The window reads its events just before the frame's raw ones are
/// taken, so a frame's raw events are the window's own with at most a few more at the end; a press seen raw
/// but not yet by the window waits for the next frame to be claimed.
/// </summary>
internal sealed class MissedClicks
{
    private bool _open;
    private int _completed;

    /// <summary>Takes a frame's raw events (true a press, false a release) and the window's button; true when a click was lost.</summary>
    public bool Update(IReadOnlyList<bool> raw, bool windowPressed, bool windowHeld)
    {
        foreach (var press in raw)
        {
            if (press)
                _open = true;
            else if (_open)
            {
                _open = false;
                _completed++;
            }
        }
        // The window's press claims the oldest press it can stand for.
        if (windowPressed)
        {
            if (_completed > 0)
                _completed--;
            else
                _open = false;
        }
        var missed = _completed > 0 && !windowHeld;
        _completed = 0;
        return missed;
    }
}
