using System.Globalization;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Storage;
using static Tessil.MobileSDK.TessilARManager;

namespace Tessil.MobileSDK.Tests;

/// <summary>
/// A fresh loop (so a fresh manager), data directories in a temporary folder with a packaged
/// vocabulary, a memory log and the device of the test, all put back afterwards. Every device used
/// runs the phone operating system, which the process reads once.
/// </summary>
public abstract class ARManagerTest : LoopTest
{
    protected static readonly byte[] PackagedVocabulary = [0x6f, 0x72, 0x62, 0x00, 0xff, 0x10];

    private readonly TempDirectory _root = new();

    protected ARManagerTest()
    {
        Directory.CreateDirectory(PackagedDir);
        File.WriteAllBytes(PackagedVocabularyPath, PackagedVocabulary);
        DataPaths.OverridePersistent(PersistentDir);
        DataPaths.OverridePackaged(PackagedDir);
        Log.AddSink(LogSink);
    }

    protected MemoryLogSink LogSink { get; } = new();

    protected string PersistentDir => _root.Combine("persistent");

    protected string PackagedDir => _root.Combine("packaged");

    protected string PackagedVocabularyPath => Path.Combine(PackagedDir, "orb.fbow");

    protected string PersistentVocabularyPath => Path.Combine(PersistentDir, "orb.fbow");

    protected static TessilARManager Manager => TessilARManager.Instance;

    /// <summary>A phone with neither gyroscope nor AR session framework.</summary>
    protected static DeviceProfile BarePhone { get; } = DeviceProfiles.PhoneNoAR with { Name = "phone-bare", HasGyroscope = false };

    protected static void UseDevice(DeviceProfile profile) => CurrentDevice.Use(profile);

    /// <summary>Boots and runs frames until the features arrive; fails when they do not within a second.</summary>
    protected ARFeatures BootAndWait()
    {
        var reported = new List<ARFeatures>();
        Manager.Boot(reported.Add);
        for (var frame = 0; frame < 60 && reported.Count == 0; frame++)
            Loop.Step(Frame);
        return Assert.Single(reported);
    }

    /// <summary>The number logged after <paramref name="prefix"/>.</summary>
    protected float LoggedNumber(string prefix)
    {
        var line = Assert.Single(LogSink.Messages(LogLevel.Info), m => m.StartsWith(prefix, StringComparison.Ordinal));
        return float.Parse(line[prefix.Length..], CultureInfo.InvariantCulture);
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.RemoveSink(LogSink);
        DataPaths.OverridePersistent(null);
        DataPaths.OverridePackaged(null);
        CurrentDevice.Use(DeviceProfiles.Default);
        _root.Dispose();
    }
}
