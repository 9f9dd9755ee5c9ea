using TowerMatch.Audio;
using TowerMatch.CameraRig;
using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.UI;

namespace TowerMatch.Core.Composition;

/// <summary>The game's one gameplay scene: light, main camera, the camera rig, then everything the composition root makes.</summary>
public static class MainScene
{
    /// <summary>Pose of the gameplay view relative to the rig: behind and above, looking a little down at the tower's top.</summary>
    public static readonly Vec3 GameplayViewOffset = new(0f, 6.5f, -15f);
    public static readonly Vec3 GameplayLookAt = new(0f, 2.5f, 0f);

    /// <summary>The result screens' view: further out, seeing the whole base.</summary>
    public static readonly Vec3 WinViewOffset = new(0f, 8f, -24f);
    public static readonly Vec3 WinLookAt = new(0f, -1f, 0f);

    public static readonly Rgba SkyColor = new(0.53f, 0.76f, 0.92f);

    /// <summary>Builds the scene and returns the container that wired it (the camera rig is bound there too).</summary>
    public static DependencyContainer Build(Engine engine)
    {
        var sun = engine.CreateObject("Sun");
        sun.Transform.Rotation = EulerMath.FromEuler(50f, 30f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1f;
        // Over the viewer's shoulder wherever the tower is turned: the far side is lit as the near side was.
        light.FollowsView = true;

        var cameraObject = engine.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = SkyColor;
        cameraObject.AddComponent<CameraBrain>();
        cameraObject.Transform.Position = GameplayViewOffset;
        cameraObject.Transform.Rotation = EulerMath.LookRotation(GameplayLookAt - GameplayViewOffset);

        var rig = BuildCameraRig(engine);
        var container = CompositionRoot.Install(engine);
        container.Bind(rig);
        container.Bind(SoundDirector.Install(engine, container));
        container.Bind(PauseMenu.Install(engine, container));
        (engine.Services.Haptics as PlayerHaptics)?.Connect(engine, container.Resolve<GameManager>());
        return container;
    }

    private static CameraController BuildCameraRig(Engine engine)
    {
        var rig = engine.CreateObject("CameraRig");
        var controller = rig.AddComponent<CameraController>();

        controller.gameplayVCam = VirtualCamera(engine, rig, "GameplayVCam", GameplayViewOffset, GameplayLookAt);
        controller.winVCam = VirtualCamera(engine, rig, "WinVCam", WinViewOffset, WinLookAt);
        // The gameplay view frames the unlocked bricks between the interface's top rows and its tray.
        var framing = controller.gameplayVCam.GameObject.AddComponent<CameraFraming>();
        framing.TowerTopAboveRig = -controller.CameraHeightOffset;
        var traySize = GameplayScreenTemplate.ConfiguredTraySize(engine.Services.Resources);
        framing.FreeBand = (screen, safe) => GameplayLayout.FreeBand(screen, safe, traySize);

        // A dark sheet just in front of the gameplay view, faded in for the tutorial.
        var blackout = engine.CreateObject("Blackout", controller.gameplayVCam.Transform);
        blackout.Transform.LocalPosition = new Vec3(0f, 0f, 1.2f);
        blackout.Transform.LocalScale = new Vec3(6f, 6f, 1f);
        var material = new Material("Blackout", Rgba.Clear) { Gloss = 0f };
        var renderer = blackout.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKind.Quad;
        renderer.Material = material;
        renderer.CastShadows = false;
        blackout.SetActive(false);
        controller.blackoutGO = blackout;
        controller.blackoutMat = material;
        return controller;
    }

    private static VirtualCamera VirtualCamera(Engine engine, GameObject rig, string name, Vec3 offset, Vec3 lookAt)
    {
        var go = engine.CreateObject(name, rig.Transform);
        go.Transform.LocalPosition = offset;
        go.Transform.LocalRotation = EulerMath.LookRotation(lookAt - offset);
        var vcam = go.AddComponent<VirtualCamera>();
        vcam.FieldOfView = 50f;
        return vcam;
    }
}
