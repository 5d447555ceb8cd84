using Tessil.Core.Util;

namespace Tessil.MobileSDK.Misc;

/// <summary>
/// The one-time fix on the first AR session frame after each detection start. Some phones show
/// the session's camera image black until the screen has turned once; the simulated session
/// draws its first frame as it should, so here the fix has nothing to turn and is done at once.
/// Stopping a detection puts it back to waiting, so every new world detection passes through it.
/// </summary>
public sealed class BlackScreenFixer : SingletonBehaviour<BlackScreenFixer>
{
    public enum State
    {
        Waiting = 0,
        Fixing = 1,
        Fixed = 2,
    }

    public State CurrentState { get; private set; } = State.Waiting;

    public bool Fixed => CurrentState == State.Fixed;

    /// <summary>Runs the fix if it is waiting; later calls do nothing until <see cref="Reset"/>.</summary>
    public void Fix()
    {
        if (CurrentState == State.Waiting)
            CurrentState = State.Fixed;
    }

    public void Reset() => CurrentState = State.Waiting;
}
