using TowerMatch.Core.Records;
using TowerMatch.Simulation;

namespace TowerMatch.Tower.Generation;

/// <summary>
/// Plans levels from a seed: each level's shape follows its target win rate (a harder target, a taller tower with
/// more looks and fewer layers unlocked), and a variety plan brings something new every five to ten levels (an
/// arrangement, a special brick, a colour count, a layer pattern), which later levels then draw on. No two levels
/// in a row look alike. Pure: the same seed, count and first level give the same plans.
/// </summary>
public static class LevelGenerator
{
    /// <summary>The normal brick looks, in the order levels take them.</summary>
    public static readonly string[] Looks = ["Brick_Red", "Brick_Blue", "Brick_Green", "Brick_Orange", "Brick_Purple", "Brick_Cyan", "Brick_Pink"];

    /// <summary>Fewest and most levels from one novelty to the next.</summary>
    public const int MinGap = 5;

    public const int MaxGap = 10;

    private const int MaxLayers = 24;

    /// <summary>
    /// Plans <paramref name="count"/> levels numbered from <paramref name="firstLevel"/>. What the levels before
    /// them already showed (<paramref name="shown"/>, see <see cref="ShownBy"/>) is known from the start and never
    /// brought again as new.
    /// </summary>
    public static List<LevelPlan> Plan(int count, int seed, int firstLevel, IReadOnlySet<Novelty>? shown = null)
    {
        var schedule = Schedule(count, seed, shown);
        var known = new HashSet<Novelty>(shown ?? new HashSet<Novelty>());
        var plans = new List<LevelPlan>(count);
        for (var i = 0; i < count; i++)
        {
            Novelty? introduces = schedule.TryGetValue(i, out var n) ? n : null;
            if (introduces is { } novelty)
                known.Add(novelty);
            var random = PlanRandom.For(seed, i);
            var level = firstLevel + i;
            var plan = Make(level, introduces, known, random);
            // A level like the one before is drawn again; a few tries always find another look.
            for (var attempt = 0; attempt < 16 && i > 0 && plan.Look == plans[i - 1].Look; attempt++)
                plan = Make(level, introduces, known, random);
            if (i > 0 && plan.Look == plans[i - 1].Look)
                plan = Differ(plan, known);
            plans.Add(plan);
        }
        return plans;
    }

    /// <summary>
    /// The index of the level that brings each novelty not yet <paramref name="shown"/>, in their order, five to ten
    /// levels apart and spread over the whole run, so its last levels bring something new too.
    /// </summary>
    public static Dictionary<int, Novelty> Schedule(int count, int seed, IReadOnlySet<Novelty>? shown = null)
    {
        var random = PlanRandom.For(seed, -1);
        var fresh = Enum.GetValues<Novelty>().Where(n => shown?.Contains(n) != true).ToList();
        var spread = Math.Clamp((int)Math.Round(count / (double)(fresh.Count + 1)), MinGap, MaxGap);
        var schedule = new Dictionary<int, Novelty>();
        var at = 0;
        foreach (var novelty in fresh)
        {
            at += random.Range(Math.Max(MinGap, spread - 1), Math.Min(MaxGap, spread + 1) + 1);
            if (at >= count)
                break;
            schedule[at] = novelty;
        }
        return schedule;
    }

    /// <summary>The plan with one look changed, only to something already known.</summary>
    private static LevelPlan Differ(LevelPlan plan, HashSet<Novelty> known)
    {
        if (plan.Colours > 3)
            return plan with { Colours = plan.Colours - 1 };
        if (known.Contains(Novelty.FourColours))
            return plan with { Colours = 4 };
        // Three looks and nothing else known yet: a circle of another size.
        var bricks = plan.Profile == LayerProfile.Circle && plan.BricksInLayer == 12 ? 11 : 12;
        return plan with { Profile = LayerProfile.Circle, BricksInLayer = bricks, Twist = 180f / bricks };
    }

