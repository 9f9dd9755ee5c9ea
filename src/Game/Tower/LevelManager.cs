using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Input;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Rules;
using TowerMatch.Util;

namespace TowerMatch.Tower;

/// <summary>Builds each level's tower on the level base: brick data, the three arrangements and the special bricks.</summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Prefix of the holder object of a level, followed by the level record's name.</summary>
    public const string LevelHolderPrefix = "LevelHolder_";

    /// <summary>Radius of the circle arrangement, world units.</summary>
    public const float CircleRadius = TowerLayout.CircleRadius;

    private readonly List<BrickPose> poses = new();

    public LevelsConfiguration? levelsConfiguration;
    public AssetsConfiguration? assetsConfiguration;
    public LevelBase.Factory? levelBaseFactory;
    public Brick.Pool? brickPool;
    public GameplayManager? gameplayManager;
    public TutorialManager.Factory? tutorialManagerFactory;

    /// <summary>The tutorial controller of the current level, if it is a tutorial level.</summary>
    public TutorialManager? tutorialManager;
    public LevelSO? currentLevelSO;

    /// <summary>The ground under the tower, made at the first frame and kept for every level.</summary>
    public LevelBase? currentLevelBase;
    public Level? currentLevel;

    public void DependencyInjection(
        LevelsConfiguration levels,
        AssetsConfiguration assets,
        LevelBase.Factory levelBases,
        Brick.Pool bricks,
        GameplayManager gameplay,
        TutorialManager.Factory tutorials)
    {
        levelsConfiguration = levels;
        assetsConfiguration = assets;
        levelBaseFactory = levelBases;
        brickPool = bricks;
        gameplayManager = gameplay;
        tutorialManagerFactory = tutorials;
    }

    protected override void OnEnable()
    {
        Messenger.AddListener(Message.OnRainbowSpecial, OnRainbowSpecial);
        Messenger.AddListener(Message.OnBombSpecial, OnBombSpecial);
    }

    protected override void OnDisable()
    {
        Messenger.RemoveListener(Message.OnRainbowSpecial, OnRainbowSpecial);
        Messenger.RemoveListener(Message.OnBombSpecial, OnBombSpecial);
    }

    protected override void Start()
    {
        if (levelBaseFactory is not null && assetsConfiguration?.LevelBase_Template is { } template)
            currentLevelBase = levelBaseFactory.Create(template);
    }

    /// <summary>
    /// Tears down the previous tower and builds the one for the player's level count <paramref name="level"/>;
    /// input stays locked until the camera intro ends. Ends with <see cref="Message.OnLevelReady"/>.
    /// </summary>
    public void CreateLevel(int level)
    {
        if (currentLevel is not null)
        {
            currentLevel.ReturnBricksToPool();
            // At once, so the old level stops listening before the new bricks come out of the pool.
            DestroyImmediate(currentLevel.GameObject);
            currentLevel = null;
        }

        Messenger.Broadcast(Message.LockInput, LockInputType.Code, true);

        var levelSO = levelsConfiguration!.GetReapitingLevel(level);
        currentLevelSO = levelSO;
        var holder = Engine.CreateObject(LevelHolderPrefix + levelSO.Name);
        var newLevel = holder.AddComponent<Level>();
        newLevel.levelSO = levelSO;
        currentLevel = newLevel;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "CreateLevel: {0}", level));

        newLevel.currentBricks = new List<Brick>(levelSO.GetBrickCount());
        var data = GenerateBricksData();
        for (var layer = 0; layer < levelSO.NumberOfLayers; layer++)
            SpawnLayer(layer, levelSO.LayerProfile, levelSO.NumberOfBricksInLayer);

        var bricks = newLevel.currentBricks;
        for (var i = 0; i < bricks.Count && i < data.Count; i++)
        {
            bricks[i].SetupData(data[i]);
            if (data[i].BrickValue < 0)
                CreateSpecialBrick(i, data[i], unlock: false, tutorial: false);
            else
                bricks[i].SetupVisuals(levelSO.BrickSOs[data[i].BrickValue]);
        }

        newLevel.Setup();

        if (levelSO.IsTutorial && tutorialManagerFactory is not null && assetsConfiguration?.TutorialManager_Template is { } tutorialTemplate)
        {
            tutorialManager = tutorialManagerFactory.Create(tutorialTemplate);
            tutorialManager.Setup(levelSO, newLevel);
        }

        Messenger.Broadcast(Message.OnLevelReady, newLevel);
    }

    /// <summary>
    /// Values and types of the level's bricks, shuffled: the special bricks, then normal ones in triples of one
    /// random look until three more records than bricks exist.
    /// </summary>
    public List<BrickData> GenerateBricksData()
    {
        var so = currentLevelSO!;
        if (so.KeepTriplesInReach)
            return DealTriplesInReach(so);
        var looks = so.BrickSOs.Count;
        var remaining = so.NumberOfLayers * so.NumberOfBricksInLayer + 3;
        var data = new List<BrickData>(Math.Max(remaining + 2, 0));
        remaining -= AddSpecials(data, so.NumberOfBombBricks, BrickType.Bomb);
        remaining -= AddSpecials(data, so.NumberOfGoldBricks, BrickType.Gold);
        remaining -= AddSpecials(data, so.NumberOfRainbowBricks, BrickType.Rainbow);
        for (var off = 0; off < remaining; off += 3)
        {
            var value = UniformRandom.Range(0, looks);
            data.Add(new BrickData(value, BrickType.Normal));
            data.Add(new BrickData(value, BrickType.Normal));
            data.Add(new BrickData(value, BrickType.Normal));
        }
        data.Shuffle();
        return data;
    }

    /// <summary>
    /// Values and types of the level's bricks in building order, dealt from the top: a tutorial's prepared bricks in
    /// their places, the specials anywhere else, then
    /// triples of one random look band by band, each band as many layers as are unlocked at the start, its
    /// places shuffled, so each band holds whole triples but for one that may run on into the band below.
    /// </summary>
    public static List<BrickData> DealTriplesInReach(LevelSO so)
    {
        var count = so.GetBrickCount();
        var perLayer = so.GetBricksPerLayer();
        var slots = new BrickData?[count];
        foreach (var (index, preset) in so.TutorialPresets())
        {
            if (index < count)
                slots[index] = preset;
        }
        var specials = new List<BrickData>();
        AddSpecials(specials, so.NumberOfBombBricks, BrickType.Bomb);
        AddSpecials(specials, so.NumberOfGoldBricks, BrickType.Gold);
        AddSpecials(specials, so.NumberOfRainbowBricks, BrickType.Rainbow);
        var places = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            if (slots[i] is null)
                places.Add(i);
        }
        places.Shuffle();
        for (var i = 0; i < specials.Count && i < places.Count; i++)
            slots[places[i]] = specials[i];

        var band = Math.Max(1, so.NumberOfUnlockedLayers);
        var value = 0;
        var left = 0;
        for (var top = so.NumberOfLayers; top > 0; top -= band)
        {
            places.Clear();
            for (var i = Math.Max(0, top - band) * perLayer; i < top * perLayer; i++)
            {
                if (slots[i] is null)
                    places.Add(i);
            }
            places.Shuffle();
            foreach (var place in places)
            {
                if (left == 0)
                {
                    value = UniformRandom.Range(0, so.BrickSOs.Count);
                    left = 3;
                }
                slots[place] = new BrickData(value, BrickType.Normal);
                left--;
            }
        }
        var data = new List<BrickData>(count);
        foreach (var s in slots)
            data.Add(s!);
        return data;
    }

    private static int AddSpecials(List<BrickData> data, int count, BrickType type)
    {
        if (count <= 0)
            return 0;
        for (var i = 0; i < count; i++)
            data.Add(new BrickData(-1, type));
        return count;
    }

    /// <summary>Places one layer in the given arrangement (see <see cref="TowerLayout"/>); an unknown arrangement places nothing.</summary>
    public void SpawnLayer(int layerIndex, LayerProfile profile, int bricksInLayer)
    {
        poses.Clear();
        TowerLayout.Layer(profile, layerIndex, currentLevelSO!.NumberOfLayers, bricksInLayer, currentLevelSO.LayerAngleOffset, poses);
        foreach (var pose in poses)
            Add(CreateBrickFromPool(pose.Position, pose.Rotation, layerIndex));
    }

    /// <summary>Turns <paramref name="point"/> by <paramref name="angle"/> degrees about <paramref name="axis"/> through the origin.</summary>
    public Vec3 RotatePointAroundAxis(Vec3 point, float angle, Vec3 axis) => TowerLayout.RotatePointAroundAxis(point, angle, axis);

    /// <summary>An ordinary brick from the pool at this pose, built in <paramref name="layer"/>, sized for the arrangement.</summary>
    public Brick CreateBrickFromPool(Vec3 position, Quat rotation, int layer)
    {
        var brick = brickPool!.Create(position, rotation, layer);
        brick.SetSize(BrickSize);
        return brick;
    }

    /// <summary>
    /// Puts a special brick made from its template in the place of brick <paramref name="brickIndex"/>; the old
    /// brick goes back to its pool or is destroyed. <paramref name="unlock"/> unlocks the new brick at once.
    /// </summary>
    public void CreateSpecialBrick(int brickIndex, BrickData data, bool unlock, bool tutorial)
    {
        var level = currentLevel!;
        var assets = assetsConfiguration!;
        var old = level.currentBricks[brickIndex];
        var rotation = old.Transform.Rotation;
        var position = old.Transform.Position;
        var layer = old.startLayer;

        var (template, look) = data.BrickType switch
        {
            BrickType.Rainbow => tutorial
                ? (assets.TutorialBrickRainbow_Template, assets.TutorialRainbowBrickSO)
                : (assets.BrickRainbow_Template, assets.RainbowBrickSO),
            BrickType.Gold => (assets.BrickGold_Template, assets.GoldBrickSO),
            BrickType.Bomb => tutorial
                ? (assets.TutorialBrickBomb_Template, assets.TutorialBombBrickSO)
                : (assets.BrickBomb_Template, assets.BombBrickSO),
            _ => ((Template<Brick>?)null, (BrickSO?)null),
        };
        if (template is null || look is null)
            return;

        var brick = Engine.Instantiate(template, position, rotation).GetComponent<Brick>()!;
        if (old.memoryPool is not null)
            old.Dispose();
        else
            old.Destroy();

        brick.SetSize(BrickSize);
        level.currentBricks[brickIndex] = brick;
        if (level.IsSetUp)
            level.lateSpecialBricks.Add(brick);
        brick.SetStartLayer(layer);
        brick.SetupData(data);
        brick.SetupVisuals(look);
        if (unlock)
            brick.Unlock();
    }

    /// <summary>
    /// The rainbow booster was bought: one unlocked ordinary brick becomes an unlocked rainbow brick. With no such
    /// brick the coins stay spent and the level's reward is not corrected.
    /// </summary>
    public void OnRainbowSpecial()
    {
        Engine.Services.Analytics.CustomEvent("RainbowUsed");
        var index = currentLevel?.GetRainbowIndex() ?? -1;
        if (index < 0)
            return;
        CreateSpecialBrick(index, new BrickData(-1, BrickType.Rainbow), unlock: true, tutorial: false);
        gameplayManager?.AddStartCoins(BrickType.Rainbow);
    }

    /// <summary>
    /// The bomb booster was bought: three unlocked ordinary bricks become unlocked bombs. With fewer than three
    /// such bricks the coins stay spent and the level's reward is not corrected.
    /// </summary>
    public void OnBombSpecial()
    {
        Engine.Services.Analytics.CustomEvent("BombUsed");
        var indexes = currentLevel?.GetBombIndexes();
        if (indexes is null)
            return;
        foreach (var index in indexes)
            CreateSpecialBrick(index, new BrickData(-1, BrickType.Bomb), unlock: true, tutorial: false);
        gameplayManager?.AddStartCoins(BrickType.Bomb);
    }

    public LevelSO? GetLevelSO() => currentLevelSO;

    /// <summary>Sets or clears the tap lock of every brick in play (gameplay screen, tutorial).</summary>
    public void LockBricksInput(bool lockInput) => currentLevel?.LockBricksInput(lockInput);

    private Vec3 BrickSize => TowerTemplates.BrickSizeFor(currentLevelSO?.LayerProfile ?? LayerProfile.Circle);

    /// <summary>Height of a brick's centre in layer ℓ (see <see cref="TowerLayout.LayerCentre"/>).</summary>
    public static float LayerCentre(int layerIndex) => TowerLayout.LayerCentre(layerIndex);

    private void Add(Brick brick) => currentLevel!.currentBricks.Add(brick);
}
