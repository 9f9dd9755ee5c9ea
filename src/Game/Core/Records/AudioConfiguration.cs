/*
 * Keeps twenty separate lists of clip names and picks one by number through a switch.
 * GetSoundArray hands out the list held in the field, not a copy, so a caller that adds or removes
 * names changes this record for later callers. The class has no Validate of its own, so it reports
 * neither empty lists nor unknown names.
 */
namespace TowerMatch.Core.Records;

/// <summary>Sound clip names in twenty numbered lists; no game code plays them.</summary>
public sealed class AudioConfiguration : Configuration
{
    /// <summary>
    /// Starts empty rather than null, so a list the record leaves out can still be enumerated. The
    /// number in the name must match its switch arm below: a twenty-first list without an arm for
    /// 20 would be unreachable through GetSoundArray, which returns null there.
    /// </summary>
    public List<string> _clipsArray_0 = new();
    public List<string> _clipsArray_1 = new();
    public List<string> _clipsArray_2 = new();
    public List<string> _clipsArray_3 = new();
    public List<string> _clipsArray_4 = new();
    public List<string> _clipsArray_5 = new();
    public List<string> _clipsArray_6 = new();
    public List<string> _clipsArray_7 = new();
    public List<string> _clipsArray_8 = new();
    public List<string> _clipsArray_9 = new();
    public List<string> _clipsArray_10 = new();
    public List<string> _clipsArray_11 = new();
    public List<string> _clipsArray_12 = new();
    public List<string> _clipsArray_13 = new();
    public List<string> _clipsArray_14 = new();
    public List<string> _clipsArray_15 = new();
    public List<string> _clipsArray_16 = new();
    public List<string> _clipsArray_17 = new();
    public List<string> _clipsArray_18 = new();
    public List<string> _clipsArray_19 = new();

    /// <summary>The list _clipsArray_&lt;soundIndex&gt; for 0 to 19, null for any other index.</summary>
    public List<string>? GetSoundArray(int soundIndex) => soundIndex switch
    {
        0 => _clipsArray_0,
        1 => _clipsArray_1,
        2 => _clipsArray_2,
        3 => _clipsArray_3,
        4 => _clipsArray_4,
        5 => _clipsArray_5,
        6 => _clipsArray_6,
        7 => _clipsArray_7,
        8 => _clipsArray_8,
        9 => _clipsArray_9,
        10 => _clipsArray_10,
        11 => _clipsArray_11,
        12 => _clipsArray_12,
        13 => _clipsArray_13,
        14 => _clipsArray_14,
        15 => _clipsArray_15,
        16 => _clipsArray_16,
        17 => _clipsArray_17,
        18 => _clipsArray_18,
        19 => _clipsArray_19,
        _ => null,
    };
}
