namespace TowerMatch.Platform.UI;

/// <summary>The pointer as the dispatcher hands it to controls; one instance per dispatcher, refilled every frame.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels from the bottom-left.</summary>
    public Vec2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vec2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vec2 PressPosition { get; internal set; }

    /// <summary>Wheel notches this frame; positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Seconds since the last frame on the real clock (for drag velocities).</summary>
    public float DeltaTime { get; internal set; }
}
