using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI;

/// <summary>Fits its panel to the display's safe area once, at its first frame; later screen changes are not followed.</summary>
public sealed class KX_SafeAreaPanel : Behaviour
{
    public RectTransform? panel;

    /// <summary>Handed in; not used.</summary>
    public GUIConfiguration? guiConfiguration;

    public void DependencyInjection(GUIConfiguration gui) => guiConfiguration = gui;

    protected override void Awake() => panel = GetComponent<RectTransform>();

    protected override void Start() => ApplySafeArea();

    /// <summary>Anchors the panel to the safe area as fractions of the screen, with no margin.</summary>
    public void ApplySafeArea()
    {
        if (panel is null)
            return;
        var display = Engine.Services.Display;
        var screen = display.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f)
            return;
        var safe = display.SafeArea;
        panel.AnchorMin = new Vec2(safe.X / screen.X, safe.Y / screen.Y);
        panel.AnchorMax = new Vec2((safe.X + safe.Width) / screen.X, (safe.Y + safe.Height) / screen.Y);
    }
}
