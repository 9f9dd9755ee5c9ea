using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Templates;

namespace TowerMatch.Effects;

/// <summary>The templates of the pooled and one-off effects.</summary>
public static class EffectTemplates
{
    public static void Register(TemplateRegistry registry)
    {
        registry.Register(Effect<MatchVFX>("MatchVFX"));
        registry.Register(Effect<SplashVFX>("SplashVFX"));
        registry.Register(Effect<CrumbleVFX>("CrumbleVFX"));
        registry.Register(Effect<EffectRoot>("BombVFX"));
        registry.Register(Effect<EffectRoot>("WrongInputVFX"));
    }

    private static Template<T> Effect<T>(string name) where T : Component, new() =>
        new(name, engine =>
        {
            var root = engine.CreateObject(name);
            root.AddComponent<T>();
            return root;
        });
}
