using TowerMatch.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.UI;

/// <summary>Marks an element that adverts may cover; nothing reads the flags.</summary>
public sealed class KX_HideForAds : Behaviour
{
    public bool MakeInvisible = true;
    public bool MakeUnclickable = true;
    public GUIConfiguration? guiConfiguration;

    public void DependencyInjection(GUIConfiguration gui) => guiConfiguration = gui;
}
