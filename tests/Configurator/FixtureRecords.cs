/*
 * Records that ConfiguratorWorld loads from JSON and the configurator turns into editor rows and
 * method buttons. The GUISerializable mark decides what is offered, and the members differ in
 * type, visibility and signature so that tests can tell which ones get a row, a button or neither.
 * The serializer context at the end supplies the JSON type data that ConfiguratorWorld registers
 * with the resource store; a new record type has to be added in both places.
 */
using System.Text.Json.Serialization;
using KXExtensions.ConfigGUI;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Services;

namespace TowerMatch.Tests.Configurator;

/// <summary>A base record whose marked field is inherited.</summary>
public class FixtureBase : Record
{
    [GUISerializable(VariableType.Normal)]
    public int BaseCount = 1;
}

/// <summary>Marked fields of all eight editor types, one Conflict, a static and a non-public one, and marked methods.</summary>
public sealed class FixtureConfiguration : FixtureBase
{
    [GUISerializable(VariableType.Normal)]
    public bool Enabled = true;

    [GUISerializable(VariableType.Normal)]
    public float Speed = 2.5f;

    [GUISerializable(VariableType.Conflict)]
    public int LevelCount = 30;

    [GUISerializable(VariableType.Normal)]
    public string Title = "Tower";

    [GUISerializable(VariableType.Normal)]
    public Vec2 Offset = new(1f, 2f);

    [GUISerializable(VariableType.Normal)]
    public Vec2i Cells = new(3, 4);

    [GUISerializable(VariableType.Normal)]
    public Vec3 Position = new(5f, 6f, 7f);

    [GUISerializable(VariableType.Normal)]
    public Vec3i Grid = new(8, 9, 10);

    /// <summary>
    /// Static, so a change outlives the record. ConfiguratorWorld sets it back to 1 when it starts
    /// and when it is disposed.
    /// </summary>
    [GUISerializable(VariableType.Normal)]
    public static float SharedScale = 1f;

    /// <summary>
    /// Not public, so the JSON serializer passes over it even with IncludeFields.
    /// </summary>
    [GUISerializable(VariableType.Normal)]
    internal float hiddenSpeed = 4f;

    public float Unmarked = 3f;

    /// <summary>
    /// Counts calls for the button test. IncludeFields would otherwise make it part of the record's
    /// JSON.
    /// </summary>
    [JsonIgnore]
    public int ResetCalls;

    [GUISerializable(VariableType.Normal)]
    public void ResetCounters() => ResetCalls++;

    [GUISerializable(VariableType.Normal)]
    public void ScaleBy(float factor) => SharedScale *= factor;

    /// <summary>
    /// Gives a save something to refuse: a Speed below 0, such as -1, is reported under the field's
    /// name.
    /// </summary>
    public override void Validate(RecordValidation v) => v.AtLeast(Speed, 0f, nameof(Speed));
}

/// <summary>A record whose marked methods all take parameters.</summary>
public sealed class ParameterMethodsConfiguration : Record
{
    [GUISerializable(VariableType.Normal)]
    public void Grow(int by)
    {
    }
}

/// <summary>
/// An enum field, for which the default extension types have no editor.
/// </summary>
public sealed class EnumFieldConfiguration : Record
{
    [GUISerializable(VariableType.Normal)]
    public LogKind Kind = LogKind.Log;
}

/// <summary>
/// A double field; the default extension types cover float and int but not double.
/// </summary>
public sealed class DoubleFieldConfiguration : Record
{
    [GUISerializable(VariableType.Normal)]
    public double Ratio = 0.5;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(FixtureConfiguration))]
[JsonSerializable(typeof(ParameterMethodsConfiguration))]
[JsonSerializable(typeof(EnumFieldConfiguration))]
[JsonSerializable(typeof(DoubleFieldConfiguration))]
internal sealed partial class FixtureRecordsContext : JsonSerializerContext;
