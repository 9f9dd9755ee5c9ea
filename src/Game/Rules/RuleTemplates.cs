/*
 * Registers two templates by name, each with a builder that receives the engine and returns the
 * root object it has just created.
 */
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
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
        registry.Register(new Template<TutorialHand>("TutorialHand", BuildHand));
    }

    /// <summary>The hand: a rotating part carrying a camera-facing picture, invisible until its first tap.</summary>
    private static GameObject BuildHand(Engine engine)
    {
        var root = engine.CreateObject("TutorialHand");
        var hand = root.AddComponent<TutorialHand>();
        var rotator = engine.CreateObject("Rotator", root.Transform);
        var picture = engine.CreateObject("Picture", rotator.Transform);
        // The offset sits on the picture, not on the rotator, so a turn of the rotator swings the
        // picture around the rotator's origin.
        picture.Transform.LocalPosition = new Vec3(0.25f, -0.35f, 0f);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Picture = "hand";
        sprite.Size = new Vec2(0.9f, 0.9f);
        sprite.Billboard = true;
        sprite.Color = Rgba.Clear;
        // Both references may be null in TutorialHand, which then carries on quietly: without the
        // rotator it waits out the press, without the sprite its fades do nothing.
        hand.rotatorTR = rotator.Transform;
        hand.handSR = sprite;
        return root;
    }
}
