using TowerMatch.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.UI;

/// <summary>Makes, keeps and closes the screens; which screens are live follows the game state.</summary>
public sealed class GUIManager : Behaviour
{
    /// <summary>Live screens in order of creation.</summary>
    public readonly List<GUIScreen> allOpenedUIScreens = new();
    public GUIScreen.Factory? screenFactory;
    public GUIConfiguration? guiConfiguration;

    public void DependencyInjection(GUIScreen.Factory factory, GUIConfiguration gui)
    {
        screenFactory = factory;
        guiConfiguration = gui;
    }
}
