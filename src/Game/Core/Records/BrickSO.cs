using System.Text.Json.Serialization;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;

namespace TowerMatch.Core.Records;

/// <summary>One brick look: its materials in and out of play, and its tray tile.</summary>
public sealed class BrickSO : Record
{
    /// <summary>Look of an unlocked brick.</summary>
    [JsonConverter(typeof(MaterialConverter))]
    public Material? BrickMaterial;

    /// <summary>Look of a locked brick.</summary>
    [JsonConverter(typeof(MaterialConverter))]
    public Material? BrickLockedMaterial;

    /// <summary>Look of a brick out of play.</summary>
    [JsonConverter(typeof(MaterialConverter))]
    public Material? BrickExcludedMaterial;

    /// <summary>Name of the picture shown on the brick's tray tile.</summary>
    public string BrickIcon = "";

    /// <summary>Colour of the brick's tray tile.</summary>
    [JsonConverter(typeof(RgbaConverter))]
    public Rgba BrickUIColor;

    public override void Validate(RecordValidation v)
    {
        v.NotNull(BrickMaterial, nameof(BrickMaterial));
        v.NotNull(BrickLockedMaterial, nameof(BrickLockedMaterial));
    }
}
