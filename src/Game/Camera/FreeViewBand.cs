using TowerMatch.Platform.Core;

namespace TowerMatch.CameraRig;

/// <summary>The band of the screen, as fractions of its height from the bottom, that the interface leaves free.</summary>
public delegate (float Bottom, float Top) FreeViewBand(Vec2 screen, Rect safeArea);
