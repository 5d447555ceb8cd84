using Tessil.Platform.Engine;

namespace Tessil.Platform.Rendering;

/// <summary>Marks the renderer on its node for the camera's <see cref="OutlineEffect"/>.</summary>
public sealed class Outline : Behaviour;
