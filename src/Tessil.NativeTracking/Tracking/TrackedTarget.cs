namespace Tessil.NativeTracking.Tracking;

/// <summary>
/// What a tracker reports as its target comes and goes: detection (with relocalisation after a
/// loss), a pose per frame, loss. Shared by the marker and code trackers.
/// </summary>
internal sealed class TrackedTarget(TrackerCallbacks callbacks, Func<bool> running) : IDisposable
{
    private readonly UnmanagedDoubles _pose = new();
    private readonly HashSet<string> _lostBefore = [];

    public string? Id { get; private set; }

    /// <summary>The target seen at <paramref name="pose"/> this frame; a different one replaces the last.</summary>
    public void Seen(string id, double[] pose)
    {
        if (Id != id)
        {
            if (Id is not null)
                Lose();
            Id = id;
            var address = _pose.Write(pose);
            callbacks.OnDetected(id, address, _lostBefore.Contains(id));
            // The pose of the detection frame counts as a pose too, so content shows without waiting a
            // frame; unless the detection's handler stopped the tracker.
            if (running())
                callbacks.OnPose(_pose.Write(pose));
            return;
        }
        callbacks.OnPose(_pose.Write(pose));
    }

    public void Lose()
    {
        if (Id is not { } id)
            return;
        Id = null;
        _lostBefore.Add(id);
        callbacks.OnLost(id);
    }

    /// <summary>Forgets the target without reporting a loss (the tracker stopped).</summary>
    public void Forget() => Id = null;

    public void Dispose() => _pose.Dispose();
}
