/*
 * Gathers the object templates and special brick looks that the game needs, so that code holding
 * this one record can reach them. The converter on a field decides how its JSON value is resolved:
 * TemplateReference for a Template, RecordReference for a BrickSO. A special brick takes two
 * entries, a template for the object and a BrickSO for its look, and the tutorial has entries of
 * its own beside the regular ones. Validate then demands that every field is set.
 * Configuration.PathOf turns the class name into "_Configuration/Assets", so renaming the class
 * changes the path LoadAsync asks for.
 */
using System.Text.Json.Serialization;
using TowerMatch.Effects;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;
using TowerMatch.Rules;
using TowerMatch.Tower;

namespace TowerMatch.Core.Records;

/// <summary>The object templates of the game and the looks of its special and tutorial bricks.</summary>
public sealed class AssetsConfiguration : Configuration
{
    [JsonConverter(typeof(TemplateReference<LevelBase>))]
    public Template<LevelBase>? LevelBase_Template;

    /// <summary>The normal brick; every pooled brick is a copy of it.</summary>
    [JsonConverter(typeof(TemplateReference<Brick>))]
    public Template<Brick>? Brick_Template;

    /// <summary>
    /// Looks of normal bricks come from the level's BrickSOs list, indexed by value. LevelSO gives
    /// a prepared bomb or rainbow brick the value -1, which cannot index that list, so their looks
    /// are held in this record.
    /// </summary>
    [JsonConverter(typeof(TemplateReference<Brick>))]
    public Template<Brick>? BrickBomb_Template;

    [JsonConverter(typeof(RecordReference<BrickSO>))]
    public BrickSO? BombBrickSO;

    [JsonConverter(typeof(TemplateReference<Brick>))]
    public Template<Brick>? BrickGold_Template;

    [JsonConverter(typeof(RecordReference<BrickSO>))]
    public BrickSO? GoldBrickSO;

    [JsonConverter(typeof(TemplateReference<Brick>))]
    public Template<Brick>? BrickRainbow_Template;

    [JsonConverter(typeof(RecordReference<BrickSO>))]
    public BrickSO? RainbowBrickSO;

    [JsonConverter(typeof(TemplateReference<MatchVFX>))]
    public Template<MatchVFX>? MatchVFX;

    [JsonConverter(typeof(TemplateReference<SplashVFX>))]
    public Template<SplashVFX>? SplashVFX;

    [JsonConverter(typeof(TemplateReference<CrumbleVFX>))]
    public Template<CrumbleVFX>? CrumbleVFX;

    /// <summary>Explosion of a matched bomb.</summary>
    [JsonConverter(typeof(TemplateReference<EffectRoot>))]
    public Template<EffectRoot>? BombVFX;

    /// <summary>Shown at a tapped gold brick, which cannot be selected.</summary>
    [JsonConverter(typeof(TemplateReference<EffectRoot>))]
    public Template<EffectRoot>? WrongInputVFX;

    [JsonConverter(typeof(TemplateReference<TutorialManager>))]
    public Template<TutorialManager>? TutorialManager_Template;

    [JsonConverter(typeof(TemplateReference<TutorialHand>))]
    public Template<TutorialHand>? TutorialHand_Template;

    /// <summary>Look of the tutorial bricks of value 1.</summary>
    [JsonConverter(typeof(RecordReference<BrickSO>))]
    public BrickSO? TutorialBrickSO;

    /// <summary>Look of the tutorial brick of value 2.</summary>
    [JsonConverter(typeof(RecordReference<BrickSO>))]
    public BrickSO? TutorialBrickSO_2;

    /// <summary>
    /// Separate from BombBrickSO, so a change to one look leaves the other as it was.
    /// </summary>
    [JsonConverter(typeof(RecordReference<BrickSO>))]
    public BrickSO? TutorialBombBrickSO;

    [JsonConverter(typeof(TemplateReference<Brick>))]
    public Template<Brick>? TutorialBrickBomb_Template;

    [JsonConverter(typeof(RecordReference<BrickSO>))]
    public BrickSO? TutorialRainbowBrickSO;

    [JsonConverter(typeof(TemplateReference<Brick>))]
    public Template<Brick>? TutorialBrickRainbow_Template;

    /// <summary>
    /// Checks presence only; the materials inside a BrickSO are checked by that record's own
    /// Validate. The tutorial entries are required even if no level is a tutorial. A new reference
    /// field needs its own line here, or a missing value goes unreported.
    /// </summary>
    public override void Validate(RecordValidation v)
    {
        v.NotNull(LevelBase_Template, nameof(LevelBase_Template));
        v.NotNull(Brick_Template, nameof(Brick_Template));
        v.NotNull(BrickBomb_Template, nameof(BrickBomb_Template));
        v.NotNull(BombBrickSO, nameof(BombBrickSO));
        v.NotNull(BrickGold_Template, nameof(BrickGold_Template));
        v.NotNull(GoldBrickSO, nameof(GoldBrickSO));
        v.NotNull(BrickRainbow_Template, nameof(BrickRainbow_Template));
        v.NotNull(RainbowBrickSO, nameof(RainbowBrickSO));
        v.NotNull(MatchVFX, nameof(MatchVFX));
        v.NotNull(SplashVFX, nameof(SplashVFX));
        v.NotNull(CrumbleVFX, nameof(CrumbleVFX));
        v.NotNull(BombVFX, nameof(BombVFX));
        v.NotNull(WrongInputVFX, nameof(WrongInputVFX));
        v.NotNull(TutorialManager_Template, nameof(TutorialManager_Template));
        v.NotNull(TutorialHand_Template, nameof(TutorialHand_Template));
        // Both numbered looks are needed: the InputTap presets give bricks 31, 32 and 33 the value
        // 1, while the Rainbow presets give brick 101 the value 1 and brick 102 the value 2.
        v.NotNull(TutorialBrickSO, nameof(TutorialBrickSO));
        v.NotNull(TutorialBrickSO_2, nameof(TutorialBrickSO_2));
        v.NotNull(TutorialBombBrickSO, nameof(TutorialBombBrickSO));
        v.NotNull(TutorialBrickBomb_Template, nameof(TutorialBrickBomb_Template));
        v.NotNull(TutorialRainbowBrickSO, nameof(TutorialRainbowBrickSO));
        v.NotNull(TutorialBrickRainbow_Template, nameof(TutorialBrickRainbow_Template));
    }
}
