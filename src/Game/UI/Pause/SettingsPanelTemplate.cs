/*
 * Lays out the pause panel's settings card and the controls card opened from it, and returns a
 * SettingsPanel with its references filled in. Build places rows downward by a running offset,
 * while VolumeRow and Fill put the content into them. Behaviour stays in SettingsPanel, which adds
 * the listeners in OnEnable and shows the current settings in Open. Both sheets are inactive when
 * Build returns.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.UI;
using TowerMatch.UI.Templates;
using static TowerMatch.UI.Templates.ScreenStyle;

namespace TowerMatch.UI.Pause;

/// <summary>The settings card and the controls card behind it, built into the pause panel's safe area.</summary>
public static class SettingsPanelTemplate
{
    private const float RowHeight = 112f;
    private const float RowGap = 34f;
    private const float RowWidth = 660f;

    /// <summary>What the controls card lists, one line each.</summary>
    public static readonly string[] ControlLines =
    [
        "Mouse: drag to turn the tower, click a brick to take it",
        "Keys: A / D or Shift + ← / → turn the tower",
        "← ↑ → ↓ move the yellow frame, Tab steps through",
        "Enter or Space takes the framed brick or presses the button",
        "Escape pauses and steps back; F11 or Alt + Enter: fullscreen",
        "Gamepad: left stick turns, D-pad moves the frame",
        "A takes, B steps back, Start pauses",
    ];

    public static SettingsPanel Build(RectTransform safe)
    {
        var sheet = UIFactory.CreateRect(safe, "Settings");
        sheet.StretchToParent();
        UIFactory.CreateImage(sheet, "Dim", Dim).RectTransform.StretchToParent();
        var card = ResultCard.Create(sheet, "SETTINGS", Blue, new Vec2(820f, 1370f));
        // The component sits on the same sheet that its Open and Close switch on and off. Its
        // OnEnable passes over null buttons and sliders, so a control left unassigned below gets
        // no listener.
        var panel = sheet.GameObject.AddComponent<SettingsPanel>();

        var y = -200f;
        // Each call lowers y by 112 + 34 = 146, so the order of calls is the order on the card:
        // -200, -346, -492 for the first three.
        RectTransform NextRow()
        {
            var row = UIFactory.CreateRect(card, "Row");
            row.At(Top, new Vec2(0f, y), new Vec2(RowWidth, RowHeight));
            y -= RowHeight + RowGap;
            return row;
        }
        (panel.MusicSlider, panel.MusicDown, panel.MusicUp, panel.MusicValue) = VolumeRow(NextRow(), "MUSIC");
        (panel.SoundSlider, panel.SoundDown, panel.SoundUp, panel.SoundValue) = VolumeRow(NextRow(), "SOUND");
        // This label and the switch labels below last only until SettingsPanel.Open, which writes
        // the current values over them.
        panel.QualityButton = Fill(NextRow(), "QualityButton", "QUALITY: AUTO", Blue);
        var note = CreateText(card, "QualityNote", SettingsPanel.QualityNote, 34f, Muted, wrap: true);
        // y already stands at the next row, -638; adding the gap back and taking 6 off puts the
        // note at -610, close under the quality button.
        note.At(Top, new Vec2(0f, y + RowGap - 6f), new Vec2(RowWidth, 90f));
        // Makes room for the note, so the fullscreen row starts at -728.
        y -= 90f;
        panel.FullscreenButton = Fill(NextRow(), "FullscreenButton", SwitchLook.Text("FULLSCREEN", false), SwitchLook.OffColor);
        panel.MotionButton = Fill(NextRow(), "MotionButton", SwitchLook.Text("REDUCED MOTION", false), SwitchLook.OffColor);
        panel.ControlsButton = Fill(NextRow(), "ControlsButton", "CONTROLS", Blue);
        panel.BackButton = Fill(NextRow(), "BackButton", "BACK", Green);

        BuildControls(sheet, panel);
        panel.Panel = sheet.GameObject;
        sheet.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A name, then − slider + and the figure.</summary>
    private static (Slider, Button, Button, Label) VolumeRow(RectTransform row, string name)
    {
        var label = CreateText(row, name + "Label", name, 44f, Rgba.White);
        label.Alignment = TextAlignment.MiddleLeft;
        label.At(Left, new Vec2(0f, 0f), new Vec2(160f, RowHeight), new Vec2(0f, 0.5f));
        var down = PauseMenuTemplate.CreatePlainButton(row, name + "Down", "-", Blue);
        down.At(Left, new Vec2(165f, 0f), new Vec2(90f, 90f), new Vec2(0f, 0.5f));
        var slider = UIFactory.CreateSlider(row, name + "Slider", Green);
        // The range is in percent because SettingsPanel stores the rounded slider value as the
        // volume, without scaling.
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.At(Left, new Vec2(270f, 0f), new Vec2(170f, 36f), new Vec2(0f, 0.5f));
        var up = PauseMenuTemplate.CreatePlainButton(row, name + "Up", "+", Blue);
        up.At(Left, new Vec2(455f, 0f), new Vec2(90f, 90f), new Vec2(0f, 0.5f));
        var value = CreateText(row, name + "Value", "100 %", 38f, Muted);
        // Hangs from the right edge and fills 555 to 660 of the row; the + button ends at 545, so
        // widening either leaves little room.
        value.At(Right, new Vec2(0f, 0f), new Vec2(105f, RowHeight), new Vec2(1f, 0.5f));
        return (slider, down, up, value);
    }

    private static Button Fill(RectTransform row, string name, string text, Rgba color)
    {
        var button = PauseMenuTemplate.CreatePlainButton(row, name, text, color);
        button.GetComponent<RectTransform>()!.StretchToParent();
        return button;
    }

    /// <summary>
    /// The controls sheet is a child of the settings sheet, so it shows only while the settings do.
    /// </summary>
    private static void BuildControls(RectTransform sheet, SettingsPanel panel)
    {
        var controls = UIFactory.CreateRect(sheet, "Controls");
        controls.StretchToParent();
        UIFactory.CreateImage(controls, "Dim", Dim).RectTransform.StretchToParent();
        var card = ResultCard.Create(controls, "CONTROLS", Blue, new Vec2(820f, 1370f));
        var y = -150f;
        foreach (var line in ControlLines)
        {
            var text = CreateText(card, "Line", line, 40f, Rgba.White, wrap: true);
            text.Alignment = TextAlignment.MiddleLeft;
            text.At(Top, new Vec2(0f, y), new Vec2(720f, 130f));
            y -= 140f;
        }
        // Its top edge is 1370 - 60 - 112 = 1198 below the card's top; the seven lines start at
        // -150 to -990, so more lines would soon reach it.
        panel.ControlsBack = PauseMenuTemplate.CreatePlainButton(card, "ControlsBack", "BACK", Green);
        panel.ControlsBack.At(Bottom, new Vec2(0f, 60f), new Vec2(560f, 112f), new Vec2(0.5f, 0f));
        panel.ControlsCard = controls.GameObject;
        controls.GameObject.SetActive(false);
    }
}
