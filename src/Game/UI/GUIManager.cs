using System.Globalization;
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Services;

namespace TowerMatch.UI;

/// <summary>Makes, keeps and closes the screens; which screens are live follows the game state.</summary>
public sealed class GUIManager : Behaviour
{
    /// <summary>Live screens in order of creation.</summary>
    public readonly List<GUIScreen> allOpenedUIScreens = new();
    public GUIScreen.Factory? screenFactory;
    public GUIConfiguration? guiConfiguration;

    private readonly Action<GameState, GameState> onGameStatePreChange;
    private readonly Action openWinScreen;

    public GUIManager()
    {
        onGameStatePreChange = OnGameStatePreChange;
        openWinScreen = () => GetGUIScreen(GUIScreenType.GameoverWin, true, true);
    }

    public void DependencyInjection(GUIScreen.Factory factory, GUIConfiguration gui)
    {
        screenFactory = factory;
        guiConfiguration = gui;
    }

    /// <summary>Screens need the interface's dispatcher, with the short lock that buttons start; made once per world.</summary>
    protected override void Awake()
    {
        if (Engine.UI.EventSystem is null)
            KX_GUIEventSystemLock.CreateEventSystem(Engine);
    }

    protected override void OnEnable() =>
        Messenger.AddListener(Message.PreGameStateChange, onGameStatePreChange);

    protected override void OnDisable() =>
        Messenger.RemoveListener(Message.PreGameStateChange, onGameStatePreChange);

    /// <summary>
    /// The live screen of <paramref name="type"/> as it is, or a new one from its template (set up and opened as
    /// asked); null, with an error in the log, when no template has the type.
    /// </summary>
    public GUIScreen? GetGUIScreen(GUIScreenType type, bool autoSetup, bool autoOpen)
    {
        for (var i = 0; i < allOpenedUIScreens.Count; i++)
        {
            if (allOpenedUIScreens[i].GUIScreenType == type)
                return allOpenedUIScreens[i];
        }

        var template = guiConfiguration?.GetGUIScreen(type);
        if (template is null || screenFactory is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "No GUIScreen prefab with _panelType: {0}", type));
            return null;
        }

        var screen = screenFactory.Create(template);
        allOpenedUIScreens.Add(screen);
        if (autoSetup)
            screen.SetupPopup();
        if (autoOpen)
            screen.OpenPopup();
        return screen;
    }

    /// <summary>Closes the first live screen of <paramref name="type"/> and forgets it at once; it is destroyed when its fade-out ends.</summary>
    public void RemoveGUIScreen(GUIScreenType type)
    {
        for (var i = 0; i < allOpenedUIScreens.Count; i++)
        {
            var screen = allOpenedUIScreens[i];
            if (screen.GUIScreenType != type)
                continue;
            screen.ClosePopup();
            allOpenedUIScreens.Remove(screen);
            return;
        }
    }

    /// <summary>Opens and closes screens for the state the game is about to enter.</summary>
    public void OnGameStatePreChange(GameState newState, GameState previousState)
    {
        switch (newState)
        {
            case GameState.Gameplay:
                RemoveGUIScreen(GUIScreenType.GameoverWin);
                RemoveGUIScreen(GUIScreenType.GameoverLose);
                GetGUIScreen(GUIScreenType.Gameplay, true, true);
                break;
            case GameState.GameOverWin:
                RemoveGUIScreen(GUIScreenType.Gameplay);
                // Real time, and not cancelled by a later state change.
                DelayedCall(guiConfiguration?.winPanelDelay ?? 1.5f, openWinScreen, unscaledTime: true);
                break;
            case GameState.GameOverLose:
                RemoveGUIScreen(GUIScreenType.Gameplay);
                GetGUIScreen(GUIScreenType.GameoverLose, true, true);
                break;
        }
    }

    /// <summary>For wiring to buttons: switches the interface's input off for a moment so a second quick press is not delivered.</summary>
    public void ButtonOnClick() => KX_GUIEventSystemLock.instance?.LockForTime();
}
