namespace TowerMatch.Platform.Services;

/// <summary>The system share sheet: hands a plain text to whatever the user picks.</summary>
public interface IShareSheet
{
    /// <summary>Shares <paramref name="text"/>; returns a short notice of where it went, for a toast.</summary>
    string Share(string text);
}
