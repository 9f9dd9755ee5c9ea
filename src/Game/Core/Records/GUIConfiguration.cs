using System.Text.Json.Serialization;
using TowerMatch.Platform.Services;
using TowerMatch.UI;

namespace TowerMatch.Core.Records;

/// <summary>The screens the game can open, and interface timing.</summary>
public sealed class GUIConfiguration : Configuration
{
    // UI
    /// <summary>Every screen the game can open.</summary>
    [JsonConverter(typeof(TemplateListReference<GUIScreen, GUIScreenTemplate>))]
    public List<GUIScreenTemplate> AllGUIScreens = new();

    // Safe Area debug
    public bool ForceSafeAreaForIphone;
    public SafeAreaPadding SafeAreaPadding;

    // Ads
    public bool AdsEnabled;

    // Standards
    /// <summary>Seconds between entering GameOverWin and opening the win screen.</summary>
    public float winPanelDelay = 1.5f;

    public float winPanelWithExplosivesDelay = 1.5f;
    public string privacyPolicyURL = "https://towermatch.example/privacy";

    // GUI animations
    public float showScreenTime = 0.7f;
    public float hideScreenTime = 0.7f;
    public float showPopupTime = 0.7f;
    public float hidePopusTime = 0.7f;

    /// <summary>The first template in <see cref="AllGUIScreens"/> of <paramref name="guiScreenType"/>, or null.</summary>
    public GUIScreenTemplate? GetGUIScreen(GUIScreenType guiScreenType)
    {
        foreach (var screen in AllGUIScreens)
        {
            if (screen.ScreenType == guiScreenType)
                return screen;
        }
        return null;
    }
}
