namespace TowerMatch.Simulation;

/// <summary>
/// Searches a level's move count for its target win rate from rounds of bot runs: more moves win more often. It
/// pools every round played at one count, steps by the win rate a move is worth until the target is bracketed, then
/// halves the bracket; it stops once the pooled rate at the current count is within <see cref="Tolerance"/> of the target or the bracket is one move.
/// </summary>
public sealed class MovesSearch
{
    /// <summary>Win rate one move is worth, about, on the shipped levels; only the first steps use it.</summary>
    public const double RatePerMove = 0.035;

    /// <summary>Most moves one step changes on a small level; a larger one steps by up to a sixth of its count.</summary>
    public const int MaxStep = 6;

    /// <summary>Win rate off the target at which a count is taken; a move is worth about 3.5 points, so this is within reach.</summary>
    public const double Tolerance = 0.05;

    /// <summary>Fewest moves a level is given.</summary>
    public const int MinMoves = 5;

    private readonly SortedDictionary<int, (int Wins, int Runs)> tried = new();

    public MovesSearch(double target) => Target = target;

    public double Target { get; }

    /// <summary>Wins and runs pooled at each count played.</summary>
    public IReadOnlyDictionary<int, (int Wins, int Runs)> Tried => tried;

    public void Add(int moves, int wins, int runs)
    {
        var (w, n) = tried.TryGetValue(moves, out var had) ? had : (0, 0);
        tried[moves] = (w + wins, n + runs);
    }

    public double RateAt(int moves) => tried.TryGetValue(moves, out var t) && t.Runs > 0 ? t.Wins / (double)t.Runs : double.NaN;

    /// <summary>The count to play next after <paramref name="current"/>, or null when the search is done.</summary>
    public int? Next(int current)
    {
        if (!tried.TryGetValue(current, out var at) || at.Runs == 0)
            return current;
        if (Math.Abs(RateAt(current) - Target) <= Tolerance)
            return null;
        int? tooHard = null, tooEasy = null;
        foreach (var (moves, _) in tried)
        {
            var rate = RateAt(moves);
            if (rate < Target)
                tooHard = tooHard is { } h ? Math.Max(h, moves) : moves;
            else if (rate > Target)
                tooEasy = tooEasy is { } e ? Math.Min(e, moves) : moves;
        }
        if (tooHard is { } lo && tooEasy is { } hi && lo < hi)
            return hi - lo <= 1 ? null : (lo + hi) / 2;
        var rateNow = RateAt(current);
        // Never won or always won says nothing of how far off the count is: a quarter of it, at least a full step.
        var most = rateNow is 0.0 or 1.0 ? Math.Max(MaxStep, current / 4) : Math.Max(MaxStep, current / 6);
        var step = rateNow is 0.0 or 1.0 ? most * Math.Sign(Target - rateNow) : (int)Math.Round((Target - rateNow) / RatePerMove);
        step = Math.Clamp(step == 0 ? Math.Sign(Target - rateNow) : step, -most, most);
        var next = Math.Max(MinMoves, current + step);
        return next == current ? null : next;
    }

    /// <summary>The count whose pooled win rate came nearest the target (the fewer moves on a tie); null before any run.</summary>
    public int? Best()
    {
        int? best = null;
        var bestGap = double.MaxValue;
        foreach (var (moves, _) in tried)
        {
            var gap = Math.Abs(RateAt(moves) - Target);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = moves;
            }
        }
        return best;
    }
}
