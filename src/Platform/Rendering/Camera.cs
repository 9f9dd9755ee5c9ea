using TowerMatch.Platform.Core;
using TowerMatch.Platform.Objects;

namespace TowerMatch.Platform.Rendering;

/// <summary>
/// A camera looking along its transform's forward. Holds the projection maths, so screen points can be
/// turned into rays headless. Screen positions are pixels from the bottom-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Rgba BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.9f);

    /// <summary>The camera the game sees through; the first enabled main camera is the main one.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Pose the picture is taken from; a camera brain may drive it, otherwise the transform's.</summary>
    public Vec3 ViewPosition => Transform.Position;
    public Quat ViewRotation => Transform.Rotation;

    public Vec2 ScreenSize => Engine.Services.Display.ScreenSize;

    public float Aspect
    {
        get
        {
            var s = ScreenSize;
            return s.Y <= 0 ? 1f : s.X / s.Y;
        }
    }

    /// <summary>World to view space (left-handed: x right, y up, z forward).</summary>
    public Matrix4 ViewMatrix
    {
        get
        {
            var rot = ViewRotation;
            return Matrix4.CreateLookToLeftHanded(ViewPosition, Vec3.Transform(Vec3.UnitZ, rot), Vec3.Transform(Vec3.UnitY, rot));
        }
    }

    public Matrix4 ProjectionMatrix
    {
        get
        {
            if (Orthographic)
            {
                var h = OrthographicSize * 2f;
                return Matrix4.CreateOrthographicLeftHanded(h * Aspect, h, NearClip, FarClip);
            }
            return Matrix4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);
        }
    }

    /// <summary>(0..1, 0..1) across the view from the bottom-left, z the distance in front of the camera.</summary>
    public Vec3 WorldToViewportPoint(Vec3 world)
    {
        var view = Vec3.Transform(world, ViewMatrix);
        var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vec3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, view.Z);
    }

    /// <summary>Pixels from the bottom-left, z the distance in front of the camera.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var v = WorldToViewportPoint(world);
        var s = ScreenSize;
        return new Vec3(v.X * s.X, v.Y * s.Y, v.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        var s = ScreenSize;
        var ndcX = s.X <= 0 ? 0 : screen.X / s.X * 2f - 1f;
        var ndcY = s.Y <= 0 ? 0 : screen.Y / s.Y * 2f - 1f;
        var rot = ViewRotation;
        var right = Vec3.Transform(Vec3.UnitX, rot);
        var up = Vec3.Transform(Vec3.UnitY, rot);
        var forward = Vec3.Transform(Vec3.UnitZ, rot);
        if (Orthographic)
        {
            var origin = ViewPosition + right * (ndcX * OrthographicSize * Aspect) + up * (ndcY * OrthographicSize) + forward * NearClip;
            return new Ray(origin, forward);
        }
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vec3.Normalize(forward + right * (ndcX * tan * Aspect) + up * (ndcY * tan));
        return new Ray(ViewPosition, dir);
    }

    protected internal override void OnEnable() => Engine.Rendering.Add(this);

    protected internal override void OnDisable() => Engine.Rendering.Remove(this);
}
