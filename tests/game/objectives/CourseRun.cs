using System.Numerics;
using HaulTown.Platform;

namespace HaulTown.Game.Tests;

/// <summary>
/// The gameplay scene with the marker course of tests/game/fixtures/objectives added, played from
/// the objective dialog's OK onwards. Bodies are moved by the test; triggers and sequences are real.
/// </summary>
internal sealed class CourseRun
{
    static readonly string FixtureDir = Repo.Path("tests", "game", "fixtures", "objectives");

    public Level1Run Run { get; }
    public World World => Run.World;
    public Gameplay_Script_Handler Handler => Run.Handler;
    public TimeScript ModeTimer => Run.Get<TimeScript>("Canvas/HUD/modeTimer");

    public CourseRun(int level, int mode = 2, int vehicle = 0)
    {
        Run = new Level1Run((PrefKeys.Selected_level, level), (PrefKeys.mode_selected, mode), (PrefKeys.selectedvehicle, vehicle),
            (PrefKeys.unlockLevel, 14));
        var library = new ContentLibrary(Path.Combine(FixtureDir, "scenes"), Path.Combine(FixtureDir, "prefabs"),
            new ComponentTypes(typeof(Desitnation_Marker).Assembly, typeof(CourseRun).Assembly));
        if (library.Instantiate(World, "course") == null) throw new InvalidOperationException("course did not build");
        var problems = Run.Events("log").Select(e => (string)e["text"]).Where(t => t.Contains(".json:")).ToArray();
        if (problems.Length > 0) throw new InvalidOperationException(string.Join("\n", problems));
        // The course reads bonuses off a clock that stands at the scene's value; the level's own
        // start of the mode timer would move it.
        foreach (var start in World.FindAll<ModeTimerStart>(includeInactive: true)) start.Enabled = false;
    }

    /// <summary>Loading bar, objective dialog, OK.</summary>
    public CourseRun Play()
    {
        Run.StartPlaying();
        return this;
    }

    public GameObject Get(string path) => Run.Get(path);
    public T Get<T>(string path) where T : class => Run.Get<T>(path);

    public void Seconds(double s) => Run.Seconds(s);
    public void Frames(int n) => Run.Frames(n);

    /// <summary>Puts a course body inside a marker; the trigger reports it at the next physics step.</summary>
    public void Enter(string body, string marker, Vector3 offset = default) =>
        Get("Course/" + body).Transform.Position = Get("Course/" + marker).Transform.Position + offset;

    public void Leave(string body) => Get("Course/" + body).Transform.Position = Get("Course").Transform.Position + new Vector3(0, 0, -20);

    public bool Completed => Run.Events("level").Any(e => (string)e["result"] == "complete");

    public bool Failed => Run.Events("level").Any(e => (string)e["result"] == "fail");

    public bool Sounded(string name) => Run.Events("sound").Any(e => (string)e["object"] == name);

    /// <summary>Exceptions that any component logged since the scene was built.</summary>
    public string[] Faults => Run.Events("log").Select(e => (string)e["text"]).Where(t => t.StartsWith("Exception in")).ToArray();

    public Image Bar => Get<Image>("Course/UI/progressBar");
    public Image Gauge => Get<Image>("Course/UI/parking_front");
    public string Hint => Get<Text>("Canvas/HUD/hintText").Content;
    public bool HintShown => Get("Canvas/HUD/hintText").ActiveSelf;
}
