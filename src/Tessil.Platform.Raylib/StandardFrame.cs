using System.Numerics;

namespace Tessil.Platform.Raylib;

/// <summary>What every physically based surface of a frame shares: the eye's position and the light.</summary>
internal readonly record struct StandardFrame(Vector3 ViewPosition, SceneLight Light);
