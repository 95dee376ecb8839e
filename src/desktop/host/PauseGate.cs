namespace Woodhaul.Desktop;

/// <summary>What the window does with one pass of its loop.</summary>
public enum FrameAction
{
    /// <summary>Read the devices and run a game frame.</summary>
    Run,
    /// <summary>Run a game frame without reading the devices: the click that ended a pause belongs to the pause.</summary>
    RunWithoutInput,
    /// <summary>No game frame: let go of the input and draw the last scene under the pause overlay.</summary>
    Paused,
}

/// <summary>
/// Decides, pass by pass, whether the game runs. The player pauses with Esc (or a gamepad's Start)
/// and goes on with it again, from the pause menu, or, where the scene has no pause menu, with a
/// click; the window pauses the game by itself while it is out of focus, minimised or too small
/// to show anything (a resize down to 1×1), and goes on once it is back. A run bounded by --frames
/// ignores the window, so scripted runs under a virtual display never stall.
/// </summary>
public sealed class PauseGate
{
    /// <summary>A window side below this many pixels shows nothing worth playing on.</summary>
    public const int MinVisibleSide = 16;

    private bool _wasPaused;

    /// <summary>True while the player's own pause holds.</summary>
    public bool UserPaused { get; private set; }

    /// <summary>True while the window keeps the game paused (focus, minimised, too small).</summary>
    public bool WindowPaused { get; private set; }

    /// <summary>True when this pass runs no game frame.</summary>
    public bool Paused => UserPaused || WindowPaused;

    /// <summary>The game's own pause button: the player's pause begins.</summary>
    public void Pause() => UserPaused = true;

    /// <summary>The pause menu's resume: the player's pause ends (the next pass runs without reading the devices).</summary>
    public void Resume() => UserPaused = false;

    /// <summary>Feeds one pass of the window's state; returns what the pass does.</summary>
    public FrameAction Update(bool escapePressed, bool clicked, bool focused, bool minimized, int width, int height, bool bounded,
        bool clickResumes = true)
    {
        if (escapePressed) UserPaused = !UserPaused;
        else if (UserPaused && clicked && clickResumes) UserPaused = false;
        WindowPaused = !bounded && (!focused || minimized || width < MinVisibleSide || height < MinVisibleSide);
        bool paused = Paused;
        var action = paused ? FrameAction.Paused : _wasPaused ? FrameAction.RunWithoutInput : FrameAction.Run;
        _wasPaused = paused;
        return action;
    }
}
