using System.Globalization;

namespace TowerMatch.Util;

/// <summary>
/// The text of the small whole numbers the HUD shows (moves, coins, levels, percentages), made once each: counters
/// change on every tap, and a new string per change is garbage every few frames.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this (exclusive) are kept; others are formatted each time.</summary>
    public const int Cached = 1000;

    private static readonly string?[] numbers = new string?[Cached];
    private static readonly string?[] percents = new string?[101];

    /// <summary>The invariant text of <paramref name="value"/>.</summary>
    public static string Of(int value) =>
        (uint)value < Cached
            ? numbers[value] ??= Format(value)
            : Format(value);

    /// <summary><paramref name="percent"/> followed by "%".</summary>
    public static string Percent(int percent) =>
        (uint)percent < (uint)percents.Length
            ? percents[percent] ??= Format(percent) + "%"
            : Format(percent) + "%";

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
