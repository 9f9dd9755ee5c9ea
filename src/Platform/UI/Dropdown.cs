using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Platform.UI;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens the list below the control (above it when there is no room)
/// on its own canvas over everything; picking an option sets <see cref="Value"/>, a press outside the list closes it.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>Sorting order of the open list's canvas: above every screen.</summary>
    public const int ListSortingOrder = 30000;

    private int value;
    private Label? captionText;
    private GameObject? list;

    /// <summary>The choices, in order; call <see cref="RefreshShownValue"/> after changing them.</summary>
    public List<string> Options { get; } = new();

    /// <summary>Index of the chosen option; a change shows it and runs <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set
        {
            var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == this.value)
                return;
            this.value = clamped;
            RefreshShownValue();
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The label showing the chosen option.</summary>
    public Label? CaptionText
    {
        get => captionText;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    public UIEvent<int> OnValueChanged { get; } = new();

    /// <summary>Height of one row of the open list in canvas units; 0 takes the control's own height.</summary>
    public float ItemHeight { get; set; }

    public Rgba ListColor { get; set; } = new(0.16f, 0.17f, 0.2f, 0.98f);
    public Rgba ItemColor { get; set; } = new(0.24f, 0.25f, 0.3f);
    public Rgba SelectedItemColor { get; set; } = new(0.3f, 0.5f, 0.85f);
    public Rgba ItemTextColor { get; set; } = Rgba.White;

    /// <summary>Size of the rows' text; 0 takes the caption's size.</summary>
    public float ItemFontSize { get; set; }

    public bool IsExpanded => list is { IsDestroyed: false };

    /// <summary>The open list's root, for tests and styling; null while closed.</summary>
    public GameObject? ListObject => IsExpanded ? list : null;

    public void SetValueWithoutNotify(int index)
    {
        value = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText is { IsDestroyed: false } caption)
            caption.Text = value < Options.Count ? Options[value] : string.Empty;
    }

    public override void OnPointerClick(PointerEventData pointer)
    {
        if (!IsInteractable())
            return;
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <summary>Opens the list; does nothing while open or without a canvas.</summary>
    public void Show()
    {
        if (IsExpanded || GetComponent<RectTransform>() is not { } own || own.Canvas is null)
            return;
        var canvas = UIFactory.CreateCanvas(Engine, "Dropdown List", ListSortingOrder);
        list = canvas.GameObject;
        var root = canvas.GetComponent<RectTransform>()!;

        // A clear full-screen catcher under the list: a press anywhere else closes it.
        var blocker = UIFactory.CreateImage(root, "Blocker", Rgba.Clear);
        blocker.RectTransform.StretchToParent();
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(Hide);

        // The control's lower corners and its width, in the list canvas's units.
        var rect = own.Rect;
        var lowerLeft = root.ScreenToLocal(own.LocalToScreen(new Vec2(rect.XMin, rect.YMin)));
        var lowerRight = root.ScreenToLocal(own.LocalToScreen(new Vec2(rect.XMax, rect.YMin)));
        var upperLeft = root.ScreenToLocal(own.LocalToScreen(new Vec2(rect.XMin, rect.YMax)));
        var width = Vec2.Distance(lowerLeft, lowerRight);
        var rowHeight = ItemHeight > 0f ? ItemHeight : rect.Height;
        var height = rowHeight * Options.Count;
        var below = lowerLeft.Y - height >= root.Rect.YMin;

        var panel = UIFactory.CreateImage(root, "List", ListColor);
        var panelRect = panel.RectTransform;
        panelRect.Pivot = below ? new Vec2(0f, 1f) : new Vec2(0f, 0f);
        panelRect.AnchoredPosition = below ? lowerLeft : upperLeft;
        panelRect.SizeDelta = new Vec2(width, height);

        var fontSize = ItemFontSize > 0f ? ItemFontSize : captionText?.FontSize ?? 36f;
        for (var i = 0; i < Options.Count; i++)
        {
            var item = UIFactory.CreateImage(panelRect, Options[i], i == value ? SelectedItemColor : ItemColor);
            var itemRect = item.RectTransform;
            itemRect.AnchorMin = new Vec2(0f, 1f);
            itemRect.AnchorMax = new Vec2(1f, 1f);
            itemRect.Pivot = new Vec2(0.5f, 1f);
            itemRect.AnchoredPosition = new Vec2(0f, -i * rowHeight);
            itemRect.SizeDelta = new Vec2(-4f, rowHeight - 2f);
            var index = i;
            item.GameObject.AddComponent<Button>().OnClick.AddListener(() => Choose(index));
            var label = UIFactory.CreateLabel(itemRect, "Label", Options[i], fontSize, ItemTextColor);
            label.RectTransform.StretchToParent();
            label.RectTransform.SizeDelta = new Vec2(-24f, 0f);
            label.Alignment = TextAlignment.MiddleLeft;
            label.WordWrap = false;
        }
    }

    /// <summary>Closes the list, if open.</summary>
    public void Hide()
    {
        if (list is { IsDestroyed: false } open)
            Engine.Destroy(open);
        list = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }
}
