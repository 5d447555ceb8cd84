namespace Tessil.Platform.Rendering;

/// <summary>Whether a renderer reflects its surroundings from reflection probes.</summary>
public enum ReflectionProbeUsage
{
    /// <summary>No probe: the default surroundings.</summary>
    Off = 0,

    /// <summary>The one probe that <see cref="ReflectionProbe.For"/> chooses.</summary>
    Simple = 1,
}
