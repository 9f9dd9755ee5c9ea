using TowerMatch.Platform.Templates;

namespace TowerMatch.Rules;

/// <summary>The templates of the tutorial.</summary>
public static class RuleTemplates
{
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(new Template<TutorialManager>("TutorialManager", engine =>
        {
            var root = engine.CreateObject("TutorialManager");
            root.AddComponent<TutorialManager>();
            return root;
        }));
        registry.Register(new Template<TutorialHand>("TutorialHand", engine =>
        {
            var root = engine.CreateObject("TutorialHand");
            root.AddComponent<TutorialHand>();
            return root;
        }));
    }
}
