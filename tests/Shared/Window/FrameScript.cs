using Tessil.Platform.Engine;

namespace Tessil.Tests.Shared.Window;

/// <summary>Calls <see cref="Frame"/> with the frame number in every update.</summary>
public sealed class FrameScript : Behaviour
{
    public Action<long>? Frame;

    protected override void OnUpdate() => Frame?.Invoke(FrameLoop.Current.FrameCount);
}
