/*
 * The haultown script in the repository root is started through bash from a temporary directory,
 * to check that relative paths on its command line are resolved against that directory. Launch
 * returns the exit code with stdout and stderr joined, and the test calls it for a single scene,
 * for a content folder and for a headless script with its own home.
 */
using System.Diagnostics;
using Xunit;

namespace HaulTown.Playthrough.Tests.Content;

/// <summary>The ./haultown launcher, run the way a player runs it: from a directory of their own.</summary>
public sealed class LauncherPathTests : IDisposable
{
    readonly string cwd = Directory.CreateTempSubdirectory("haultown-cwd-").FullName;

    public void Dispose() => Directory.Delete(cwd, true);

    (int code, string output) Launch(params string[] args)
    {
        var psi = new ProcessStartInfo("/bin/bash") { WorkingDirectory = cwd, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Repo.Path("haultown"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read in the background so that a full stderr pipe cannot stall the launcher while stdout
        // is read.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the launcher did not finish");
        return (p.ExitCode, output + err.Result);
    }

    const string Plain = """{ "scene": "Plain", "objects": [ { "name": "Street" } ] }""";

    [Fact]
    public void PathsOnTheCommandLineAreReadFromWhereTheUserStands()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(Path.Combine(cwd, "Plain.scene.json"), Plain);
        var (code, output) = Launch("validate", "Plain.scene.json");
        Assert.True(code == 0, output);
        Assert.Contains("1 files ok", output);

        Directory.CreateDirectory(Path.Combine(cwd, "mine", "scenes"));
        // The copy in the outer directory is not under mine, so the count stays at one.
        File.WriteAllText(Path.Combine(cwd, "mine", "scenes", "Plain.scene.json"), Plain);
        (code, output) = Launch("validate", "--content", "mine");
        Assert.True(code == 0, output);
        Assert.Contains("1 files ok", output);

        // A script and a home of the player's own: the settings toggle saves into it.
        File.WriteAllText(Path.Combine(cwd, "level.txt"), """
            start Main_Menu
            wait 2
            click "ShowSettingsDialog"
            toggle "Rain" on
            """);
        (code, output) = Launch("--headless", "--script", "level.txt", "--home", "saves");
        Assert.True(code == 0, output);
        // Opening the store under cwd shows that "saves" was resolved from there, and the value 1
        // that the toggle was written to disk.
        Assert.Equal(1, new HaulTown.Platform.PrefsStore(Path.Combine(cwd, "saves")).GetInt("rainsettings"));
    }
}