    /// <summary>What a run of existing levels already shows a player, as the generator's novelties.</summary>
    public static HashSet<Novelty> ShownBy(IEnumerable<LevelSO> levels)
    {
        var shown = new HashSet<Novelty>();
        foreach (var level in levels)
        {
            var profile = level.LayerProfile;
            var perLayer = level.GetBricksPerLayer();
            if (profile == LayerProfile.Square)
                shown.Add(Novelty.Square);
            if (profile == LayerProfile.Square && perLayer >= 20)
                shown.Add(Novelty.WideSquare);
            if (profile == LayerProfile.Triangle)
                shown.Add(perLayer >= 18 ? Novelty.WideTriangle : Novelty.Triangle);
            if (profile == LayerProfile.Hexagon)
                shown.Add(perLayer >= 18 ? Novelty.WideHexagon : Novelty.Hexagon);
            if (profile == LayerProfile.HexagonOnCircle)
                shown.Add(Novelty.HexagonOnCircle);
            var colours = level.BrickSOs.Count;
            foreach (var (novelty, needs) in new[] { (Novelty.FourColours, 4), (Novelty.FiveColours, 5), (Novelty.SixColours, 6), (Novelty.SevenColours, 7) })
            {
                if (colours >= needs)
                    shown.Add(novelty);
            }
            if (level.NumberOfBombBricks > 0)
                shown.Add(Novelty.Bombs);
            if (level.NumberOfGoldBricks > 0)
                shown.Add(Novelty.Gold);
            if (level.NumberOfRainbowBricks > 0)
                shown.Add(Novelty.Rainbow);
            if (level.NumberOfLayers >= TallLayers)
                shown.Add(Novelty.TallTowers);
            var turn = level.LayerAngleOffset;
            if (profile is LayerProfile.Square or LayerProfile.Hexagon && MathF.Abs(turn - 15f) < 0.5f)
                shown.Add(Novelty.Twist);
            if (profile is LayerProfile.Square or LayerProfile.Hexagon && MathF.Abs(turn - 5f) < 0.5f)
                shown.Add(Novelty.SlowTwist);
            if (profile == LayerProfile.Circle && perLayer > 0 && MathF.Abs(MathF.IEEERemainder(turn, 360f / perLayer)) < 0.5f)
                shown.Add(Novelty.Columns);
        }
        return shown;
    }

    /// <summary>Layers from which a tower counts as tall.</summary>
    private const int TallLayers = 22;

    private static LevelPlan Make(int level, Novelty? introduces, HashSet<Novelty> known, PlanRandom random)
    {
        var target = DifficultyTarget.WinRate(level);
        // 0 for a level won nearly always, 1 for the hardest target.
        var hardness = Math.Clamp((DifficultyTarget.Start - target) / (DifficultyTarget.Start - 0.25), 0.0, 1.0);

        var profile = introduces switch
        {
            Novelty.Square or Novelty.Twist or Novelty.SlowTwist or Novelty.WideSquare => LayerProfile.Square,
            Novelty.Triangle or Novelty.WideTriangle => LayerProfile.Triangle,
            Novelty.Hexagon or Novelty.WideHexagon => LayerProfile.Hexagon,
            Novelty.HexagonOnCircle => LayerProfile.HexagonOnCircle,
            Novelty.Columns => LayerProfile.Circle,
            _ => random.Pick(Profiles(known)),
        };
        var bricksInLayer = profile switch
        {
            LayerProfile.Square => introduces == Novelty.WideSquare || (known.Contains(Novelty.WideSquare) && introduces is null && random.Range(0, 3) == 0) ? 20 : 12,
            LayerProfile.Triangle => introduces == Novelty.WideTriangle || (known.Contains(Novelty.WideTriangle) && introduces is null && random.Range(0, 3) == 0) ? 18
                : random.Range(0, 2) == 0 ? 9 : 12,
            LayerProfile.Hexagon => introduces == Novelty.WideHexagon || (known.Contains(Novelty.WideHexagon) && random.Range(0, 2) == 0) ? 18 : 12,
            LayerProfile.HexagonOnCircle => TowerLayout.HexagonOnCircleBricks,
            _ => random.Range(10, 13),
        };
        var layers = 8 + (int)Math.Round(hardness * 10) + random.Range(0, 3)
            + (known.Contains(Novelty.TallTowers) ? random.Range(0, introduces == Novelty.TallTowers ? 1 : 5) + (introduces == Novelty.TallTowers ? 4 : 0) : 0);
        // Even heights only: a twisted tower of an odd height was seen to shed its top layer at rest.
        layers = Math.Min(layers + layers % 2, MaxLayers);
        // A taller tower opens more layers at the start, as the shipped ones do: with few open layers a tall tower
        // gives too little to choose from and is lost whatever the moves.
        var unlocked = 6 + (int)Math.Round(hardness * 3) - random.Range(0, 2);

        var mostColours = 3 + Count(known, Novelty.FourColours, Novelty.FiveColours, Novelty.SixColours, Novelty.SevenColours);
        var colours = introduces is Novelty.FourColours or Novelty.FiveColours or Novelty.SixColours or Novelty.SevenColours
            ? mostColours
            : Math.Max(3, mostColours - random.Range(0, 2) - (hardness < 0.3 ? 1 : 0));

        var bombs = Special(known, introduces, Novelty.Bombs, random, 2, 7);
        var rainbow = Special(known, introduces, Novelty.Rainbow, random, 1, 4);
        var gold = Special(known, introduces, Novelty.Gold, random, 2, 3 + (int)Math.Round(hardness * 5));

        var twist = profile switch
        {
            LayerProfile.Triangle => 0f,
            // A circle of ten turned 5° a layer was seen to burst apart at rest: circles keep to their bond or columns.
            LayerProfile.Circle or LayerProfile.HexagonOnCircle => CirclePattern(known, introduces, random, 180f / bricksInLayer),
            _ => Pattern(known, introduces, random, 0f, slowTwist: true),
        };
        // A square wider than three a side turned 15° a layer was seen to fall at rest: it keeps to the slow turn.
        if (profile == LayerProfile.Square && bricksInLayer > 12 && twist > 5f)
            twist = known.Contains(Novelty.SlowTwist) ? 5f : 0f;

        var bricks = layers * TowerLayout.BricksPerLayer(profile, bricksInLayer);
        // A first guess for the tuning, from the shipped levels near a third of wins: a move for five bricks of a
        // circle, a little fewer for the polygons, and for a triangle, whose thin bricks fall off as it shrinks, a
        // move for eight; a harder target gives fewer.
        var perBrick = profile switch { LayerProfile.Triangle => 0.125, LayerProfile.Circle => 0.2, _ => 0.18 };
        var moves = Math.Max(10, (int)Math.Round(bricks * perBrick * (1.0 + 1.2 * (target - 0.35))));
        return new LevelPlan(level, target, introduces, profile, layers, bricksInLayer, unlocked, colours, bombs, gold, rainbow, twist, moves);
    }

