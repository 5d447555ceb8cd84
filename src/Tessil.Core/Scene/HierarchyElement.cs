using Tessil.Core.Model;
using Tessil.Platform.Engine;

namespace Tessil.Core.Scene;

/// <summary>An element and the node made for it, if any.</summary>
internal sealed record HierarchyElement(Element ElementData, SceneNode? ElementObject);
