using TowerMatch.Platform.Input;

namespace TowerMatch.Rules.Bot;

/// <summary>
/// One pointer gesture played frame by frame into the engine's input: a tap (press, then release at the same
/// point) or a drag (press, move in even steps, release). Call <see cref="Step"/> once before each frame's tick.
/// </summary>
public sealed class BotGesture
{
    private Vec2 from;
    private Vec2 to;
    private int moveFrames;
    private int frame;

    /// <summary>True until the gesture's release has been handed to the input.</summary>
    public bool Active { get; private set; }

    /// <summary>Where the pointer was last put.</summary>
    public Vec2 Position { get; private set; }

    public void Tap(Vec2 at) => Begin(at, at, 0);

    /// <summary>A press at <paramref name="start"/>, <paramref name="frames"/> frames of movement, then the release at <paramref name="end"/>.</summary>
    public void Drag(Vec2 start, Vec2 end, int frames) => Begin(start, end, Math.Max(1, frames));

    private void Begin(Vec2 start, Vec2 end, int frames)
    {
        from = start;
        to = end;
        moveFrames = frames;
        frame = 0;
        Active = true;
    }

    /// <summary>Puts this frame's pointer into <paramref name="input"/>.</summary>
    public void Step(InputState input)
    {
        if (!Active)
            return;
        if (frame <= moveFrames)
        {
            Position = moveFrames == 0 ? from : Vec2.Lerp(from, to, frame / (float)moveFrames);
            input.SetPointer(Position, true);
        }
        else
        {
            Position = to;
            input.SetPointer(to, false);
            Active = false;
        }
        frame++;
    }
}
