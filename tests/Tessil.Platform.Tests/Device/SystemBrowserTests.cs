using System.Runtime.InteropServices;
using Tessil.Platform.Diagnostics;
using Tessil.Platform.Storage;

namespace Tessil.Platform.Device;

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
        SystemBrowser.UseLauncher(null);
        Log.RemoveSink(_log);
    }

    [Theory]
    [InlineData("https://example.com/page?q=1", "https://example.com/page?q=1")]
    [InlineData("HTTP://Example.com", "http://example.com/")]
    [InlineData(" mailto:info@example.com?subject=Hi there ", "mailto:info@example.com?subject=Hi%20there")]
    [InlineData("tel:+34-600-000-000", "tel:+34-600-000-000")]
    public void Web_mail_and_phone_addresses_are_handed_on(string address, string handedOn)
    {
        Assert.True(SystemBrowser.OpenUrl(address));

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
    public void Other_addresses_are_refused_with_one_line(string? address)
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
    public void The_desktop_opener_gets_the_address_as_its_only_argument(string os, string opener)
    {
        var address = new Uri("https://example.com/a;b?c=$(touch x)&d=`id`");

        var info = DesktopUrlLauncher.StartInfo(address, OSPlatform.Create(os.ToUpperInvariant()));

        Assert.Equal(opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([address.AbsoluteUri], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void On_windows_the_shell_opens_the_address_itself()
    {
        var info = DesktopUrlLauncher.StartInfo(new Uri("https://example.com/"), OSPlatform.Windows);

        Assert.True(info.UseShellExecute);
        Assert.Equal("https://example.com/", info.FileName);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void The_real_opener_runs_without_a_shell_and_a_failure_is_logged()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var bin = new TempDirectory();
        var record = bin.Combine("arguments");
        var opener = bin.Combine("xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\nexit 3\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", bin.Path);
        try
        {
            SystemBrowser.UseLauncher(null);
            Assert.True(SystemBrowser.OpenUrl("https://example.com/?a=1&b=$(id)"));

            Assert.True(SpinWait.SpinUntil(() => _log.Contains("ended with code 3", LogLevel.Warning), TimeSpan.FromSeconds(10)));
            Assert.Equal(["1", "https://example.com/?a=1&b=$(id)"], File.ReadAllLines(record));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    [Fact]
    public void A_desktop_without_an_opener_logs_one_line()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using var empty = new TempDirectory();
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", empty.Path);
        try
        {
            SystemBrowser.UseLauncher(null);
            Assert.False(SystemBrowser.OpenUrl("https://example.com/"));

            Assert.Contains("could not be opened", Assert.Single(_log.Entries).Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
