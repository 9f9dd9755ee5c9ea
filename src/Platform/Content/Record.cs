using System.Text.Json.Serialization;

namespace TowerMatch.Platform.Content;

/// <summary>
/// A designer-filled record shipped under the content folder, one JSON file each. The store fills
/// <see cref="Name"/> and <see cref="SourcePath"/> and runs <see cref="Validate"/> once after loading.
/// </summary>
public abstract class Record
{
    /// <summary>The file name without extension; records refer to each other by it.</summary>
    [JsonIgnore]
    public string Name { get; set; } = "";

    /// <summary>Path of the record's file relative to the content folder, with forward slashes.</summary>
    [JsonIgnore]
    public string SourcePath { get; set; } = "";

    /// <summary>The store that loaded this record, with the settings of the services it serves; null for a record made in code.</summary>
    [JsonIgnore]
    public ResourceStore? Store { get; internal set; }

    /// <summary>Reports values the game cannot play with, naming the field of each.</summary>
    public virtual void Validate(RecordValidation v)
    {
    }

    public override string ToString() => Name;
}
