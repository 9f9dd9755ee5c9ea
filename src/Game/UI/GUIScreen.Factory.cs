using TowerMatch.Core;
using TowerMatch.Platform.Core;

namespace TowerMatch.UI;

public partial class GUIScreen
{
    /// <summary>Makes a screen from its template and wires its components.</summary>
    public sealed class Factory(Engine engine, DependencyContainer container) : ComponentFactory<GUIScreen>(engine, container);
}
