/*
 * Defines how each reusable piece of the configurator screen is built, and registers the builders
 * by name in a template registry. Every builder starts from Row, which makes a loose element of
 * fixed width, then adds the component that drives it and fills that component's references to
 * labels, inputs or buttons. FieldLabel and Fields split an editor row into a name on the left and
 * inputs on the right, using the shared width constants. The builders only lay out and connect;
 * texts start empty and are filled in by other code.
 */
using KXExtensions.ConfigGUI.Types;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Platform.Templates;
using TowerMatch.Platform.UI;

namespace KXExtensions.ConfigGUI;

/// <summary>The configurator screen's templates: the eight editors, the header block, the method button and the console row.</summary>
public static class ConfiguratorTemplates
{
    /// <summary>
    /// ConfigGUIServices.RegisterContent looks up this name to decide whether the whole set is
    /// already registered, so the header template has to stay part of Register.
    /// </summary>
    public const string HeaderName = "GUIConfigHeader";
    public const string MethodButtonName = "GUIConfigMethodButton";
    public const string LogSectionName = "GUIConfigLogSection";

    /// <summary>Width of an element of the list, in layout units.</summary>
    public const float RowWidth = 1000f;

    /// <summary>Height of one editor row.</summary>
    public const float RowHeight = 120f;

    public static readonly Rgba PanelColor = new(0.15f, 0.16f, 0.2f, 0.96f);
    public static readonly Rgba TextColor = new(0.93f, 0.94f, 0.96f);
    public static readonly Rgba AccentColor = new(0.27f, 0.55f, 0.95f);
    public static readonly Rgba SwitchOffColor = new(0.35f, 0.36f, 0.4f);
    public static readonly Rgba SwitchOnColor = new(0.3f, 0.72f, 0.38f);

    /// <summary>
    /// Shared by FieldLabel, Fields and BuildBool, so that the names and the controls beside them
    /// stay aligned in every editor row.
    /// </summary>
    private const float LabelWidth = 440f;
    private const float FontSize = 38f;

