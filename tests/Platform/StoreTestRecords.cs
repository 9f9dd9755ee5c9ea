/*
 * Gives the store tests records whose fields cover plain values, converted values, and single or
 * listed references to records and templates. The records keep their data in public fields, which
 * System.Text.Json skips by default, so the context at the end sets IncludeFields.
 */
using System.Text.Json.Serialization;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Services;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Tests.Platform;

/// <summary>Record types of the store tests: a look with the value converters, a level with references.</summary>
public sealed class TestLook : Record
{
    [JsonConverter(typeof(RgbaConverter))]
    public Rgba Color;

    [JsonConverter(typeof(MaterialConverter))]
    public Material? Material;

    public PhysicsLayerMask Mask;
}

public sealed class TestLevel : Record
{
    public int Moves = 1;

    /// <summary>
    /// Starts as an empty list, so a level whose JSON leaves the field out has no looks rather than
    /// null.
    /// </summary>
    [JsonConverter(typeof(RecordListReference<TestLook>))]
    public List<TestLook> Looks = new();

    [JsonConverter(typeof(RecordReference<TestLook>))]
    public TestLook? Main;

    /// <summary>
    /// Refers to the record's own type, so levels can form a chain; null means there is no next
    /// one.
    /// </summary>
    [JsonConverter(typeof(RecordReference<TestLevel>))]
    public TestLevel? Next;

    [JsonConverter(typeof(TemplateReference<TestMarker>))]
    public Template<TestMarker>? Prefab;

    [JsonConverter(typeof(TemplateListReference<TestMarker>))]
    public List<Template<TestMarker>> Prefabs = new();

    /// <summary>
    /// The default of 1 is the smallest value that passes, so an untouched level is valid.
    /// </summary>
    public override void Validate(RecordValidation v) => v.AtLeast(Moves, 1, nameof(Moves));
}

public sealed class TestMarker : Behaviour;

public sealed class OtherMarker : Behaviour;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TestLook))]
[JsonSerializable(typeof(TestLevel))]
internal sealed partial class StoreTestJsonContext : JsonSerializerContext;
