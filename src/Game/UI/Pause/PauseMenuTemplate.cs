using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.UI;
using static TowerMatch.UI.Templates.ScreenStyle;

namespace TowerMatch.UI.Pause;

/// <summary>
/// The pause menu's own canvas over the gameplay screen: a gear button in the safe area's top-left corner and the
/// pause panel it opens (resume, restart, the three switches, quit) over a dimmed view.
/// </summary>
public static class PauseMenuTemplate
{
    public const string Name = "PauseMenu";

    /// <summary>Above the gameplay screen and the result screens.</summary>
    public const int SortOrder = 150;

    /// <summary>Side of the gear button, and its gap to the safe area's corner, canvas units.</summary>
    public const float GearSize = 130f;
    public const float GearMargin = 20f;

    private const float RowHeight = 128f;
    private const float RowGap = 24f;

    public static Template<PauseMenu> Create() => new(Name, Build);

    public static GameObject Build(Engine engine)
    {
        var canvas = UIFactory.CreateCanvas(engine, Name, SortOrder);
        var root = canvas.RectTransform!;
        var menu = canvas.GameObject.AddComponent<PauseMenu>();

        var gearArea = SafeArea(root, "GearArea");
        menu.GearButton = BuildGear(gearArea);

        var panel = UIFactory.CreateRect(root, "Panel");
        panel.StretchToParent();
        // The dark sheet takes the pointer, so nothing behind the panel is pressed.
        UIFactory.CreateImage(panel, "Dim", Dim).RectTransform.StretchToParent();
        var safe = SafeArea(panel, "SafeArea");
        var card = ResultCard.Create(safe, "PAUSED", Blue, new Vec2(820f, 1370f));

        var y = -200f;
        Button Row(string name, string text, Rgba color)
        {
            var button = CreatePlainButton(card, name, text, color);
            button.At(Top, new Vec2(0f, y), new Vec2(620f, RowHeight));
            y -= RowHeight + RowGap;
            return button;
        }
        menu.ResumeButton = Row("ResumeButton", "RESUME", Green);
        menu.RestartButton = Row("RestartButton", "RESTART", Orange);
        menu.MusicButton = Row("MusicButton", PauseMenu.SwitchText("MUSIC", true), Blue);
        menu.SoundButton = Row("SoundButton", PauseMenu.SwitchText("SOUND", true), Blue);
        menu.HapticsButton = Row("HapticsButton", PauseMenu.SwitchText("HAPTICS", true), Blue);
        menu.SettingsButton = Row("SettingsButton", "SETTINGS", Blue);
        menu.QuitButton = Row("QuitButton", "QUIT", Red);
        BuildRestartConfirm(safe, menu);
        menu.Settings = SettingsPanelTemplate.Build(safe);
        menu.Panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return canvas.GameObject;
    }

    /// <summary>The question RESTART asks, over the panel: its own dark sheet keeps the panel's buttons out of reach.</summary>
    private static void BuildRestartConfirm(RectTransform safe, PauseMenu menu)
    {
        var sheet = UIFactory.CreateRect(safe, "RestartConfirm");
        sheet.StretchToParent();
        UIFactory.CreateImage(sheet, "Dim", Dim).RectTransform.StretchToParent();
        var card = ResultCard.Create(sheet, "RESTART?", Orange, new Vec2(760f, 620f));
        var text = CreateText(card, "Question", "Start this level again? The moves and the tray of this try are lost.", 52f, Rgba.White, wrap: true);
        text.At(Top, new Vec2(0f, -120f), new Vec2(640f, 220f));
        menu.RestartYesButton = CreatePlainButton(card, "RestartYesButton", "RESTART", Orange);
        menu.RestartYesButton.At(Top, new Vec2(0f, -370f), new Vec2(560f, RowHeight));
        menu.RestartNoButton = CreatePlainButton(card, "RestartNoButton", "KEEP PLAYING", Green);
        menu.RestartNoButton.At(Top, new Vec2(0f, -520f), new Vec2(560f, RowHeight));
        menu.RestartConfirm = sheet.GameObject;
        sheet.GameObject.SetActive(false);
    }

    internal static RectTransform SafeArea(RectTransform parent, string name)
    {
        var safe = UIFactory.CreateRect(parent, name);
        safe.StretchToParent();
        safe.GameObject.AddComponent<KX_SafeAreaPanel>();
        return safe;
    }

    /// <summary>
    /// The game's button look without the interface's short lock: that lock waits on the scaled clock, which stands
    /// still while the game is paused, so it would leave the panel dead after its first press.
    /// </summary>
    internal static Button CreatePlainButton(RectTransform parent, string name, string text, Rgba color)
    {
        var button = CreateButton(parent, name, text, color, 58f);
        button.OnClick.RemoveListener(LockInterfaceBriefly);
        return button;
    }

    /// <summary>A round button with a gear drawn from plain shapes: eight teeth, a wheel and its hub.</summary>
    private static Button BuildGear(RectTransform area)
    {
        var button = CreatePlainButton(area, "GearButton", "", PanelColor);
        button.At(TopLeft, new Vec2(GearMargin, -GearMargin), new Vec2(GearSize, GearSize));
        var rect = button.GetComponent<RectTransform>()!;
        if (button.GetComponent<Image>() is { } face)
            face.CornerRadius = GearSize / 2f;

        const float wheel = 64f;
        const int teeth = 8;
        for (var i = 0; i < teeth; i++)
        {
            var angle = i * 360f / teeth;
            var radians = angle * MathF.PI / 180f;
            var tooth = CreatePanel(rect, "Tooth" + i, Rgba.White, 5f);
            tooth.At(Centre, new Vec2(MathF.Sin(radians), MathF.Cos(radians)) * (wheel / 2f + 6f), new Vec2(20f, 24f));
            tooth.RectTransform.ZRotation = -angle;
        }
        CreatePanel(rect, "Wheel", Rgba.White, wheel / 2f).At(Centre, Vec2.Zero, new Vec2(wheel, wheel));
        CreatePanel(rect, "Hub", PanelColor with { A = 1f }, 14f).At(Centre, Vec2.Zero, new Vec2(28f, 28f));
        return button;
    }
}