    private static List<LayerProfile> Profiles(HashSet<Novelty> known)
    {
        var profiles = new List<LayerProfile> { LayerProfile.Circle };
        if (known.Contains(Novelty.Square))
            profiles.Add(LayerProfile.Square);
        if (known.Contains(Novelty.Triangle))
            profiles.Add(LayerProfile.Triangle);
        if (known.Contains(Novelty.Hexagon))
            profiles.Add(LayerProfile.Hexagon);
        if (known.Contains(Novelty.HexagonOnCircle))
            profiles.Add(LayerProfile.HexagonOnCircle);
        return profiles;
    }

    private static int Count(HashSet<Novelty> known, params Novelty[] novelties) => novelties.Count(known.Contains);

    /// <summary>A special brick's count: always on the level that brings it, on about half the levels after, none before.</summary>
    private static int Special(HashSet<Novelty> known, Novelty? introduces, Novelty special, PlanRandom random, int min, int max)
    {
        if (!known.Contains(special))
            return 0;
        if (introduces != special && random.Range(0, 2) == 0)
            return 0;
        return random.Range(min, Math.Max(min + 1, max));
    }

    /// <summary>A circle's turn between layers: half a brick (a bond), or none (columns) once columns are known.</summary>
    private static float CirclePattern(HashSet<Novelty> known, Novelty? introduces, PlanRandom random, float bond)
    {
        if (introduces == Novelty.Columns)
            return 0f;
        if (introduces == Novelty.HexagonOnCircle || !known.Contains(Novelty.Columns))
            return bond;
        return random.Range(0, 3) == 0 ? 0f : bond;
    }

    /// <summary>The turn between layers: the arrangement's own, or a twist once one is known.</summary>
    private static float Pattern(HashSet<Novelty> known, Novelty? introduces, PlanRandom random, float straight, bool slowTwist)
    {
        if (introduces == Novelty.Twist)
            return 15f;
        if (introduces == Novelty.SlowTwist)
            return 5f;
        var patterns = new List<float> { straight };
        if (known.Contains(Novelty.Twist))
            patterns.Add(15f);
        if (slowTwist && known.Contains(Novelty.SlowTwist))
            patterns.Add(5f);
        return random.Pick(patterns);
    }
}
