/*
 * Checks how booting the manager puts the packaged vocabulary into persistent storage: on a first
 * start, on a later start and when the package has none. The tests drive the boot through the
 * frame loop, then compare the files on disk with the packaged bytes.
 */
using Tessil.Platform.Diagnostics;

namespace Tessil.MobileSDK.Tests;

public sealed class VocabularyTests : ARManagerTest
{
    [Fact]
    public void TheBootCopiesThePackagedVocabularyBeforeItReports()
    {
        var copiedWhenReported = false;
        // The file check runs inside the callback, so it captures the state at the moment of the
        // report and not after the loop has finished.
        Manager.Boot(_ => copiedWhenReported = File.Exists(PersistentVocabularyPath));
        Loop.RunFor(1f);

        Assert.True(copiedWhenReported);
        Assert.Equal(PackagedVocabulary, File.ReadAllBytes(PersistentVocabularyPath));
        Assert.Equal(PersistentVocabularyPath, Manager.VocabularyPath);
        Assert.Equal(["orb.fbow"], Directory.GetFiles(PersistentDir).Select(Path.GetFileName));
    }

    [Fact]
    public void ALaterStartUsesTheCopyAlreadyThere()
    {
        BootAndWait();
        Manager.Shutdown();
        var copiedAt = File.GetLastWriteTimeUtc(PersistentVocabularyPath);
        // Changing the package makes a second copy visible in the contents; the write time would
        // also reveal a rewrite with the old bytes.
        File.WriteAllBytes(PackagedVocabularyPath, [1, 2, 3]);

        BootAndWait();

        Assert.Equal(PackagedVocabulary, File.ReadAllBytes(PersistentVocabularyPath));
        Assert.Equal(copiedAt, File.GetLastWriteTimeUtc(PersistentVocabularyPath));
    }

    [Fact]
    public void WithoutAPackagedVocabularyTheBootLogsAnErrorAndStillReports()
    {
        File.Delete(PackagedVocabularyPath);

        var features = BootAndWait();

        Assert.Equal(Manager.Features, features);
        Assert.Contains(LogSink.Messages(LogLevel.Error), m => m.StartsWith($"Could not copy the tracking vocabulary to {PersistentVocabularyPath}", StringComparison.Ordinal));
        Assert.False(File.Exists(PersistentVocabularyPath));
    }
}
