using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using TowerMatch.UI.Templates;

namespace TowerMatch.Input.Keys;

/// <summary>
/// The frame round what the key focus stands on, over everything else, and under it the key to press when the
/// tutorial asks for a tap. It takes no pointer.
/// </summary>
public sealed class KeyFocusRing : Behaviour
{
    /// <summary>Above every screen and the tutorial's cards.</summary>
    public const int SortingOrder = 900;

    /// <summary>Room left between the target and its frame, screen pixels.</summary>
    public const float Margin = 10f;

    public Image? Frame;
    public Label? Prompt;

    private float pulse;

    public static KeyFocusRing Create(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = UIFactory.CreateCanvas(engine, "KeyFocus", SortingOrder);
        var root = canvas.GetComponent<RectTransform>()!;
        var frame = UIFactory.CreateImage(root, "Frame", Rgba.Clear);
        frame.FillCenter = false;
        frame.BorderWidth = 8f;
        frame.BorderColor = ScreenStyle.Highlight;
        frame.CornerRadius = 18f;
        frame.RaycastTarget = false;
        var prompt = UIFactory.CreateLabel(root, "Prompt", "", 40f, ScreenStyle.Highlight);
        prompt.RaycastTarget = false;
        prompt.RectTransform.SizeDelta = new Vec2(360f, 60f);
        var ring = canvas.GameObject.AddComponent<KeyFocusRing>();
        ring.Frame = frame;
        ring.Prompt = prompt;
        frame.GameObject.SetActive(false);
        prompt.GameObject.SetActive(false);
        return ring;
    }

    /// <summary>Shows the frame round <paramref name="size"/> pixels at <paramref name="centre"/>, with <paramref name="prompt"/> below it, or hides it.</summary>
    public void Show(bool shown, Vec2 centre, Vec2 size, string? prompt)
    {
        if (Frame is null || Prompt is null)
            return;
        if (Frame.GameObject.ActiveSelf != shown)
            Frame.GameObject.SetActive(shown);
        var withPrompt = shown && prompt is not null;
        if (Prompt.GameObject.ActiveSelf != withPrompt)
            Prompt.GameObject.SetActive(withPrompt);
        if (!shown)
            return;
        var rect = Frame.RectTransform;
        rect.SetScreenPosition(centre);
        var scale = PixelsToUnits(rect);
        // A slow breath, so the frame reads as the focus and not as part of the picture.
        pulse += Time.UnscaledDeltaTime;
        var grow = 1f + 0.06f * MathF.Sin(pulse * 5f);
        rect.SizeDelta = (size + new Vec2(2f * Margin)) * scale * grow;
        if (withPrompt)
        {
            if (Prompt.Text != prompt)
                Prompt.Text = prompt!;
            Prompt.RectTransform.SetScreenPosition(centre - new Vec2(0f, size.Y * 0.5f + Margin + 30f));
        }
    }

    /// <summary>Canvas units per screen pixel where the frame stands (the canvas is scaled to the window).</summary>
    private static float PixelsToUnits(RectTransform rect)
    {
        var parent = rect.ParentRect ?? rect;
        var a = parent.ScreenToLocal(Vec2.Zero);
        var b = parent.ScreenToLocal(new Vec2(100f, 0f));
        return MathF.Abs(b.X - a.X) / 100f;
    }
}
