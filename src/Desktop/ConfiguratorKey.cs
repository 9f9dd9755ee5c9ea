using KXExtensions.ConfigGUI;
using Raylib_cs;
using TowerMatch.Platform.Core;

namespace TowerMatch.Desktop;

/// <summary>F1 opens the configurator from the game, and goes back to the game (without saving) from it.</summary>
public static class ConfiguratorKey
{
    public static void Handle(Engine engine)
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F1) || GUIConfigSceneManager.Instance is not { } manager)
            return;
        if (engine.Scenes.ActiveScene.Name == GUIConfigSceneManager.SettingsSceneName)
            manager.GoToGame();
        else
            manager.GoToSettings();
    }
}
