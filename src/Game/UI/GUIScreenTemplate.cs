using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.UI;

/// <summary>A screen template; it knows its screen type so the list of screens can be searched without making copies.</summary>
public sealed class GUIScreenTemplate(string name, GUIScreenType screenType, Func<Engine, GameObject> build)
    : Template<GUIScreen>(name, build)
{
    public GUIScreenType ScreenType { get; } = screenType;
}
