/*
 * Tests which addresses SystemBrowser.OpenUrl hands to a launcher, and how DesktopUrlLauncher
 * builds the process that opens them. The constructor swaps in a launcher that only collects
 * addresses, and a log sink shows what was reported. The two tests at the end put the real
 * launcher back and point PATH at a temporary directory, so they run on Linux only and return
 * early elsewhere.
 */
using System.Runtime.InteropServices;
using Tessil.Platform.Device;
using Tessil.Platform.Diagnostics;

namespace Tessil.Platform.Tests.Device;

public sealed class SystemBrowserTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly List<Uri> _opened = [];

    public SystemBrowserTests()
    {
        Log.AddSink(_log);
        SystemBrowser.UseLauncher(_opened.Add);
    }

    public void Dispose()
    {
        // Null brings back the real launcher; both it and the sink are static state that would
        // otherwise reach later tests.
        SystemBrowser.UseLauncher(null);
        Log.RemoveSink(_log);
    }

    [Theory]
    [InlineData("https://example.com/page?q=1", "https://example.com/page?q=1")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData(" mailto:info@example.com?subject=Hi there ", "mailto:info@example.com?subject=Hi%20there")]
    [InlineData("tel:+34-600-000-000", "tel:+34-600-000-000")]
    public void WebMailAndPhoneAddressesAreHandedOn(string address, string handedOn)
    {
        Assert.True(SystemBrowser.OpenUrl(address));

        // The launcher gets a parsed Uri, so the text is normalised: the host goes to lower case
        // and gains a slash, outer spaces go, and an inner space becomes %20.
        Assert.Equal(handedOn, Assert.Single(_opened).AbsoluteUri);
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("smb://server/share")]
    [InlineData("www.example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void OtherAddressesAreRefusedWithOneLine(string? address)
    {
        Assert.False(SystemBrowser.OpenUrl(address));

        Assert.Empty(_opened);
        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("only http, https, mailto and tel addresses are opened", line.Message);
    }

    [Theory]
    [InlineData("Linux", "xdg-open")]
    [InlineData("OSX", "open")]
    public void TheDesktopOpenerGetsTheAddressAsItsOnlyArgument(string os, string opener)
    {
        // The address holds characters a shell would act on: a semicolon, an ampersand, a $( ) and
        // backquotes.
        var address = new Uri("https://example.com/a;b?c=$(touch x)&d=`id`");

        var info = DesktopUrlLauncher.StartInfo(address, OSPlatform.Create(os.ToUpperInvariant()));

        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        // One ArgumentList entry carries the whole address, so no quoting is needed; Arguments
        // stays empty because a process can't be started with both filled.
        Assert.Equal([address.AbsoluteUri], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void OnWindowsTheShellOpensTheAddressItself()
    {
        var info = DesktopUrlLauncher.StartInfo(new Uri("https://example.com/"), OSPlatform.Windows);

        Assert.True(info.UseShellExecute);
        Assert.Equal("https://example.com/", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void TheRealOpenerRunsWithoutAShellAndAFailureIsLogged()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var bin = new TempDirectory();
        var record = bin.Combine("arguments");
        var opener = bin.Combine("xdg-open");
        // The fake opener writes its argument count and then each argument on its own line, and
        // exits with 3 to stand for a failing opener.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\nexit 3\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", bin.Path);
        try
        {
            SystemBrowser.UseLauncher(null);
            // True means only that the opener was started; its exit code comes later.
            Assert.True(SystemBrowser.OpenUrl("https://example.com/?a=1&b=$(id)"));

            // The exit is logged in the background, so the test polls for up to ten seconds; the
            // record is complete by then.
            Assert.True(SpinWait.SpinUntil(() => _log.Contains("ended with code 3", LogLevel.Warning), TimeSpan.FromSeconds(10)));
            // A count of 1 and an unexpanded $(id) show that no shell split or evaluated the
            // address.
            Assert.Equal(["1", "https://example.com/?a=1&b=$(id)"], File.ReadAllLines(record));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    [Fact]
    public void ADesktopWithoutAnOpenerLogsOneLine()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var empty = new TempDirectory();
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", empty.Path);
        try
        {
            SystemBrowser.UseLauncher(null);
            // With no xdg-open on PATH the start itself fails, so the result is already false
            // here.
            Assert.False(SystemBrowser.OpenUrl("https://example.com/"));

            Assert.Contains("could not be opened", Assert.Single(_log.Entries).Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
