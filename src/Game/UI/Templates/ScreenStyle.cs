using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI.Templates;

/// <summary>The look shared by the game's screen templates (1080×1920 reference, portrait) and the builders they use.</summary>
public static class ScreenStyle
{
    public static readonly Rgba PanelColor = new(0.09f, 0.11f, 0.22f, 0.82f);
    public static readonly Rgba PanelLight = new(1f, 1f, 1f, 0.12f);
    public static readonly Rgba CardColor = new(0.13f, 0.16f, 0.31f, 0.97f);
    public static readonly Rgba CardBorder = new(1f, 1f, 1f, 0.9f);
    public static readonly Rgba Dim = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly Rgba TextShadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Rgba Muted = new(0.78f, 0.82f, 0.95f);
    public static readonly Rgba Gold = new(1f, 0.8f, 0.2f);
    public static readonly Rgba Green = new(0.27f, 0.74f, 0.34f);
    public static readonly Rgba Orange = new(0.96f, 0.56f, 0.16f);
    public static readonly Rgba Red = new(0.88f, 0.27f, 0.25f);
    public static readonly Rgba Blue = new(0.22f, 0.52f, 0.94f);
    public static readonly Rgba Highlight = new(1f, 0.86f, 0.2f);

    // Anchor points of a parent's rectangle.
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 TopLeft = new(0f, 1f);
    public static readonly Vec2 TopRight = new(1f, 1f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 Centre = new(0.5f, 0.5f);
    public static readonly Vec2 Left = new(0f, 0.5f);
    public static readonly Vec2 Right = new(1f, 0.5f);

    /// <summary>
    /// A screen's root: a canvas with its fade group and <see cref="GUIScreen"/>, and a child "SafeArea" fitted to
    /// the display's safe area, where the content goes. With <paramref name="dim"/> a dark sheet under the content
    /// covers the whole screen and takes the pointer, so nothing behind the screen is pressed.
    /// </summary>
    public static GUIScreen CreateScreenRoot(Engine engine, string name, GUIScreenType type, int sortOrder, out RectTransform safeArea,
        bool dim = false)
    {
        var canvas = UIFactory.CreateCanvas(engine, name, sortOrder);
        var go = canvas.GameObject;
        go.AddComponent<CanvasGroup>();
        var screen = go.AddComponent<GUIScreen>();
        screen.GUIScreenType = type;
        screen.SortOrder = sortOrder;
        if (dim)
            UIFactory.CreateImage(canvas.RectTransform!, "Dim", Dim).RectTransform.StretchToParent();
        safeArea = UIFactory.CreateRect(canvas.RectTransform!, "SafeArea");
        safeArea.StretchToParent();
        safeArea.GameObject.AddComponent<KX_SafeAreaPanel>();
        return screen;
    }

    /// <summary>An element with its own fade group, for areas that are shown and hidden as a whole.</summary>
    public static CanvasGroup CreateGroup(RectTransform parent, string name)
    {
        var rect = UIFactory.CreateRect(parent, name);
        return rect.GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>A rounded plain panel; unless <paramref name="takesPointer"/>, presses pass through it.</summary>
    public static Image CreatePanel(RectTransform parent, string name, Rgba color, float cornerRadius, bool takesPointer = false)
    {
        var image = UIFactory.CreateImage(parent, name, color);
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = takesPointer;
        return image;
    }

    /// <summary>A picture that does not take the pointer.</summary>
    public static Image CreatePicture(RectTransform parent, string name, string picture, Rgba color)
    {
        var image = UIFactory.CreateImage(parent, name, color, picture);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Bold text with a soft shadow.</summary>
    public static Label CreateText(RectTransform parent, string name, string text, float fontSize, Rgba color, bool wrap = false)
    {
        var label = UIFactory.CreateLabel(parent, name, text, fontSize, color);
        label.Bold = true;
        label.WordWrap = wrap;
        label.AutoShrink = true;
        label.MinFontSize = fontSize * 0.5f;
        label.ShadowColor = TextShadow;
        label.ShadowOffset = new Vec2(0f, -fontSize * 0.08f);
        return label;
    }

    /// <summary>A rounded, bordered button whose presses also start the short interface lock, so a quick second press is dropped.</summary>
    public static Button CreateButton(RectTransform parent, string name, string text, Rgba color, float fontSize = 60f)
    {
        var button = UIFactory.CreateButton(parent, name, text, color, fontSize);
        if (button.GetComponent<Image>() is { } image)
        {
            image.CornerRadius = 44f;
            image.BorderWidth = 6f;
            image.BorderColor = new Rgba(1f, 1f, 1f, 0.85f);
        }
        if (button.GetComponent<RectTransform>()?.Find("Text")?.GetComponent<Label>() is { } label)
        {
            label.ShadowColor = TextShadow;
            label.ShadowOffset = new Vec2(0f, -5f);
            label.WordWrap = false;
        }
        button.OnClick.AddListener(LockInterfaceBriefly);
        return button;
    }

    /// <summary>What <see cref="GUIManager.ButtonOnClick"/> does, for buttons built before the manager is known.</summary>
    public static void LockInterfaceBriefly() => KX_GUIEventSystemLock.instance?.LockForTime();

    /// <summary>Sets anchors and pivot to one point of the parent and places the element there.</summary>
    public static RectTransform At(this RectTransform rect, Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null) =>
        rect.Place(anchor, anchor, position, size, pivot ?? anchor);

    public static RectTransform At(this Component c, Vec2 anchor, Vec2 position, Vec2 size, Vec2? pivot = null) =>
        c.GetComponent<RectTransform>()!.At(anchor, position, size, pivot);
}
