using TowerMatch.Platform.Core;
using TowerMatch.Platform.Physics;
using TowerMatch.Platform.Services;
using TowerMatch.Rules;
using TowerMatch.Tower;

namespace TowerMatch.Effects;

/// <summary>
/// Shows one effect where play would: the match on the three unlocked bricks nearest the camera, the crumble on
/// the layer of the nearest one, the bomb at the nearest, the wrong-input pulse at the nearest gold brick facing
/// the camera in plain view (else the nearest brick), the splash on the water beside the tower. Changes
/// nothing in play.
/// </summary>
public static class EffectPreview
{
    /// <summary>Horizontal distance from the axis at which the previewed splash lands, beside the plinth.</summary>
    private const float SplashDistance = LevelBaseBuilder.GroundRadius + 0.6f;

    /// <summary>Spawns <paramref name="effect"/>; false when no level is running or nothing fits.</summary>
    public static bool Show(Engine engine, PreviewEffect effect)
    {
        var rules = engine.Find(ServiceInstaller.controllers)?.GetComponentInChildren<GameplayManager>();
        var eye = engine.Rendering.MainCamera?.Transform.Position;
        if (rules?.currentLevel is not { } level || eye is not { } camera)
            return false;
        var bricks = ByDistance(level, camera);
        if (bricks.Count == 0 && effect != PreviewEffect.Splash)
            return false;
        switch (effect)
        {
            case PreviewEffect.Match when rules.matchVFXPool is { } matches:
                for (var i = 0; i < Math.Min(3, bricks.Count); i++)
                    matches.Create(bricks[i].Transform);
                return true;
            case PreviewEffect.Crumble when rules.crumbleVFXPool is { } crumbles:
                foreach (var b in bricks)
                {
                    if (b.startLayer == bricks[0].startLayer)
                        crumbles.Create(b.Transform);
                }
                return true;
            case PreviewEffect.Splash:
                return Splash(engine, camera);
            case PreviewEffect.Bomb when rules.assetsConfiguration?.BombVFX is { } bomb:
                engine.Instantiate(bomb, bricks[0].Transform.Position, Quat.Identity);
                return true;
            case PreviewEffect.WrongInput when rules.assetsConfiguration?.WrongInputVFX is { } wrong:
                var target = bricks.Find(b => b.BrickType == BrickType.Gold && Seen(engine, camera, b)) ?? bricks[0];
                engine.Instantiate(wrong, target.Transform.Position, target.Transform.Rotation);
                Log.Info($"Effect preview: WrongInputVFX on a {target.BrickType} brick");
                return true;
            default:
                return false;
        }
    }

    private static bool Splash(Engine engine, Vec3 camera)
    {
        var levels = engine.Find(ServiceInstaller.controllers)?.GetComponentInChildren<LevelManager>();
        var splashes = levels?.currentLevelBase?.GetComponentInChildren<SplashController>()?.splashVfxPool;
        if (splashes is null)
            return false;
        // Beside the tower as the camera sees it, where the water shows.
        var toward = new Vec2(camera.X, camera.Z);
        toward = toward.LengthSquared() > 1e-6f ? Vec2.Normalize(toward) : Vec2.UnitY;
        var side = new Vec2(toward.Y, -toward.X) * SplashDistance;
        splashes.Create(new Vec3(side.X, TowerTemplates.WaterLevel, side.Y));
        return true;
    }

    /// <summary>Unlocked bricks in play, nearest the camera first.</summary>
    private static List<Brick> ByDistance(Level level, Vec3 camera)
    {
        var list = level.currentBricks.FindAll(b => !b.isLocked && !b.isExcluded);
        list.Sort((x, y) => Vec3.DistanceSquared(x.Transform.Position, camera).CompareTo(Vec3.DistanceSquared(y.Transform.Position, camera)));
        return list;
    }

    /// <summary>The brick faces the camera and nothing stands between them.</summary>
    private static bool Seen(Engine engine, Vec3 camera, Brick brick)
    {
        var to = brick.Transform.Position - camera;
        var outward = brick.Transform.Forward;
        return Vec3.Dot(outward, -Vec3.Normalize(to)) > 0.6f && engine.Physics.Raycast(new Ray(camera, Vec3.Normalize(to)), to.Length() + 1f, PhysicsLayerMask.All, out var hit)
            && hit.Collider.GetComponentInParent<Brick>() == brick;
    }
}
