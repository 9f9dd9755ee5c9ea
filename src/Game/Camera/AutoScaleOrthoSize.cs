/*
 * While enabled, takes a broadcast list of points, centres its object on their X/Y bounds and
 * sizes the orthographic lens from the padded width or height, whichever the main camera's view
 * picks.
 */
using TowerMatch.Core;
using TowerMatch.Platform.Objects;
using TowerMatch.Platform.Rendering;

namespace TowerMatch.CameraRig;

/// <summary>Frames a set of points with the orthographic virtual camera on the same object.</summary>
public sealed class AutoScaleOrthoSize : Behaviour
{
    /// <summary>
    /// X and Y shift the view from the points' centre; Z is used as the position's depth as it
    /// stands.
    /// </summary>
    public Vec3 Offset;
    public float Margin;

    protected override void OnEnable() => Messenger.AddListener<List<Vec3>>(Message.CAMERA_SetCamera, SetCamera);

    protected override void OnDisable() => Messenger.RemoveListener<List<Vec3>>(Message.CAMERA_SetCamera, SetCamera);

    public void SetCamera(List<Vec3> points)
    {
        // Inverted infinities let the first point set both extremes, so the list needs at least
        // one point.
        float minX = float.PositiveInfinity, maxX = float.NegativeInfinity;
        float minY = float.PositiveInfinity, maxY = float.NegativeInfinity;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        var width = maxX + Margin - (minX - Margin);
        // Bottom minus top, hence negative: Y from 0 to 6 with Margin 1 gives -8.
        var height = minY - Margin - (maxY + Margin);
        Transform.Position = new Vec3((minX + maxX) / 2f + Offset.X, (minY + maxY) / 2f + Offset.Y, Offset.Z);

        var vcam = GameObject.GetComponent<VirtualCamera>();
        var main = Engine.Rendering.MainCamera;
        if (vcam is null || main is null)
            return;
        var corner = main.WorldToViewportPoint(new Vec3(maxX + Margin, maxY + Margin, 0f));
        // Orthographic size is half the view's height, so width is divided by aspect first: width
        // 8 at aspect 0.5 gives 8.
        vcam.OrthographicSize = corner.X >= corner.Y
            ? MathF.Abs(width) / vcam.Aspect * 0.5f
            : MathF.Abs(height) * 0.5f;
    }
}
