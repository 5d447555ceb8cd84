using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessil.Platform.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tessil.Platform.Raylib;

/// <summary>Sends raylib's warnings and errors to the app log instead of standard output.</summary>
internal static unsafe class RaylibLog
{
    public static void Route()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        // An exception must not unwind into native code.
        try
        {
            var logLevel = level >= (int)TraceLogLevel.Error ? LogLevel.Error
                : level == (int)TraceLogLevel.Warning ? LogLevel.Warning
                : LogLevel.Info;
            Log.Write(logLevel, "raylib: " + Logging.GetLogMessage((nint)format, (nint)args));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"A raylib log line was lost: {e.Message}");
        }
    }
}
