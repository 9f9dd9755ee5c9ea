namespace TowerMatch.Desktop.Rendering;

/// <summary>
/// The renderers' processor work that needs no window, begun on workers as the process starts so it overlaps the
/// GL check, the window's opening and the content loading: the pictures painted (a quarter of a second on one core)
/// and the interface faces looked up with fontconfig (a child process each).
/// </summary>
public sealed class RendererStart
{
    private readonly Task<IconAtlasImage> icons;
    private readonly Task<UIFontFiles> fonts;

    private RendererStart()
    {
        icons = Task.Run(IconAtlasImage.Paint);
        fonts = Task.Run(UIFontFiles.Find);
    }

    public static RendererStart Begin() => new();

    /// <summary>The painted pictures, waiting for the painting when it is not done yet.</summary>
    public IconAtlasImage Icons => icons.GetAwaiter().GetResult();

    /// <summary>The faces' files, waiting for the lookup when it is not done yet.</summary>
    public UIFontFiles Fonts => fonts.GetAwaiter().GetResult();
}
