/*
 * Forwards each clipboard read and write straight to raylib, keeping no copy.
 */
using Raylib_cs;
using TowerMatch.Platform.Services;

namespace TowerMatch.Desktop;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <summary>
    /// Null becomes empty text in both directions.
    /// </summary>
    public string Text
    {
        get => Raylib.GetClipboardText_() ?? string.Empty;
        set => Raylib.SetClipboardText(value ?? string.Empty);
    }
}
