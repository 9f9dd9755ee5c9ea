/*
 * Turns a plan into JSON text with the values LevelPlan.ToRecord sets, except that the name is
 * left out and the twist is rounded, so the two must change together.
 */
using System.Text;
using System.Text.Json;

namespace TowerMatch.Tower.Generation;

/// <summary>Writes a plan as a level record in the layout of the shipped ones: fixed field order, two-space indent, one trailing newline.</summary>
public static class LevelRecordWriter
{
    public static string Text(LevelPlan plan)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending bytes, so this block must end before the buffer
        // is read.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("$type", "LevelSO");
            json.WriteNumber("Moves", plan.Moves);
            json.WriteStartArray("BrickSOs");
            // Four colours write Looks[0] to Looks[3]; a count past the end throws, where
            // ToRecord's Take stops short.
            for (var i = 0; i < plan.Colours; i++)
                json.WriteStringValue(LevelGenerator.Looks[i]);
            json.WriteEndArray();
            json.WriteNumber("NumberOfUnlockedLayers", plan.UnlockedLayers);
            json.WriteNumber("NumberOfBombBricks", plan.Bombs);
            json.WriteNumber("NumberOfGoldBricks", plan.Gold);
            json.WriteNumber("NumberOfRainbowBricks", plan.Rainbow);
            json.WriteString("LayerProfile", plan.Profile.ToString());
            json.WriteNumber("NumberOfLayers", plan.Layers);
            json.WriteNumber("NumberOfBricksInLayer", plan.BricksInLayer);
            // Widened to double, 7.2f would print as 7.19999980926…; rounding gives 7.2.
            json.WriteNumber("LayerAngleOffset", Math.Round(plan.Twist, 3));
            json.WriteBoolean("KeepTriplesInReach", true);
            json.WriteEndObject();
        }
        // Indentation may use the platform's line breaks, hence the replacement.
        return Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";
    }
}
