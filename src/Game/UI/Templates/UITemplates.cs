using TowerMatch.Platform.Templates;

namespace TowerMatch.UI.Templates;

/// <summary>The screen templates, registered by name for the screen list of the interface configuration.</summary>
public static class UITemplates
{
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(GameplayScreenTemplate.Create());
        registry.Register(WinScreenTemplate.Create());
        registry.Register(LoseScreenTemplate.Create());
        registry.Register(ExampleScreenTemplate.Create());
    }
}
