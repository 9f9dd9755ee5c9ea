/*
 * Assembles the configurator screen in code and wires it to one GUIConfig component, which handles
 * nearly every click. Register stores a builder under the settings scene's name; Build then
 * creates the canvas, hands GUIConfig its templates, panels and labels, and returns it. Elements
 * are created from back to front: background, title and status, variable list, controls, three
 * warnings, console, toast. Status line, warnings, console and toast start inactive. The
 * configurator's templates must already be in the engine's registry, because Build looks them up
 * by name.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>Builds the scene "GUIConfiguratorSettingsScene": the variable list, its controls, the two warnings and the console.</summary>
public static class ConfiguratorScene
{
    public const int SortingOrder = 100;

    /// <summary>The console's order names, by <see cref="SortType"/> value.</summary>
    public static readonly string[] SortOptions = ["Oldest first", "Newest first", "By kind: Error first", "By kind: Exception first"];

    private static readonly Rgba Background = new(0.08f, 0.09f, 0.11f);
    private static readonly Rgba ErrorColor = new(1f, 0.45f, 0.4f);
    private static readonly Rgba SaveColor = new(0.3f, 0.66f, 0.36f);
    /// <summary>
    /// Also colours the confirm button of all three warnings, so a change here reaches beyond the
    /// reset control.
    /// </summary>
    private static readonly Rgba ResetColor = new(0.8f, 0.35f, 0.3f);
    private static readonly Rgba NeutralColor = new(0.32f, 0.34f, 0.4f);

    /// <summary>Registers the scene with the engine; <paramref name="progressFilePath"/> is the player progress file the warnings delete.</summary>
    public static void Register(Engine engine, string progressFilePath)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The delegate captures the path, so every build of the scene uses the one given at
        // registration.
        engine.Scenes.Register(GUIConfigSceneManager.SettingsSceneName, e => Build(e, progressFilePath));
    }

    public static GUIConfig Build(Engine engine, string progressFilePath)
    {
        GUIConfigSceneManager.Create(engine);
        if (engine.UI.EventSystem is null)
            UIFactory.CreateEventSystem(engine);

        var canvas = UIFactory.CreateCanvas(engine, "GUIConfigurator", SortingOrder);
        var root = canvas.RectTransform!;
        var gui = canvas.GameObject.AddComponent<GUIConfig>();
        gui.progressFilePath = progressFilePath;
        var templates = engine.Templates;
        // A name that is not registered leaves its field null, whereas a name registered for
        // another component type makes the cast throw.
        gui.headerTemplate = (Template<HeaderController>?)templates.Find(ConfiguratorTemplates.HeaderName);
        gui.methodTypeButton = (Template<MethodType>?)templates.Find(ConfiguratorTemplates.MethodButtonName);
        gui.logSectionTemplate = (Template<LogSection>?)templates.Find(ConfiguratorTemplates.LogSectionName);

        var back = UIFactory.CreateImage(root, "Background", Background);
        back.RectTransform.StretchToParent();

        var title = UIFactory.CreateLabel(root, "Title", "Configurator", 64f, ConfiguratorTemplates.TextColor);
        title.Bold = true;
        title.RectTransform.Place(new Vec2(0f, 1f), Vec2.One, new Vec2(0f, -40f), new Vec2(-80f, 110f), new Vec2(0.5f, 1f));

        var status = UIFactory.CreateLabel(root, "Status", string.Empty, 34f, ErrorColor);
        status.RectTransform.Place(new Vec2(0f, 1f), Vec2.One, new Vec2(0f, -160f), new Vec2(-80f, 90f), new Vec2(0.5f, 1f));
        status.AutoShrink = true;
        status.MinFontSize = 18f;
        status.GameObject.SetActive(false);
        gui.statusLine = status;

        var list = UIFactory.CreateScrollView(root, "Variables");
        // The list is 560 shorter than the screen and shifted up by 30, which leaves 250 free at
        // the top and 310 at the bottom. The status line ends at 160 + 90 = 250 and the upper
        // control row reaches 250 + 55 = 305, so moving either means changing these numbers too.
        list.GetComponent<RectTransform>()!.Place(Vec2.Zero, Vec2.One, new Vec2(0f, 30f), new Vec2(-40f, -560f), new Vec2(0.5f, 0.5f));
        var stack = list.Content!.GameObject.AddComponent<VerticalStack>();
        stack.Spacing = 30f;
        stack.Padding = 30f;
        stack.FitHeight = true;
        gui.content = list.Content;

        // Two rows of controls under the list.
        Control(root, "Save", "Save", SaveColor, new Vec2(-260f, 250f), gui.TrySaveVariables);
        gui.ResetToDefaultButton = Control(root, "ResetToDefault", "Reset to default", ResetColor, new Vec2(260f, 250f), gui.SetVariablesToDefaultPrompt).GameObject;
        Control(root, "OpenConsole", "Console", NeutralColor, new Vec2(-260f, 110f), gui.OpenConsole);
        Control(root, "GoToGame", "Back to game", ConfiguratorTemplates.AccentColor, new Vec2(260f, 110f), gui.GoToGame);

        gui.WarningPanel = Warning(root, "WarningPanel",
            "A changed value conflicts with the saved progress. Saving deletes the player's progress.",
            "Save and clear progress", gui.ClearDataAndSave, "Cancel", gui.CancelSave);
        // Declared as null first because the cancel lambda below captures the variable before
        // Warning has returned. The lambda reads it at click time, when it already holds the
        // finished panel.
        GameObject? resetPanel = null;
        resetPanel = Warning(root, "WarningPanelDefault",
            "Reset every value to its default? The player's progress and all settings are cleared.",
            "Reset", gui.SetVariablesToDefault, "Cancel", () => resetPanel?.SetActive(false));
        gui.WarningPanelDefault = resetPanel;
        gui.WarningPanelMethod = Warning(root, "WarningPanelMethod", string.Empty, "Delete the data", gui.ConfirmMethod, "Cancel", gui.CancelMethod);
        // This warning is built with an empty message, and its label is kept so that the text can
        // be set later. The path relies on the object names "Box" and "Message" given in Warning;
        // renaming either there breaks this lookup.
        gui.warningPanelMethodText = gui.WarningPanelMethod.Transform.Find("Box")!.Find("Message")!.GameObject.GetComponent<Label>();

        BuildConsole(root, gui);

        // The notice after a share, on a dark plate so it reads over the console's rows.
        var plate = UIFactory.CreateImage(root, "Toast", new Rgba(0.02f, 0.02f, 0.03f, 0.92f));
        plate.CornerRadius = 20f;
        plate.RaycastTarget = false;
        // The plate's lower edge sits at 330, just above the upper control row, which ends at 305.
        plate.RectTransform.Place(new Vec2(0f, 0f), new Vec2(1f, 0f), new Vec2(0f, 330f), new Vec2(-80f, 130f), new Vec2(0.5f, 0f));
        var toast = plate.GameObject.AddComponent<Label>();
        toast.FontSize = 32f;
        toast.Color = ConfiguratorTemplates.TextColor;
        toast.AutoShrink = true;
        toast.MinFontSize = 16f;
        // The label shares its object with the plate, so this hides both, and activating the
        // toast's object shows both.
        toast.GameObject.SetActive(false);
        gui.toast = toast;
        return gui;
    }

    private static Button Control(RectTransform parent, string name, string text, Rgba color, Vec2 position, Action onClick)
    {
        var button = UIFactory.CreateButton(parent, name, text, color, 42f);
        // The position is the button's centre, measured from the middle of the bottom edge. With a
        // width of 480, centres at -260 and 260 give columns from -500 to -20 and from 20 to 500;
        // heights of 110 and 250 leave 30 between the rows.
        button.GetComponent<RectTransform>()!.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), position, new Vec2(480f, 110f), new Vec2(0.5f, 0.5f));
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A full-screen dimmed panel with a message and two buttons; starts hidden.</summary>
    private static GameObject Warning(RectTransform parent, string name, string message, string confirm, Action onConfirm, string cancel, Action onCancel)
    {
        var dim = UIFactory.CreateImage(parent, name, new Rgba(0f, 0f, 0f, 0.7f));
        dim.RectTransform.StretchToParent();
        var box = UIFactory.CreateImage(dim.RectTransform, "Box", ConfiguratorTemplates.PanelColor);
        box.CornerRadius = 30f;
        box.RectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(940f, 620f), new Vec2(0.5f, 0.5f));
        var text = UIFactory.CreateLabel(box.RectTransform, "Message", message, 44f, ConfiguratorTemplates.TextColor);
        text.RectTransform.Place(new Vec2(0f, 1f), Vec2.One, new Vec2(0f, -40f), new Vec2(-80f, 320f), new Vec2(0.5f, 1f));
        var yes = UIFactory.CreateButton(box.RectTransform, "Confirm", confirm, ResetColor, 38f);
        // Centres at -220 and 220 with a width of 420 leave 20 between the two buttons. Their tops
        // are 165 above the box's bottom edge, clear of the message, which ends 360 below the top
        // of the 620 high box.
        yes.GetComponent<RectTransform>()!.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(-220f, 110f), new Vec2(420f, 110f), new Vec2(0.5f, 0.5f));
        yes.OnClick.AddListener(onConfirm);
        var no = UIFactory.CreateButton(box.RectTransform, "Cancel", cancel, NeutralColor, 38f);
        no.GetComponent<RectTransform>()!.Place(new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(220f, 110f), new Vec2(420f, 110f), new Vec2(0.5f, 0.5f));
        no.OnClick.AddListener(onCancel);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// Builds the log view as a panel over the whole screen and gives GUIConfig the three parts it
    /// works with: the dropdown, the row container and the panel itself. It adds no rows; the
    /// container starts empty.
    /// </summary>
    private static void BuildConsole(RectTransform parent, GUIConfig gui)
    {
        var panel = UIFactory.CreateImage(parent, "Console", Background);
        panel.RectTransform.StretchToParent();
        var rect = panel.RectTransform;

        var dropdown = UIFactory.CreateDropdown(rect, "SortDropdown", 36f);
        dropdown.GetComponent<RectTransform>()!.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), new Vec2(30f, -50f), new Vec2(500f, 100f), new Vec2(0f, 1f));
        // The position in this list is the value the dropdown reports, so the texts must keep the
        // order of the SortType values: "By kind: Error first" is 2. The options go in before the
        // shown value is refreshed, and the listener is attached after both.
        dropdown.Options.AddRange(SortOptions);
        dropdown.RefreshShownValue();
        dropdown.OnValueChanged.AddListener(gui.Sort);
        gui.sortDropdown = dropdown;

        var share = UIFactory.CreateButton(rect, "Share", "Share", ConfiguratorTemplates.AccentColor, 38f);
        // Placed by its right edge: Close covers 30 to 260 from the screen's right side, so 290
        // leaves a gap of 30.
        share.GetComponent<RectTransform>()!.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(-290f, -50f), new Vec2(230f, 100f), new Vec2(1f, 1f));
        share.OnClick.AddListener(gui.ShareLog);
        var close = UIFactory.CreateButton(rect, "Close", "Close", NeutralColor, 38f);
        close.GetComponent<RectTransform>()!.Place(new Vec2(1f, 1f), new Vec2(1f, 1f), new Vec2(-30f, -50f), new Vec2(230f, 100f), new Vec2(1f, 1f));
        close.OnClick.AddListener(gui.CloseConsole);

        var rows = UIFactory.CreateScrollView(rect, "Rows");
        // Being 240 shorter than the panel and shifted down by 90, the row area starts 210 below
        // the top, clear of the buttons that end at 150, and stops 30 above the bottom.
        rows.GetComponent<RectTransform>()!.Place(Vec2.Zero, Vec2.One, new Vec2(0f, -90f), new Vec2(-40f, -240f), new Vec2(0.5f, 0.5f));
        var stack = rows.Content!.GameObject.AddComponent<VerticalStack>();
        stack.Spacing = 12f;
        stack.Padding = 12f;
        stack.FitHeight = true;
        gui.consoleViewport = rows.Content;
        gui.console = panel.GameObject;
        panel.GameObject.SetActive(false);
    }
}
