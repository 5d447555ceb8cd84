using System.Collections;
using Tessil.Core.Util;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Engine;

namespace Tessil.Core.Service;

/// <summary>Starts the frame tasks that carry platform requests.</summary>
internal static class RequestTasks
{
    /// <summary>
    /// Starts <paramref name="routine"/> on the main-thread scheduler. While the app quits (or when no
    /// frame loop runs) no later frame would deliver its answer, so the request is dropped with a
    /// warning instead of failing its caller.
    /// </summary>
    public static void Start(IEnumerator routine, string what)
    {
        if (FrameLoop.Running is not { IsQuitting: false })
        {
            Log.Warning($"The app is quitting or has no frame loop, so {what} is not sent.");
            return;
        }
        Scheduler.Instance.PostFrameTask(routine);
    }
}
