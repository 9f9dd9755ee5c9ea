/*
 * Collects problems instead of throwing, so a record can run all its checks in one pass. Each
 * check adds at most one problem, and the order of calls matters because the store reports the
 * first entry.
 */
namespace TowerMatch.Platform.Content;

/// <summary>The problems a record reports from <see cref="Record.Validate"/>; the store stops at the first.</summary>
public sealed class RecordValidation
{
    private readonly List<(string Field, string Problem)> problems = new();

    public IReadOnlyList<(string Field, string Problem)> Problems => problems;

    public bool HasProblems => problems.Count > 0;

    public void Fail(string field, string problem) => problems.Add((field, problem));

    public void Require(bool ok, string field, string problem)
    {
        if (!ok)
            Fail(field, problem);
    }

    public void AtLeast(int value, int minimum, string field)
    {
        if (value < minimum)
            Fail(field, $"must be at least {minimum}, is {value}");
    }

    public void AtLeast(float value, float minimum, string field)
    {
        // Written as a negated comparison so that NaN fails; value < minimum would be false for
        // NaN and let it through.
        if (!(value >= minimum))
            Fail(field, $"must be at least {minimum}, is {value}");
    }

    public void AtMost(int value, int maximum, string field)
    {
        if (value > maximum)
            Fail(field, $"must be at most {maximum}, is {value}");
    }

    public void Between(int value, int minimum, int maximum, string field)
    {
        // Both bounds are allowed. For 1 to 10, 0 fails here and 12 fails in AtMost.
        if (value < minimum)
            Fail(field, $"must be at least {minimum}, is {value}");
        else
            AtMost(value, maximum, field);
    }

    public void Between(float value, float minimum, float maximum, string field)
    {
        // NaN fails both comparisons and is reported, as is either infinity when the bounds are
        // finite.
        if (!(value >= minimum && value <= maximum))
            Fail(field, $"must be between {minimum} and {maximum}, is {value}");
    }

    public void NotNull(object? value, string field)
    {
        if (value is null)
            Fail(field, "is not set");
    }
}
