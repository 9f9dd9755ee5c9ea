using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.Core;

/// <summary>The game's one gameplay scene: the main camera, then everything the composition root makes.</summary>
public static class MainScene
{
    /// <summary>Where the camera looks from before a level's camera rig takes over.</summary>
    public static readonly Vec3 CameraPosition = new(0f, 9f, -17f);
    public static readonly Vec3 CameraTarget = new(0f, 3f, 0f);

    public static void Build(Engine engine)
    {
        var cameraObject = engine.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = new Rgba(0.53f, 0.76f, 0.92f);
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = EulerMath.LookRotation(CameraTarget - CameraPosition);
        CompositionRoot.Install(engine);
    }
}
