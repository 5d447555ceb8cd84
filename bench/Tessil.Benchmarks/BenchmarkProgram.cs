/*
 * Prints the tracking accuracy report when its command is the sole argument; otherwise
 * BenchmarkDotNet's switcher gets the arguments.
 */
using BenchmarkDotNet.Running;

namespace Tessil.Benchmarks;

public static class BenchmarkProgram
{
    public static void Main(string[] args)
    {
        if (args is [TrackingAccuracyReport.Command])
            TrackingAccuracyReport.Run(Console.Out);
        else
            BenchmarkSwitcher.FromAssembly(typeof(BenchmarkProgram).Assembly).Run(args);
    }
}
