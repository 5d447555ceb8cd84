using Tessil.Core.Model;

namespace Tessil.Core.Scene;

/// <summary>The target record on a target's template and on each of its deployed copies.</summary>
public sealed class TargetMetaData : ContentMetaData<Target>;
