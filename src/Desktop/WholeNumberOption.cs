/*
 * Builds a nullable integer command-line option whose parser checks the text, then the minimum,
 * then the maximum, and records the first failure on the parse result instead of throwing.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace TowerMatch.Desktop;

/// <summary>An option taking a whole number within bounds; text that is not one is a usage error, not a crash.</summary>
public static class WholeNumberOption
{
    public static Option<int?> Create(string name, int minimum, int maximum, string description, string helpName = "N") => new(name)
    {
        Description = description,
        HelpName = helpName,
        CustomParser = result => Parse(result, name, minimum, maximum),
    };

    private static int? Parse(ArgumentResult result, string name, int minimum, int maximum)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        // Parsing as long lets 3000000000 reach the range checks and be reported as above the
        // maximum, not as something other than a whole number.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{name} takes a whole number, not '{text}'.");
            return null;
        }
        if (value < minimum)
        {
            result.AddError($"{name} must be at least {minimum}.");
            return null;
        }
        if (value > maximum)
        {
            result.AddError($"{name} must be at most {maximum}.");
            return null;
        }
        // The value now lies between two int bounds, so the cast cannot overflow.
        return (int)value;
    }
}
