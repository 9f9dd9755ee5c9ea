using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;
using TowerMatch.Tower;

namespace TowerMatch.CameraRig;

/// <summary>
/// Frames the unlocked top of the tower into the screen band the interface leaves free, at any window size: the
/// virtual camera on the same object keeps its place on the rig and gets the pitch and field of view that put the
/// unlocked layers between the top rows and the tray, wide enough for the whole tower.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>The tower's top above the rig while the rig follows the tower's height.</summary>
    public float TowerTopAboveRig = 5f;

    /// <summary>Room kept round the framed bricks: half a brick up and down, and this share of the band.</summary>
    public const float BrickHalf = 0.5f;
    public const float BandInset = 0.02f;

    /// <summary>Share of the screen's half-width the tower may use.</summary>
    public const float WidthUse = 0.9f;

    public const float MinFieldOfView = 20f;
    public const float MaxFieldOfView = 100f;

    public FreeViewBand? FreeBand;

    private int unlockedLayers = 7;
    private float towerRadius = 3f;
    private Vec2 framedScreen = new(-1f, -1f);
    private Rect framedSafeArea;
    private bool levelChanged = true;

    protected override void OnEnable() => Messenger.AddListener<Level>(Message.OnLevelReady, OnLevelReady);

    protected override void OnDisable() => Messenger.RemoveListener<Level>(Message.OnLevelReady, OnLevelReady);

    public void OnLevelReady(Level level)
    {
        unlockedLayers = Math.Max(1, level.levelSO?.NumberOfUnlockedLayers ?? unlockedLayers);
        var radius = 0f;
        foreach (var brick in level.currentBricks)
        {
            var p = brick.Transform.Position;
            radius = MathF.Max(radius, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        }
        // A brick's corner reaches about 0.7 beyond its centre.
        towerRadius = radius + 0.7f;
        levelChanged = true;
        Frame();
    }

    protected override void LateUpdate() => Frame();

    /// <summary>Frames again when the window or the level changed since the last time.</summary>
    public void Frame()
    {
        var display = Engine.Services.Display;
        var screen = display.ScreenSize;
        var safe = display.SafeArea;
        if (!levelChanged && screen == framedScreen && safe == framedSafeArea)
            return;
        if (GameObject.GetComponent<VirtualCamera>() is not { } vcam || screen.X <= 0f || screen.Y <= 0f)
            return;
        levelChanged = false;
        framedScreen = screen;
        framedSafeArea = safe;

        var band = FreeBand?.Invoke(screen, safe) ?? (0f, 1f);
        var offset = Transform.LocalPosition;
        var top = TowerTopAboveRig + BrickHalf;
        var bottom = TowerTopAboveRig - unlockedLayers - BrickHalf;
        var (pitch, fov) = Solve(offset, top, bottom, towerRadius, band.Bottom + BandInset, band.Top - BandInset, screen.X / screen.Y);
        vcam.FieldOfView = fov;
        Transform.LocalRotation = EulerMath.LookRotation(new Vec3(0f, -MathF.Sin(pitch), MathF.Cos(pitch)));
    }

    /// <summary>
    /// Pitch (radians, down) and vertical field of view (degrees) for a camera at <paramref name="camera"/> (relative to
    /// the tower's axis, looking along +z) that shows the cylinder of <paramref name="radius"/> between heights
    /// <paramref name="bottom"/> and <paramref name="top"/> within the screen band <paramref name="bandBottom"/>..<paramref name="bandTop"/>.
    /// </summary>
    public static (float Pitch, float FieldOfView) Solve(Vec3 camera, float top, float bottom, float radius, float bandBottom, float bandTop,
        float aspect)
    {
        // The band must straddle the screen's middle for the fit below; the interface never takes more.
        var t = 2f * Math.Clamp(bandTop, 0.55f, 1f) - 1f;
        var b = 2f * Math.Clamp(bandBottom, 0f, 0.45f) - 1f;
        var distance = -camera.Z;
        // Highest seen point: the far edge of the top; lowest: the near edge of the bottom.
        var eTop = MathF.Max(MathF.Atan2(top - camera.Y, distance + radius), MathF.Atan2(top - camera.Y, distance - radius));
        var eBottom = MathF.Min(MathF.Atan2(bottom - camera.Y, distance - radius), MathF.Atan2(bottom - camera.Y, distance + radius));

        // The smallest lens that fits the band: the pitch where both edges need the same lens.
        var pitch = Bisect(p => MathF.Tan(eTop + p) / t - MathF.Tan(eBottom + p) / b, -0.3f, 1.3f, increasing: true);
        var f = MathF.Tan(eTop + pitch) / t;

        // Wide enough for the tower across; a wider lens is centred on the band by equal room above and below.
        var across = radius / MathF.Sqrt(MathF.Max(distance * distance - radius * radius, 1f)) / (WidthUse * MathF.Max(aspect, 0.01f));
        if (across > f)
        {
            f = across;
            pitch = Bisect(p => (t * f - MathF.Tan(eTop + p)) - (MathF.Tan(eBottom + p) - b * f), -0.3f, 1.3f, increasing: false);
        }
        var fov = Math.Clamp(2f * MathF.Atan(f) * 180f / MathF.PI, MinFieldOfView, MaxFieldOfView);
        return (pitch, fov);
    }

    /// <summary>The root of a monotonic <paramref name="g"/> in [lo, hi], or the nearer end.</summary>
    private static float Bisect(Func<float, float> g, float lo, float hi, bool increasing)
    {
        for (var i = 0; i < 40; i++)
        {
            var mid = (lo + hi) / 2f;
            if (g(mid) > 0f == increasing)
                hi = mid;
            else
                lo = mid;
        }
        return (lo + hi) / 2f;
    }
}
