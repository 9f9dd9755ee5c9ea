using TowerMatch.Platform.Objects;

namespace TowerMatch.UI;

/// <summary>The component at the root of every screen: its type, drawing order, fade times and input lock.</summary>
public partial class GUIScreen : Behaviour
{
    public GUIScreenType GUIScreenType;

    /// <summary>Drawing order given to the screen's canvas; higher draws on top.</summary>
    public int SortOrder = 100;

    /// <summary>Seconds of the fade-in.</summary>
    public float ShowAnimTime = 0.3f;

    /// <summary>Seconds of the fade-out.</summary>
    public float CloseAnimTime = 0.3f;

    public bool LockInputWhileOpen;
    public bool ScreenIsInteractable = true;

    public readonly List<Action> PreOpenEvent = new();
    public readonly List<Action> PostOpenEvent = new();
    public readonly List<Action> PreCloseEvent = new();
    public readonly List<Action> PostCloseEvent = new();
}
