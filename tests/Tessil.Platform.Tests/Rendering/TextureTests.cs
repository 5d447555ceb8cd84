/*
 * Covers textures whose pixels come from a task that may finish after construction: reading waits
 * for them, setting or destroying overrides them, and their size is checked on reading.
 */
using Tessil.Platform.Rendering;

namespace Tessil.Platform.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public async Task PendingPixelsAreWaitedForOnFirstReadAndKeptAfterwards()
    {
        var arriving = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var texture = new Texture(2, 1, arriving.Task, "late");
        var version = texture.Version;

        var pixels = new byte[8];
        // The getter blocks until the bytes arrive, so it runs on another thread while this one
        // checks that it is still waiting after 50 ms.
        var reading = Task.Run(() => texture.Pixels);
        await Task.WhenAny(reading, Task.Delay(50));
        Assert.False(reading.IsCompleted);
        arriving.SetResult(pixels);

        Assert.Same(pixels, await reading);
        Assert.Same(pixels, texture.Pixels);
        // The host's first upload sees the version the texture was made with.
        Assert.Equal(version, texture.Version);
    }

    [Fact]
    public void PixelsSetOrADestroyBeforeThePendingOnesArriveWin()
    {
        // This task never completes, so a getter that still waited for it would hang the test.
        var never = new TaskCompletionSource<byte[]>().Task;
        var replaced = new Texture(1, 1, never);
        var destroyed = new Texture(1, 1, never);
        var own = new byte[4];

        replaced.Pixels = own;
        destroyed.Destroy();

        Assert.Same(own, replaced.Pixels);
        Assert.Null(destroyed.Pixels);
    }

    [Fact]
    public void PendingPixelsOfTheWrongSizeAreRefusedWhenRead()
    {
        // The constructor accepts the wrong length; 2 × 2 pixels at 4 bytes each need 16.
        var texture = new Texture(2, 2, Task.FromResult(new byte[4]));

        Assert.Contains("take 16 bytes, not 4", Assert.Throws<ArgumentException>(() => texture.Pixels).Message);
    }
}
