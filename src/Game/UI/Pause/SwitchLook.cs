using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using TowerMatch.UI.Templates;

namespace TowerMatch.UI.Pause;

/// <summary>How an on/off button reads: "NAME: ON" on green, "NAME: OFF" on grey, so the state shows without reading.</summary>
public static class SwitchLook
{
    public static readonly Rgba OffColor = new(0.42f, 0.45f, 0.52f);

    public static string Text(string what, bool on) => what + (on ? ": ON" : ": OFF");

    public static void Show(Button? button, string what, bool on)
    {
        if (button is null)
            return;
        if (button.GetComponent<Image>() is { } face)
            face.Color = on ? ScreenStyle.Green : OffColor;
        SetLabel(button, Text(what, on));
    }

    /// <summary>Sets the text of a button made by the screen style (its label is the child "Text").</summary>
    public static void SetLabel(Button? button, string text)
    {
        if (button?.GetComponent<RectTransform>()?.Find("Text")?.GetComponent<Label>() is { } label && label.Text != text)
            label.Text = text;
    }
}
