using TowerMatch.Bench;

var suites = new Dictionary<string, Action>(StringComparer.Ordinal)
{
    ["spine"] = SpineBench.Run,
    ["physics-raw"] = PhysicsBench.RunRaw,
    ["physics"] = LevelPhysicsBench.Run,
    ["scale"] = ScaleBench.Run,
    ["render-baseline"] = RenderBaseline.Run,
    ["frame-alloc"] = FrameAllocBench.Run,
    ["log"] = LogBench.Run,
};

// The render baseline opens a window, so it only runs when asked for by name.
var chosen = args.Length == 0 ? suites.Keys.Where(k => k != "render-baseline").ToArray() : args;
foreach (var name in chosen)
{
    if (!suites.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown benchmark '{name}'; known: {string.Join(", ", suites.Keys)}");
        return 2;
    }
    run();
}
return 0;
