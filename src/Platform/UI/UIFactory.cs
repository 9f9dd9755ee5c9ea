using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// Builders of ready-made elements for templates: each makes an object under <c>parent</c> with a centred 100×100
/// element and the components a control needs, in a plain default look. Callers place and style the result.
/// </summary>
public static class UIFactory
{
    private static readonly Rgba TrackColor = new(0.12f, 0.13f, 0.16f, 0.9f);
    private static readonly Rgba AccentColor = new(0.3f, 0.72f, 0.38f);
    private static readonly Rgba FieldColor = new(1f, 1f, 1f, 0.92f);
    private static readonly Rgba FieldTextColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>A root canvas with its element, at the scene root or under <paramref name="parent"/>.</summary>
    public static Canvas CreateCanvas(Engine engine, string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = engine.CreateObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<RectTransform>();
        return canvas;
    }

    /// <summary>An object holding the dispatcher, at the scene root.</summary>
    public static EventSystem CreateEventSystem(Engine engine, string name = "EventSystem") =>
        engine.CreateObject(name).AddComponent<EventSystem>();

    /// <summary>An empty element.</summary>
    public static RectTransform CreateRect(RectTransform parent, string name) =>
        parent.Engine.CreateObject(name, parent.Transform).AddComponent<RectTransform>();

    public static Image CreateImage(RectTransform parent, string name, Rgba color, string? picture = null)
    {
        var rect = CreateRect(parent, name);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Picture = picture;
        return image;
    }

    public static Label CreateLabel(RectTransform parent, string name, string text, float fontSize, Rgba color)
    {
        var rect = CreateRect(parent, name);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A rounded button with a centred label child named "Text" filling it.</summary>
    public static Button CreateButton(RectTransform parent, string name, string text, Rgba color, float fontSize = 44f)
    {
        var image = CreateImage(parent, name, color);
        image.CornerRadius = 24f;
        var button = image.GameObject.AddComponent<Button>();
        var label = CreateLabel(image.RectTransform, "Text", text, fontSize, Rgba.White);
        label.RectTransform.StretchToParent();
        label.Bold = true;
        return button;
    }

    /// <summary>A bar: the slider's own rounded track image, a "Fill Area" stretched inside it and its "Fill" image
    /// following the value. No handle (set <see cref="Slider.HandleRect"/> for one).</summary>
    public static Slider CreateSlider(RectTransform parent, string name, Rgba? fill = null)
    {
        var track = CreateImage(parent, name, TrackColor);
        track.CornerRadius = 16f;
        var slider = track.GameObject.AddComponent<Slider>();
        var area = CreateRect(track.RectTransform, "Fill Area");
        area.StretchToParent();
        var fillImage = CreateImage(area, "Fill", fill ?? AccentColor);
        fillImage.CornerRadius = 16f;
        fillImage.RaycastTarget = false;
        var fillRect = fillImage.RectTransform;
        fillRect.Place(Vec2.Zero, new Vec2(0f, 1f), Vec2.Zero, Vec2.Zero, new Vec2(0f, 0.5f));
        slider.FillRect = fillRect;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>A box with a "Checkmark" image shown while on, and a label to its right.</summary>
    public static Toggle CreateToggle(RectTransform parent, string name, string text, float fontSize = 40f)
    {
        var rect = CreateRect(parent, name);
        var box = CreateImage(rect, "Background", FieldColor);
        box.CornerRadius = 10f;
        box.RectTransform.Place(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(64f, 64f), new Vec2(0f, 0.5f));
        var mark = CreateImage(box.RectTransform, "Checkmark", AccentColor);
        mark.CornerRadius = 6f;
        mark.RaycastTarget = false;
        mark.RectTransform.StretchToParent();
        mark.RectTransform.SizeDelta = new Vec2(-20f, -20f);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Checkmark = mark;
        var label = CreateLabel(rect, "Label", text, fontSize, Rgba.White);
        label.RectTransform.Place(Vec2.Zero, Vec2.One, new Vec2(40f, 0f), new Vec2(-80f, 0f), new Vec2(0.5f, 0.5f));
        label.Alignment = TextAlignment.MiddleLeft;
        // The whole row takes the pointer through a clear image behind it.
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = Rgba.Clear;
        return toggle;
    }

    /// <summary>A white field with a left-aligned "Text" label and a grey "Placeholder" label.</summary>
    public static InputField CreateInputField(RectTransform parent, string name, string placeholder = "", float fontSize = 40f)
    {
        var image = CreateImage(parent, name, FieldColor);
        image.CornerRadius = 10f;
        var field = image.GameObject.AddComponent<InputField>();
        var hint = CreateLabel(image.RectTransform, "Placeholder", placeholder, fontSize, FieldTextColor.WithAlpha(0.45f));
        var text = CreateLabel(image.RectTransform, "Text", string.Empty, fontSize, FieldTextColor);
        foreach (var label in (ReadOnlySpan<Label>)[hint, text])
        {
            label.RectTransform.StretchToParent();
            label.RectTransform.SizeDelta = new Vec2(-32f, 0f);
            label.Alignment = TextAlignment.MiddleLeft;
            label.WordWrap = false;
        }
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    /// <summary>A field showing the chosen option in its "Label" child, with a "v" marker on the right.</summary>
    public static Dropdown CreateDropdown(RectTransform parent, string name, float fontSize = 40f)
    {
        var image = CreateImage(parent, name, FieldColor);
        image.CornerRadius = 10f;
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        var caption = CreateLabel(image.RectTransform, "Label", string.Empty, fontSize, FieldTextColor);
        caption.RectTransform.Place(Vec2.Zero, Vec2.One, new Vec2(-12f, 0f), new Vec2(-80f, 0f), new Vec2(0.5f, 0.5f));
        caption.Alignment = TextAlignment.MiddleLeft;
        caption.WordWrap = false;
        var arrow = CreateLabel(image.RectTransform, "Arrow", "v", fontSize, FieldTextColor);
        arrow.RectTransform.Place(new Vec2(1f, 0f), Vec2.One, new Vec2(-20f, 0f), new Vec2(40f, 0f), new Vec2(1f, 0.5f));
        dropdown.CaptionText = caption;
        return dropdown;
    }

    /// <summary>A clipped viewport (the scroll view's own element, with a faint background that takes the pointer) and
    /// a "Content" child pinned to its top, full width; set the content's height to what it holds.</summary>
    public static ScrollView CreateScrollView(RectTransform parent, string name)
    {
        var view = CreateImage(parent, name, new Rgba(0f, 0f, 0f, 0.2f));
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        var content = CreateRect(view.RectTransform, "Content");
        content.Place(new Vec2(0f, 1f), Vec2.One, Vec2.Zero, new Vec2(0f, 100f), new Vec2(0.5f, 1f));
        scroll.Content = content;
        return scroll;
    }

    /// <summary>An interface particle emitter (no picture: soft dots) that takes no room of its own.</summary>
    public static UIParticleEmitter CreateParticleEmitter(RectTransform parent, string name, string? picture = null)
    {
        var rect = CreateRect(parent, name);
        rect.SizeDelta = Vec2.Zero;
        var emitter = rect.GameObject.AddComponent<UIParticleEmitter>();
        emitter.Picture = picture;
        return emitter;
    }
}
