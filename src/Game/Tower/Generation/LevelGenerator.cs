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

    /// <summary>Plans <paramref name="count"/> levels numbered from <paramref name="firstLevel"/>.</summary>
    public static List<LevelPlan> Plan(int count, int seed, int firstLevel)
    {
        var schedule = Schedule(count, seed);
        var known = new HashSet<Novelty>();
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
                plan = plan with { Twist = plan.Twist + 5f * (plan.Profile == LayerProfile.Triangle ? 0f : 1f), Colours = plan.Colours == 3 ? 4 : plan.Colours - 1 };
            plans.Add(plan);
        }
        return plans;
    }

    /// <summary>The index of the level that brings each novelty, in their order, five to ten levels apart.</summary>
    public static Dictionary<int, Novelty> Schedule(int count, int seed)
    {
        var random = PlanRandom.For(seed, -1);
        var schedule = new Dictionary<int, Novelty>();
        var at = 0;
        foreach (var novelty in Enum.GetValues<Novelty>())
        {
            at += random.Range(MinGap, MaxGap + 1);
            if (at >= count)
                break;
            schedule[at] = novelty;
        }
        return schedule;
    }

    private static LevelPlan Make(int level, Novelty? introduces, HashSet<Novelty> known, PlanRandom random)
    {
        var target = DifficultyTarget.WinRate(level);
        // 0 for a level won nearly always, 1 for the hardest target.
        var hardness = Math.Clamp((DifficultyTarget.Start - target) / (DifficultyTarget.Start - 0.25), 0.0, 1.0);

        var profile = introduces switch
        {
            Novelty.Square => LayerProfile.Square,
            Novelty.Triangle => LayerProfile.Triangle,
            Novelty.Hexagon or Novelty.WideHexagon => LayerProfile.Hexagon,
            Novelty.SlowTwist => LayerProfile.Square,
            _ => random.Pick(Profiles(known)),
        };
        var bricksInLayer = profile switch
        {
            LayerProfile.Square => 12,
            LayerProfile.Triangle => random.Range(0, 2) == 0 ? 9 : 12,
            LayerProfile.Hexagon => introduces == Novelty.WideHexagon || (known.Contains(Novelty.WideHexagon) && random.Range(0, 2) == 0) ? 18 : 12,
            _ => random.Range(10, 13),
        };
        var layers = 8 + (int)Math.Round(hardness * 10) + random.Range(0, 3)
            + (known.Contains(Novelty.TallTowers) ? random.Range(0, introduces == Novelty.TallTowers ? 1 : 5) + (introduces == Novelty.TallTowers ? 4 : 0) : 0);
        // Even heights only: a twisted tower of an odd height was seen to shed its top layer at rest.
        layers = Math.Min(layers + layers % 2, MaxLayers);
        var unlocked = Math.Max(4, 7 - (int)Math.Round(hardness * 2) - random.Range(0, 2));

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
            // A circle of ten turned 5° a layer was seen to burst apart at rest: circles keep to the larger turns.
            LayerProfile.Circle => Pattern(known, introduces == Novelty.SlowTwist ? null : introduces, random, 180f / bricksInLayer, slowTwist: false),
            _ => Pattern(known, introduces, random, 0f, slowTwist: true),
        };

        var bricks = layers * TowerLayout.BricksPerLayer(profile, bricksInLayer);
        // A first guess for the tuning: a triple a move clears a third of the tower, a hard target gives fewer moves.
        var moves = Math.Max(10, (int)Math.Round(bricks / 3.0 * (0.45 + 0.5 * target)));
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
