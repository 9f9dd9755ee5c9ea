using KXExtensions.ConfigGUI;
using Raylib_cs;
using TowerMatch.Platform.Core;

namespace TowerMatch.Desktop;

/// <summary>F1 opens the configurator from the game, and goes back to the game (without saving) from it.</summary>
public static class ConfiguratorKey
{
    public const int Key = (int)KeyboardKey.F1;

    /// <summary>
    /// Reads the frame's queued key presses, as Escape does, so a press let go within the same frame still counts.
    /// </summary>
    public static void Handle(Engine engine)
    {
        if (!engine.Input.WasKeyPressed(Key) || GUIConfigSceneManager.Instance is not { } manager)
            return;
        if (engine.Scenes.ActiveScene.Name == GUIConfigSceneManager.SettingsSceneName)
            manager.GoToGame();
        else
            manager.GoToSettings();
    }
}