    /// <summary>
    /// Editors are registered under their component's type name, which is also the name of the row
    /// object they build; the header, method button and log row use the constants above. The value
    /// editors go through GUIInputTemplate, the other three through a plain Template.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(GUIInputTemplate.Create<BoolType>(nameof(BoolType), BuildBool));
        templates.Register(GUIInputTemplate.Create<FloatType>(nameof(FloatType), e => BuildSingle<FloatType>(e, nameof(FloatType))));
        templates.Register(GUIInputTemplate.Create<IntType>(nameof(IntType), e => BuildSingle<IntType>(e, nameof(IntType))));
        templates.Register(GUIInputTemplate.Create<StringType>(nameof(StringType), e => BuildSingle<StringType>(e, nameof(StringType))));
        templates.Register(GUIInputTemplate.Create<Vector2Type>(nameof(Vector2Type), e => BuildVector<Vector2Type>(e, nameof(Vector2Type), 2)));
        templates.Register(GUIInputTemplate.Create<Vector2IntType>(nameof(Vector2IntType), e => BuildVector<Vector2IntType>(e, nameof(Vector2IntType), 2)));
        templates.Register(GUIInputTemplate.Create<Vector3Type>(nameof(Vector3Type), e => BuildVector<Vector3Type>(e, nameof(Vector3Type), 3)));
        templates.Register(GUIInputTemplate.Create<Vector3IntType>(nameof(Vector3IntType), e => BuildVector<Vector3IntType>(e, nameof(Vector3IntType), 3)));
        templates.Register(new Template<HeaderController>(HeaderName, BuildHeader));
        templates.Register(new Template<MethodType>(MethodButtonName, BuildMethodButton));
        templates.Register(new Template<LogSection>(LogSectionName, BuildLogSection));
    }

    /// <summary>A loose element of <paramref name="size"/>, pinned by its top edge; the screen puts it in place.</summary>
    private static RectTransform Row(Engine engine, string name, Vec2 size)
    {
        var rect = engine.CreateObject(name).AddComponent<RectTransform>();
        rect.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), Vec2.Zero, size, new Vec2(0.5f, 1f));
        return rect;
    }

    private static Label FieldLabel(RectTransform row)
    {
        var label = UIFactory.CreateLabel(row, "FieldName", string.Empty, FontSize, TextColor);
        // Covers 20 to 460 across the row and its full height less 16. Long names shrink from 38
        // down to 22 instead of widening the label, as the inputs begin at 480.
        label.RectTransform.Place(new Vec2(0f, 0f), new Vec2(0f, 1f), new Vec2(20f, 0f), new Vec2(LabelWidth, -16f), new Vec2(0f, 0.5f));
        label.Alignment = TextAlignment.MiddleLeft;
        label.AutoShrink = true;
        label.MinFontSize = 22f;
        return label;
    }

    /// <summary>Text fields side by side in the part of the row right of the label.</summary>
    private static InputField[] Fields(RectTransform row, int count, string[] names)
    {
        // With the constants above, left is 480 and room is 500, which keeps 20 free at the right
        // edge. One field is 500 wide; two are (500 - 16) / 2 = 242 each, at 480 and 738; three
        // are (500 - 32) / 3 = 156 each, at 480, 652 and 824. In each case the last one ends at
        // 980.
        var left = 20f + LabelWidth + 20f;
        var room = RowWidth - left - 20f;
        var gap = 16f;
        var width = (room - gap * (count - 1)) / count;
        var fields = new InputField[count];
        for (var i = 0; i < count; i++)
        {
            var field = UIFactory.CreateInputField(row, names[i], string.Empty, FontSize);
            field.GetComponent<RectTransform>()!.Place(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(left + i * (width + gap), 0f), new Vec2(width, RowHeight - 28f), new Vec2(0f, 0.5f));
            fields[i] = field;
        }
        return fields;
    }

    /// <summary>
    /// Serves the float, int and string editors, which share one layout; only the component type
    /// and the object name differ between them.
    /// </summary>
    private static GameObject BuildSingle<TEditor>(Engine engine, string name) where TEditor : SingleFieldEditor, new()
    {
        var row = Row(engine, name, new Vec2(RowWidth, RowHeight));
        var editor = row.GameObject.AddComponent<TEditor>();
        editor.fieldName = FieldLabel(row);
        editor.valueInput = Fields(row, 1, ["ValueInput"])[0];
        return row.GameObject;
    }

    /// <summary>
    /// The count must be 2 or 3: a second field is always read, and there are names for three. All
    /// three names are passed either way, but Fields reads only as many as it creates.
    /// </summary>
    private static GameObject BuildVector<TEditor>(Engine engine, string name, int components) where TEditor : VectorEditor, new()
    {
        var row = Row(engine, name, new Vec2(RowWidth, RowHeight));
        var editor = row.GameObject.AddComponent<TEditor>();
        editor.fieldName = FieldLabel(row);
        var fields = Fields(row, components, ["XInput", "YInput", "ZInput"]);
        editor.xInput = fields[0];
        editor.yInput = fields[1];
        // For two components zInput is left unset, so code that uses it has to allow for that.
        if (components == 3)
            editor.zInput = fields[2];
        return row.GameObject;
    }

    private static GameObject BuildBool(Engine engine)
    {
        var row = Row(engine, nameof(BoolType), new Vec2(RowWidth, RowHeight));
        var editor = row.GameObject.AddComponent<BoolType>();
        editor.fieldName = FieldLabel(row);

        // A sliding switch: the whole track takes the click.
        var track = UIFactory.CreateImage(row, "Switch", SwitchOffColor);
        // Half of the track's height of 72, which makes its ends fully round.
        track.CornerRadius = 36f;
        track.RectTransform.Place(new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(20f + LabelWidth + 20f, 0f), new Vec2(150f, 72f), new Vec2(0f, 0.5f));
        var toggle = track.GameObject.AddComponent<Toggle>();
        var handle = UIFactory.CreateImage(track.RectTransform, "Handle", TextColor);
        handle.CornerRadius = 28f;
        // Lets a click on the handle through to the track, where the Toggle sits.
        handle.RaycastTarget = false;
        // The handle starts in the off position at the left: its centre is 38 left of the track's
        // middle and it is 60 wide, so its edge is 75 - 68 = 7 from the track's end. Changing the
        // track's width means changing this offset as well.
        handle.RectTransform.Place(new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(-38f, 0f), new Vec2(60f, 60f), new Vec2(0.5f, 0.5f));
        var look = track.GameObject.AddComponent<SwitchToggle>();
        look.toggle = toggle;
        look.uiHandle = handle.RectTransform;
        look.backgroundActiveColor = SwitchOnColor;
        look.handleActiveColor = Rgba.White;
        editor.toggle = toggle;
        return row.GameObject;
    }

    private static GameObject BuildHeader(Engine engine)
    {
        // HeaderExtra is the height of a block with no editors in it; the title and the gap below
        // it take up the first 140.
        var block = Row(engine, "Header", new Vec2(RowWidth, HeaderController.HeaderExtra));
        var background = block.GameObject.AddComponent<Image>();
        background.Color = PanelColor;
        background.CornerRadius = 24f;
        var header = block.GameObject.AddComponent<HeaderController>();
        header.header = block;
        var title = UIFactory.CreateLabel(block, "Title", string.Empty, 48f, TextColor);
        title.RectTransform.Place(new Vec2(0f, 1f), new Vec2(1f, 1f), new Vec2(0f, -20f), new Vec2(-40f, 100f), new Vec2(0.5f, 1f));
        title.Bold = true;
        title.Alignment = TextAlignment.MiddleLeft;
        header.fieldName = title;
        var area = UIFactory.CreateRect(block, "Content");
        // The area for the editors hangs 140 below the block's top, 20 under the title, which ends
        // at 120. It starts with no height, and FitHeight is not set on its stack as it is on the
        // scene's two lists.
        area.Place(new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(0f, -140f), new Vec2(RowWidth, 0f), new Vec2(0.5f, 1f));
        area.GameObject.AddComponent<VerticalStack>();
        header.content = area;
        return block.GameObject;
    }

    private static GameObject BuildMethodButton(Engine engine)
    {
        var row = Row(engine, "MethodButton", new Vec2(RowWidth, RowHeight));
        var method = row.GameObject.AddComponent<MethodType>();
        var button = UIFactory.CreateButton(row, "Button", string.Empty, AccentColor, FontSize);
        // Stretched over the row less a margin: 960 by 96 inside 1000 by 120.
        button.GetComponent<RectTransform>()!.Place(Vec2.Zero, Vec2.One, Vec2.Zero, new Vec2(-40f, -24f), new Vec2(0.5f, 0.5f));
        method.button = button;
        // Depends on UIFactory naming the button's label "Text"; the label is kept because the
        // caption starts empty.
        method.buttonText = button.GetComponent<RectTransform>()!.Find("Text")!.GetComponent<Label>();
        return row.GameObject;
    }

    private static GameObject BuildLogSection(Engine engine)
    {
        // The row starts at the plain height. Its background is on the same object and so has the
        // row's size, while the labels are pinned to the top left corner and keep their place if
        // the row grows downwards.
        var row = Row(engine, "LogSection", new Vec2(RowWidth, LogSection.Height));
        var background = row.GameObject.AddComponent<Image>();
        background.Color = PanelColor;
        background.CornerRadius = 16f;
        var section = row.GameObject.AddComponent<LogSection>();
        section.warrning = new Rgba(1f, 0.8f, 0.25f);
        section.exception = new Rgba(1f, 0.4f, 0.38f);
        section.simpleLog = TextColor;
        section.title = Text(row, "Title", 36f, new Vec2(20f, -12f), new Vec2(300f, 50f), TextAlignment.MiddleLeft);
        section.title.Bold = true;
        section.date = Text(row, "Date", 30f, new Vec2(340f, -12f), new Vec2(640f, 50f), TextAlignment.MiddleRight);
        section.logText = Text(row, "LogText", 32f, new Vec2(20f, -66f), new Vec2(960f, 90f), TextAlignment.TopLeft);
        // The trace is measured against ExceptionHeight, not the height the row starts with: it
        // begins at TraceTop and ends 12 above the bottom of a row of that height. Changing either
        // LogSection constant resizes this box.
        section.stackTrace = Text(row, "StackTrace", 24f, new Vec2(20f, -LogSection.TraceTop), new Vec2(960f, LogSection.ExceptionHeight - LogSection.TraceTop - 12f), TextAlignment.TopLeft);
        section.stackTrace.Text = string.Empty;
        return row.GameObject;
    }

    /// <summary>
    /// Makes one label of a log row, with a box of fixed size measured from the row's top left
    /// corner, so y offsets are negative. Text too long for its box shrinks, but not below 16.
    /// </summary>
    private static Label Text(RectTransform row, string name, float size, Vec2 topLeft, Vec2 box, TextAlignment alignment)
    {
        var label = UIFactory.CreateLabel(row, name, string.Empty, size, TextColor);
        label.RectTransform.Place(new Vec2(0f, 1f), new Vec2(0f, 1f), topLeft, box, new Vec2(0f, 1f));
        label.Alignment = alignment;
        label.AutoShrink = true;
        label.MinFontSize = 16f;
        return label;
    }
}
