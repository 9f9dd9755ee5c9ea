using System.Text.Json.Serialization;

namespace TowerMatch.Core.Records;

/// <summary>Extra padding of the safe area in pixels, per side (debug only).</summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public struct SafeAreaPadding
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;
}
