using TowerMatch.Platform.Core;

namespace TowerMatch.Platform.Services;

/// <summary>
/// Turns the window's focus and minimised state, read once a frame, into the engine's pause and resume: the
/// desktop's counterpart of a phone app going to the background, so the game saves before it sleeps.
/// </summary>
public sealed class WindowPresence(Engine engine)
{
    private bool paused;
    private bool wasMinimized;

    /// <summary>Whether the game is paused (window minimised or not focused).</summary>
    public bool Paused => paused;

    /// <summary>
    /// Call once a frame before ticking. Returns the time to tick with, or null while minimised (then neither
    /// tick nor draw). The first frame after a minimised spell ticks 0 s, so no clock jumps by the time away.
    /// </summary>
    public float? Frame(bool focused, bool minimized, float frameSeconds)
    {
        var away = minimized || !focused;
        if (away != paused)
        {
            paused = away;
            engine.NotifyApplicationPause(away);
        }
        if (minimized)
        {
            wasMinimized = true;
            return null;
        }
        if (wasMinimized)
        {
            wasMinimized = false;
            return 0f;
        }
        return frameSeconds;
    }
}
