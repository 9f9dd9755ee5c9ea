using TowerMatch.Platform.Objects;

namespace TowerMatch.UI;

/// <summary>Shows how a screen is opened and closed through the screen manager.</summary>
public sealed class ExampleController : Behaviour
{
    public GUIManager? guiManager;

    public void DependecyInjection(GUIManager gui) => guiManager = gui;

    public void ShowExampleGUI() => guiManager?.GetGUIScreen(GUIScreenType.Example, true, true);

    public void RemoveExampleGUI() => guiManager?.RemoveGUIScreen(GUIScreenType.Example);
}
