namespace TowerMatch.Tower;

/// <summary>Where the layout puts one brick of a layer: its centre and its turn about the tower's axis.</summary>
public readonly record struct BrickPose(Vec3 Position, Quat Rotation);
