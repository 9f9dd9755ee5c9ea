using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tests.Support;
using TowerMatch.Tower;
using TowerMatch.UI;

namespace TowerMatch.Tests.Tower;

/// <summary>
/// The game started on the shipped content with only the tower services running: the flow, rules, input and
/// screens are switched off before the first frame so they start no level of their own.
/// </summary>
internal sealed class TowerWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempFolder data = new();
    private readonly IDisposable seededDraws = SeededDraws.Use();

    public TowerWorld()
    {
        MessengerInternal.ResetForTests();
        Running = GameHost.Create(EngineServices.Headless(data.Path, TestEngine.ShippedContent));
        Engine = Running.Engine;
        Engine.RethrowExceptions = true;
        Service<GUIManager>().GameObject.SetActive(false);
        Service<GameManager>().GameObject.SetActive(false);
        Service<GameplayManager>().GameObject.SetActive(false);
        Service<InputManager>().GameObject.SetActive(false);
        Service<InputController>().GameObject.SetActive(false);
        // First frame: the level manager makes the level base.
        Tick();
    }

    public RunningGame Running { get; }
    public Engine Engine { get; }
    public LevelManager Levels => Service<LevelManager>();
    public Brick.Pool Pool => Levels.brickPool!;
    public AssetsConfiguration Assets => Levels.assetsConfiguration!;
    public ResourceStore Store => Engine.Services.Resources;

    /// <summary>Names of every shipped level record.</summary>
    public static IEnumerable<object[]> ShippedLevelNames() =>
        Directory.GetFiles(Path.Combine(TestEngine.ShippedContent, "Levels"), "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Order(StringComparer.Ordinal)
            .Select(name => new object[] { name! });

    public T Service<T>() where T : Component => Running.Service<T>();

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(Frame);
    }

    /// <summary>Ticks until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Tick((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public LevelSO LoadLevel(string name) => Store.Load<LevelSO>(name)!;

    /// <summary>A level record of the given shape with the looks of the first shipped level.</summary>
    public LevelSO MakeLevel(LayerProfile profile = LayerProfile.Circle, int layers = 20, int perLayer = 12, int unlocked = 7,
        float angleOffset = 15f, int bombs = 0, int gold = 0, int rainbow = 0) => new()
        {
            Name = "TestLevel",
            BrickSOs = new List<BrickSO>(LoadLevel("Level_32").BrickSOs),
            LayerProfile = profile,
            NumberOfLayers = layers,
            NumberOfBricksInLayer = perLayer,
            NumberOfUnlockedLayers = unlocked,
            LayerAngleOffset = angleOffset,
            NumberOfBombBricks = bombs,
            NumberOfGoldBricks = gold,
            NumberOfRainbowBricks = rainbow,
        };

    /// <summary>Builds <paramref name="level"/> through <see cref="LevelManager.CreateLevel"/> (as the development level).</summary>
    public Level CreateLevel(LevelSO level)
    {
        var levels = Levels.levelsConfiguration!;
        levels.UseDevLevel = true;
        levels.DevLevelSO = level;
        Levels.CreateLevel(0);
        return Levels.currentLevel!;
    }

    public Brick SpawnBrick(Vec3 position, int layer = 0, Quat? rotation = null) =>
        Pool.Create(position, rotation ?? Quat.Identity, layer);

    public void Dispose()
    {
        seededDraws.Dispose();
        data.Dispose();
    }
}
