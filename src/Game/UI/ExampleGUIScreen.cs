using TowerMatch.Platform.Objects;
using TowerMatch.Platform.UI;

namespace TowerMatch.UI;

/// <summary>A screen whose close button asks the screen manager to remove the screen's own type.</summary>
public sealed class ExampleGUIScreen : Behaviour
{
    public Button? CloseButton;
    public GUIScreen? guiScreen;
    public GUIManager? guiManager;

    public void DependencyInjection(GUIManager gui) => guiManager = gui;

    protected override void Awake()
    {
        guiScreen = GetComponent<GUIScreen>();
        CloseButton?.OnClick.AddListener(Close);
    }

    private void Close()
    {
        if (guiScreen is not null)
            guiManager?.RemoveGUIScreen(guiScreen.GUIScreenType);
    }
}
