using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Tweens;

namespace TowerMatch.Platform.Rendering;

/// <summary>
/// Drives the main camera on its object from the live virtual camera: the one of highest priority (the
/// earliest enabled wins a tie), blending over <see cref="BlendTime"/> when the live one changes, and adding
/// the live camera's shake noise.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Seconds of a blend between two virtual cameras.</summary>
    public float BlendTime { get; set; } = 1f;

    private VirtualCamera? live;
    private Vec3 blendFromPosition;
    private Quat blendFromRotation;
    private float blendFromFov;
    private float blendElapsed = float.MaxValue;

    public VirtualCamera? Live => live;
    public bool IsBlending => blendElapsed < BlendTime;

    protected internal override void LateUpdate()
    {
        var camera = GameObject.GetComponent<Camera>();
        if (camera is null)
            return;
        var best = Pick();
        if (best is null)
            return;
        if (best != live)
        {
            blendFromPosition = Transform.Position;
            blendFromRotation = Transform.Rotation;
            blendFromFov = camera.FieldOfView;
            blendElapsed = live is null ? float.MaxValue : 0f;
            live = best;
        }

        var target = best.Transform;
        var position = target.Position;
        var rotation = target.Rotation;
        var fov = best.FieldOfView;
        if (blendElapsed < BlendTime)
        {
            blendElapsed += Time.DeltaTime;
            var t = EaseFunctions.Evaluate(Ease.Default, Math.Clamp(blendElapsed / BlendTime, 0f, 1f));
            position = Vec3.Lerp(blendFromPosition, position, t);
            rotation = Quat.Slerp(blendFromRotation, rotation, t);
            fov = blendFromFov + (fov - blendFromFov) * t;
        }

        if (best.NoiseAmplitudeGain > 0f)
            position += Noise(best, rotation);

        Transform.SetPositionAndRotation(position, rotation);
        camera.FieldOfView = fov;
        camera.Orthographic = best.Orthographic;
        camera.OrthographicSize = best.OrthographicSize;
    }

    private VirtualCamera? Pick()
    {
        VirtualCamera? best = null;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var cameras = Engine.Rendering.VirtualCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var v = cameras[i];
            if (best is null || v.Priority > best.Priority)
                best = v;
        }
        return best;
    }

    /// <summary>Smooth pseudo-random offset across the view, from layered sines of time.</summary>
    private Vec3 Noise(VirtualCamera v, Quat rotation)
    {
        var t = Time.Time * v.NoiseFrequency;
        var x = MathF.Sin(t * 1.31f) * 0.6f + MathF.Sin(t * 2.73f + 1.7f) * 0.4f;
        var y = MathF.Sin(t * 1.57f + 0.5f) * 0.6f + MathF.Sin(t * 3.11f + 2.9f) * 0.4f;
        var right = Vec3.Transform(Vec3.UnitX, rotation);
        var up = Vec3.Transform(Vec3.UnitY, rotation);
        return (right * x + up * y) * (v.NoiseAmplitude * v.NoiseAmplitudeGain);
    }
}
