using System.Drawing;
using System.Numerics;

namespace Tessil.Platform.AR;

/// <summary>The pinhole model of the AR session's camera image: focal length and principal point in pixels of an image of <see cref="Resolution"/>.</summary>
public readonly record struct CameraIntrinsics(Vector2 FocalLength, Vector2 PrincipalPoint, Size Resolution);
