using TowerMatch.Core;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Simulation;

/// <summary>
/// The whole game without a window: headless services over a data folder of its own, the progress written before
/// the game reads it, the random draws seeded before anything is built. Ticked by its owner at whatever step it likes.
/// </summary>
public sealed class HeadlessSession
{
    private readonly HeadlessDisplay display;

    private HeadlessSession(RunningGame game, HeadlessDisplay display)
    {
        Game = game;
        this.display = display;
    }

    public RunningGame Game { get; }

    public Engine Engine => Game.Engine;

    public Vec2 ScreenSize
    {
        get => display.ScreenSize;
        set => display.ScreenSize = value;
    }

    /// <summary>
    /// Builds the game in <paramref name="dataPath"/> (made if missing) at level index <paramref name="level"/> with
    /// <paramref name="coins"/>, every draw coming from <paramref name="seed"/>. The first tick starts the level.
    /// The content comes from <paramref name="contentRoot"/>, or the folder beside the program.
    /// </summary>
    public static HeadlessSession Start(string dataPath, int level, int coins, int levelsDone, int seed, Vec2? screenSize = null, string? contentRoot = null)
    {
        var display = new HeadlessDisplay();
        if (screenSize is { } size)
            display.ScreenSize = size;
        var services = EngineServices.Headless(dataPath, contentRoot ?? GameHost.ContentFolder(AppContext.BaseDirectory), display);
        PlayerProgressHelper.UseDataFolder(services.DataPath);
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = level, coins = coins, globalLevelDoneCount = levelsDone });
        UniformRandom.Seed(seed);
        return new HeadlessSession(GameHost.Create(services), display);
    }
}
