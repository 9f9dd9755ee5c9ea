global using TowerMatch.Platform.Content;
global using Matrix4 = System.Numerics.Matrix4x4;
global using Quat = System.Numerics.Quaternion;
global using Vec2 = System.Numerics.Vector2;
global using Vec3 = System.Numerics.Vector3;
