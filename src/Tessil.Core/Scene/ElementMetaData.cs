using Tessil.Core.Model;

namespace Tessil.Core.Scene;

/// <summary>The element record on an element's node, in a template and in each deployed copy.</summary>
public sealed class ElementMetaData : ContentMetaData<Element>;
