using TowerMatch.CameraRig;
using TowerMatch.Tower;

namespace TowerMatch.Rules.Bot;

/// <summary>
/// What the bot knows of the tower: the bricks it saw and what they were, and when it last looked at each side.
/// A brick is learnt only while one of its faces is on the screen; a remembered brick that should be in view but
/// is not seen is forgotten, and one seen again is learnt afresh (a booster may have changed it meanwhile).
/// </summary>
public sealed class BrickMemory
{
    /// <summary>Sides of the tower, as equal slices of the turn around its axis.</summary>
    public const int Sides = 4;

    /// <summary>Degrees each side spans.</summary>
    public const float SideDegrees = 360f / Sides;

    private readonly Dictionary<Brick, SeenBrick> seen = new();
    private readonly List<SeenBrick> known = new();
    private readonly float[] lookedAt = new float[Sides];

    public BrickMemory() => Forget();

    /// <summary>The bricks remembered, as last seen, in the level's order.</summary>
    public IReadOnlyList<SeenBrick> Known => known;

    /// <summary>Forgets everything: a new level begins.</summary>
    public void Forget()
    {
        seen.Clear();
        known.Clear();
        Array.Fill(lookedAt, float.NegativeInfinity);
    }

    /// <summary>
    /// Looks at the tower from the view at <paramref name="viewAngle"/>. <paramref name="sees"/> tells whether a
    /// brick shows now; <paramref name="faces"/> whether it would, were it where it is and not hidden.
    /// </summary>
    public void Look(IReadOnlyList<Brick> bricks, Func<Brick, bool> sees, Func<Brick, bool> faces, float viewAngle, float now)
    {
        lookedAt[SideOf(viewAngle)] = now;
        known.Clear();
        foreach (var b in bricks)
        {
            if (b.isExcluded || b.IsDestroyed)
            {
                seen.Remove(b);
                continue;
            }
            if (sees(b))
                seen[b] = SeenBrick.Now(b, now);
            else if (seen.ContainsKey(b) && faces(b))
                seen.Remove(b);
            if (seen.TryGetValue(b, out var s))
                known.Add(s);
        }
    }

    /// <summary>When the side facing <paramref name="angle"/> was last looked at; −∞ before the first look.</summary>
    public float LookedAt(float angle) => lookedAt[SideOf(angle)];

    /// <summary>
    /// The angle of the side nearest the view that was not looked at since <paramref name="since"/>, or null when
    /// every side was.
    /// </summary>
    public float? SideToSearch(float viewAngle, float since)
    {
        float? best = null;
        var bestTurn = float.MaxValue;
        for (var side = 0; side < Sides; side++)
        {
            if (lookedAt[side] >= since)
                continue;
            var angle = side * SideDegrees;
            var turn = MathF.Abs(CameraController.ShortestDelta(viewAngle, angle));
            if (turn < bestTurn)
            {
                bestTurn = turn;
                best = angle;
            }
        }
        return best;
    }

    /// <summary>The side an angle falls in, 0 facing angle 0.</summary>
    public static int SideOf(float angle)
    {
        var side = (int)MathF.Round(angle / SideDegrees) % Sides;
        return side < 0 ? side + Sides : side;
    }
}
