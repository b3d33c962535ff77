/*
 * Plants a fake fc-match script to show that FontFinder looks for the program on PATH and not in
 * the working directory. Both settings belong to the whole process, so the class sits in a
 * collection that does not run in parallel with others. The fields save the old values before a
 * test changes them, and Dispose puts them back.
 */
using HaulTown.Desktop;
using Xunit;

namespace HaulTown.Desktop.Tests;

[CollectionDefinition("working directory", DisableParallelization = true)]
public sealed class WorkingDirectoryCollection;

/// <summary>Outside programs come from PATH only, never from the directory the game was started in.</summary>
[Collection("working directory")]
public sealed class OutsideProgramTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("haultown-path-").FullName;
    readonly string savedPath = Environment.GetEnvironmentVariable("PATH");
    readonly string savedDir = Environment.CurrentDirectory;

    public void Dispose()
    {
        // Comes before the delete, since the test makes a folder under root the current one.
        Environment.CurrentDirectory = savedDir;
        Environment.SetEnvironmentVariable("PATH", savedPath);
        Directory.Delete(root, true);
    }

    /// <summary>A fake fc-match that leaves a mark when run and answers with a font file.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string FakeFcMatch(string dir, string font)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "fc-match");
        File.WriteAllText(file, $"#!/bin/sh\n: > '{dir}/ran'\nprintf '%s' '{font}'\n");
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return dir;
    }

    [Fact]
    public void AnFcMatchInTheWorkingDirectoryIsNeverRun()
    {
        if (OperatingSystem.IsWindows()) return;
        var font = Path.Combine(root, "Planted.ttf");
        // These four bytes under a .ttf name pass FontFinder.Usable, so the first assertion cannot
        // hold merely because the font was refused.
        File.WriteAllBytes(font, new byte[] { 0, 1, 0, 0 });
        var here = FakeFcMatch(Path.Combine(root, "here"), font);
        var bin = Path.Combine(root, "bin");
        Directory.CreateDirectory(bin);
        // bin is still empty here, so the only fc-match made so far lies in the working directory.
        Environment.SetEnvironmentVariable("PATH", bin);
        Environment.CurrentDirectory = here;

        Assert.NotEqual(font, FontFinder.Regular());
        Assert.False(File.Exists(Path.Combine(here, "ran")));

        // The same program on PATH is the one asked.
        FakeFcMatch(bin, font);
        Assert.Equal(font, FontFinder.Regular());
        Assert.True(File.Exists(Path.Combine(bin, "ran")));
    }
}
