namespace Tessil.Platform.Engine;

/// <summary>How <see cref="FrameLoop.RunUntil"/> times the frames it runs.</summary>
public enum FrameTiming
{
    /// <summary>Every frame lasts the frame time, however long it took to run: the tests' stepped clock.</summary>
    Stepped,

    /// <summary>Frames are paced at the frame time and last as long as they really did: a run without a window.</summary>
    RealTime,
}
