namespace TowerMatch.Platform.Input;

/// <summary>
/// A scripted pointer: presses, moves and releases queued frame by frame and handed to <see cref="InputState"/>
/// one frame at a time, exactly as the host hands in the mouse. Tests, bots and replays drive the game through
/// it, so the interface dispatcher, every input lock and the touch handling apply as they do for a player.
/// Call <see cref="Step"/> once per frame, before the engine ticks. Queuing allocates only while the queue grows.
/// </summary>
public sealed class PointerDriver
{
    private readonly InputState input;
    private readonly Queue<PointerFrame> frames = new();
    private Vec2 lastQueuedPosition;
    private bool lastQueuedHeld;

    public PointerDriver(InputState input) => this.input = input;

    /// <summary>Where the pointer was handed in by the latest <see cref="Step"/>.</summary>
    public Vec2 Position { get; private set; }

    /// <summary>Whether the pointer was down in the latest <see cref="Step"/>.</summary>
    public bool Held { get; private set; }

    /// <summary>Nothing left to play: further steps keep the pointer where it is.</summary>
    public bool IsIdle => frames.Count == 0;

    /// <summary>Frames still queued.</summary>
    public int QueuedFrames => frames.Count;

    /// <summary>One frame with the pointer down at <paramref name="at"/> (a press if it was up).</summary>
    public PointerDriver Press(Vec2 at) => Enqueue(at, true);

    /// <summary>One frame with the pointer up where it is (a release if it was down).</summary>
    public PointerDriver Release() => Enqueue(lastQueuedPosition, false);

    /// <summary>The pointer up, moved to <paramref name="at"/> for one frame (hovering).</summary>
    public PointerDriver Hover(Vec2 at) => Enqueue(at, false);

    /// <summary><paramref name="count"/> more frames as the last queued one.</summary>
    public PointerDriver Hold(int count)
    {
        for (var i = 0; i < count; i++)
            Enqueue(lastQueuedPosition, lastQueuedHeld);
        return this;
    }

    /// <summary>Moves in a straight line to <paramref name="to"/> over <paramref name="count"/> frames (at least one), held or not as before.</summary>
    public PointerDriver MoveTo(Vec2 to, int count)
    {
        count = Math.Max(1, count);
        var from = lastQueuedPosition;
        for (var i = 1; i <= count; i++)
            Enqueue(Vec2.Lerp(from, to, (float)i / count), lastQueuedHeld);
        return this;
    }

    /// <summary>A press at <paramref name="at"/> and the release in the next frame.</summary>
    public PointerDriver Tap(Vec2 at) => Press(at).Release();

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="count"/> frames, release there.</summary>
    public PointerDriver Drag(Vec2 from, Vec2 to, int count) => Press(from).MoveTo(to, count).Release();

    /// <summary>Drops what is queued; the pointer stays as the latest step left it.</summary>
    public void Clear()
    {
        frames.Clear();
        lastQueuedPosition = Position;
        lastQueuedHeld = Held;
    }

    /// <summary>Hands the next queued frame (or the current state when idle) to the input for the coming tick.</summary>
    public void Step()
    {
        if (frames.TryDequeue(out var next))
        {
            Position = next.Position;
            Held = next.Held;
        }
        input.SetPointer(Position, Held);
    }

    private PointerDriver Enqueue(Vec2 position, bool held)
    {
        frames.Enqueue(new PointerFrame(position, held));
        lastQueuedPosition = position;
        lastQueuedHeld = held;
        return this;
    }

    private readonly record struct PointerFrame(Vec2 Position, bool Held);
}
