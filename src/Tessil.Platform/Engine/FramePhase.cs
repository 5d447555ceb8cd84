namespace Tessil.Platform.Engine;

/// <summary>The phases of one frame step, in order.</summary>
public enum FramePhase
{
    Idle,
    Input,
    Start,
    Update,
    FrameTasks,
    LateUpdate,
    Draw,
    EndOfFrame,
    Destruction,
}
