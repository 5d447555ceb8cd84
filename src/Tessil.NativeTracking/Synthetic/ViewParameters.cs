namespace Tessil.NativeTracking.Synthetic;

/// <summary>How a synthetic frame shows its marker: viewing angle, share of the frame covered, and the frame's faults.</summary>
public sealed record ViewParameters
{
    /// <summary>Angle between the camera's axis and the marker's normal.</summary>
    public double TiltDegrees { get; init; }

    /// <summary>Direction in the marker's plane about which it is tilted.</summary>
    public double TiltAxisDegrees { get; init; }

    /// <summary>Turn of the marker in the image.</summary>
    public double RollDegrees { get; init; }

    /// <summary>Share of the frame's area the marker covers, about (0.15 to 0.7 in the test set).</summary>
    public double Coverage { get; init; } = 0.3;

    /// <summary>Where the marker's centre sits, as a share of half the frame from its centre.</summary>
    public double OffsetX { get; init; }

    public double OffsetY { get; init; }

    public double BlurSigma { get; init; }

    public double Gain { get; init; } = 1;

    public double Bias { get; init; }

    public double NoiseSigma { get; init; }
}
