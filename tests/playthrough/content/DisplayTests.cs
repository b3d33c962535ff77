/*
 * These tests check how a display is judged to answer and what the program does when none does.
 * The first calls DisplayProbe.WhyNone with invented environments and sockets it listens on
 * itself; null means a display answered, and text gives the reason why not. The others use Run to
 * start the Release build of HaulTown.dll as a process, so that build has to exist beforehand. Run
 * puts its own xvfb-run first on PATH and reports whether it was called. Outside Linux the tests
 * return at once.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using HaulTown.App;
using Xunit;

namespace HaulTown.Playthrough.Tests.Content;

/// <summary>Playing needs a display that answers; only screenshots and benches may make a virtual one.</summary>
public sealed class DisplayTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("haultown-display-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// FirstOrDefault yields a default tuple when no key matches, and its value is null, so a
    /// variable not listed reads as unset. Env() is therefore an empty environment.
    /// </summary>
    static Func<string, string> Env(params (string key, string value)[] vars) =>
        k => vars.FirstOrDefault(v => v.key == k).value;

    [Fact]
    public void TheProbeAsksTheServersSocketWithoutOpeningAWindow()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A listener where an X server of display 4711 would be, and a Wayland one in a runtime dir.
        using var x = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading \0 puts the name in Linux's abstract socket namespace: no file appears under
        // /tmp, and the name is gone once the socket closes.
        x.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X4711"));
        x.Listen();
        using var wl = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        wl.Bind(new UnixDomainSocketEndPoint(Path.Combine(dir, "wayland-7")));
        wl.Listen();
        var tcp = new TcpListener(IPAddress.Loopback, 0);
        tcp.Start();
        // X display n listens on TCP port 6000 + n. Port 0 above let the system choose, so the
        // display number is worked back from the port: 41234 gives display 35234.
        int tcpDisplay = ((IPEndPoint)tcp.LocalEndpoint).Port - 6000;
        try
        {
            Assert.Null(DisplayProbe.WhyNone(Env(("DISPLAY", ":4711"))));
            Assert.Null(DisplayProbe.WhyNone(Env(("DISPLAY", ":4711.0"))));
            Assert.Null(DisplayProbe.WhyNone(Env(("DISPLAY", "unix:4711"))));
            Assert.Null(DisplayProbe.WhyNone(Env(("DISPLAY", $"127.0.0.1:{tcpDisplay}"))));
            Assert.Null(DisplayProbe.WhyNone(Env(("WAYLAND_DISPLAY", "wayland-7"), ("XDG_RUNTIME_DIR", dir))));
            // Display 4712 has no listener here, so the Wayland socket alone must be enough.
            Assert.Null(DisplayProbe.WhyNone(Env(("DISPLAY", ":4712"), ("WAYLAND_DISPLAY", "wayland-7"), ("XDG_RUNTIME_DIR", dir))));

            Assert.Equal("no display is set (DISPLAY is empty)", DisplayProbe.WhyNone(Env()));
            Assert.Equal("the X server of DISPLAY=:4712 does not answer", DisplayProbe.WhyNone(Env(("DISPLAY", ":4712"))));
            Assert.NotNull(DisplayProbe.WhyNone(Env(("DISPLAY", "nonsense"))));
            Assert.NotNull(DisplayProbe.WhyNone(Env(("DISPLAY", ":-1"))));
            Assert.NotNull(DisplayProbe.WhyNone(Env(("WAYLAND_DISPLAY", "wayland-8"), ("XDG_RUNTIME_DIR", dir))));
            // Split at spaces, the message reads the, X, server, of, DISPLAY=..., so word 4 holds
            // the quoted value. It must end in dots, which shows that the 5000 characters were
            // cut.
            Assert.EndsWith("...", DisplayProbe.WhyNone(Env(("DISPLAY", new string('x', 5000) + ":1")))!.Split(' ')[4]);
        }
        finally { tcp.Stop(); }
    }

    /// <summary>The built game, started with this environment; a fake xvfb-run on PATH leaves a mark if asked.</summary>
    (int code, string errors, bool virtualScreen) Run(string display, params string[] args)
    {
        var bin = Path.Combine(dir, "bin");
        Directory.CreateDirectory(bin);
        var fake = Path.Combine(bin, "xvfb-run");
        // The script ignores its arguments, creates an empty mark file and exits 0, so a mark
        // proves the call while no game runs under it.
        File.WriteAllText(fake, $"#!/bin/sh\n: > '{dir}/xvfb-ran'\nexit 0\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started from PATH.
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Clears a mark left by an earlier call in the same directory; File.Delete does nothing
        // when the file is missing.
        File.Delete(Path.Combine(dir, "xvfb-ran"));

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        psi.ArgumentList.Add(Repo.Path("app", "bin", "Release", "net10.0", "HaulTown.dll"));
        foreach (var a in args.Concat(["--content", Repo.Path("content"), "--home", Path.Combine(dir, "home")])) psi.ArgumentList.Add(a);
        // The child inherits the environment of the test process, so variables that could change
        // the outcome are taken out before DISPLAY is set.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("HAULTOWN_UNDER_XVFB");
        // Null removes the variable altogether, which is how the theories ask for a machine with
        // no display set.
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        // This directory comes first so that an installed xvfb-run is not found before the script
        // above.
        psi.Environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        using var p = Process.Start(psi)!;
        // Both pipes have to be drained at once: if stderr filled up while stdout was being read
        // to its end, the child would block and neither side would go on.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game was still running after 30 s");
        }
        return (p.ExitCode, err.Result, File.Exists(Path.Combine(dir, "xvfb-ran")));
    }

    [Theory]
    [InlineData(null, "no display is set")]
    [InlineData(":4719", "the X server of DISPLAY=:4719 does not answer")]
    public void PlayingWithoutADisplaySaysSoInOneLineAndStops(string display, string why)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, errors, virtualScreen) = Run(display);
        Assert.Equal(3, code);
        // Assert.Single requires exactly one line that is not empty, so a stack trace or a second
        // message after the right one fails too.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("haultown: playing needs a display, and " + why, line);
        Assert.False(virtualScreen);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4719")]
    public void AScreenshotWithoutADisplayMakesAVirtualOne(string display)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, errors, virtualScreen) = Run(display, "screenshot", "shot.png");
        Assert.True(virtualScreen, errors);
        Assert.Equal(0, code);
    }
}
