using System.Globalization;

namespace KXExtensions.ConfigGUI.Types;

/// <summary>Number text in the device's current culture, both ways.</summary>
internal static class NumberText
{
    public static string Format(float value) => value.ToString(CultureInfo.CurrentCulture);

    public static string Format(int value) => value.ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// White space, a sign, a decimal separator, an exponent and group separators are allowed. A number beyond the
    /// float range, an infinity or NaN does not count as parsed: no record may hold one, and no value file can store it.
    /// </summary>
    public static bool TryParse(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value)
        && float.IsFinite(value);

    /// <summary>White space and a sign are allowed; no group separators.</summary>
    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value);
}
