/*
 * Runs whole scripts on the small TinyScenes scenes and checks the status, the JSON lines written
 * and the state the world is left in. Run does the setup and packs all three into an Outcome, and
 * Field reads one value out of a line. Status 0 means the script reached its end, 1 that a step or
 * expectation stopped it, 2 that it did not parse. Drives go to FakeDriver, registered as a
 * service through the setup hook, so no vehicle is needed. The last test skips scripts and calls
 * Resolve directly.
 */
using Xunit;

namespace HaulTown.Platform.Tests.Automation;

public class ScriptRunnerTests
{
    sealed record Outcome(int Status, string[] Lines, World World)
    {
        /// <summary>
        /// Looked up anew on each access, inactive objects included; null once the scene that held
        /// it has been replaced.
        /// </summary>
        public TinyScenes.Counter Counter => World.FindFirst<TinyScenes.Counter>(includeInactive: true);
        /// <summary>
        /// A run that is stopped writes its reason last, so failure tests read this line. It throws
        /// if nothing was written.
        /// </summary>
        public string Last => Lines[^1];
    }

    /// <summary>
    /// Setup is called after the prefs store is in place and before the runner exists, so it can
    /// register services or log events that precede the run.
    /// </summary>
    static Outcome Run(string script, Action<World> setup = null)
    {
        var world = new World { Scenes = { Builder = new TinyScenes() } };
        world.SetService(new PrefsStore());
        setup?.Invoke(world);
        var output = new StringWriter();
        int status = new ScriptRunner(world, output).Run(Script.Parse(script));
        // The output ends in a line break; dropping empty entries keeps the last element a real
        // line.
        return new Outcome(status, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), world);
    }

    /// <summary>
    /// Strings come back without quotes and escapes, other values as raw JSON, so a line number
    /// reads "2". A missing field throws.
    /// </summary>
    static string Field(string jsonLine, string name)
    {
        var v = System.Text.Json.JsonDocument.Parse(jsonLine).RootElement.GetProperty(name);
        return v.ValueKind == System.Text.Json.JsonValueKind.String ? v.GetString() : v.GetRawText();
    }

    [Fact]
    public void StreamIsOneJsonObjectALineWithTimeAndFrame()
    {
        // Setting prefs, starting and checking take no frame, while a click takes one. What
        // happens inside that frame already has the new time, 1/60 s written as 0.02, but still
        // frame 0, because the count rises only when the frame is done. The expect lines after it
        // therefore show frame 1.
        var r = Run("""
            prefs set unlockLevel 2
            prefs set Fuel_level 0.65
            start Menu
            click "PlayButton"
            expect text "Canvas/HUD/Label" == "clicked 1"
            expect event analytics name="Play Button Pressed"
            wait 1
            """);
        Assert.Equal(0, r.Status);
        Assert.Equal(new[]
        {
            """{"t":0.00,"frame":0,"kind":"step","line":1,"text":"prefs set unlockLevel 2"}""",
            """{"t":0.00,"frame":0,"kind":"prefs","op":"set","key":"unlockLevel","value":2}""",
            """{"t":0.00,"frame":0,"kind":"step","line":2,"text":"prefs set Fuel_level 0.65"}""",
            """{"t":0.00,"frame":0,"kind":"prefs","op":"set","key":"Fuel_level","value":0.65}""",
            """{"t":0.00,"frame":0,"kind":"step","line":3,"text":"start Menu"}""",
            """{"t":0.00,"frame":0,"kind":"scene","name":"Menu"}""",
            """{"t":0.00,"frame":0,"kind":"step","line":4,"text":"click \"PlayButton\""}""",
            """{"t":0.02,"frame":0,"kind":"prefs","op":"set","key":"clicks","value":1}""",
            """{"t":0.02,"frame":0,"kind":"prefs","op":"save"}""",
            """{"t":0.02,"frame":0,"kind":"analytics","event":"design","name":"Play Button Pressed"}""",
            """{"t":0.02,"frame":1,"kind":"expect","line":5,"ok":true}""",
            """{"t":0.02,"frame":1,"kind":"expect","line":6,"ok":true}""",
            """{"t":0.02,"frame":1,"kind":"step","line":7,"text":"wait 1"}""",
        }, r.Lines);
        // One frame for the click and 60 for the wait.
        Assert.Equal(61, r.World.Time.FrameCount);
        Assert.Equal(61 / 60.0, r.World.Time.RealTime, 9);
    }

    [Fact]
    public void ClicksTogglesAndKeysReachTheScene()
    {
        // The button is clicked once by bare name and once by path, which makes 2 clicks. The
        // check for no muted sound has to come before the toggle goes off, since that raises one.
        // A scale of 1e-9 must differ from 1e-7, so the comparison cannot have a tolerance as
        // coarse as that. Escape leads to the scene Other.
        var r = Run("""
            start Menu
            click "PlayButton"
            click "Canvas/HUD/PlayButton"
            expect prefs clicks == 2
            expect prefs clicks >= 1.5
            toggle "Sound" on
            expect event sound object="GP Sound" muted=false
            expect no-event sound muted=true
            toggle "Sound" off
            expect event sound muted=true
            invoke Counter.Freeze
            expect timescale == 1e-9
            expect timescale != 1e-7
            expect timescale < 0.001
            press Escape
            expect scene Other
            """);
        Assert.True(r.Status == 0, r.Last);
        Assert.Null(r.Counter); // the scene changed and the counter went with it
    }

    [Fact]
    public void KeysAreHeldForTheirFramesAndEachPressIsANewPress()
    {
        var r = Run("start Menu\npress Space\npress Space\nhold Up 0.5\nhold Up 0.25\n");
        Assert.Equal(0, r.Status);
        Assert.Equal(2, r.Counter.SpaceDowns);
        // Half a second holds the key for 30 frames and a quarter for 15.
        Assert.Equal(45, r.Counter.UpFrames);
        // Each press or hold takes one frame more than the key is down: 1 + 1 for a press, 30 + 1
        // and 15 + 1 for the holds. That frame lets the second Space register as a new press.
        Assert.Equal(2 + 2 + 31 + 16, r.World.Time.FrameCount);
    }

    [Fact]
    public void InvokeCallsTheOperationWithItsInteger()
    {
        // The wait after the throwing operation matters: status 0 shows that the run got past it.
        var r = Run("start Menu\ninvoke Counter.AddN 4\ninvoke \"Game\" Counter.AddN -1\ninvoke Counter.Broken\nwait 0.1\n");
        Assert.Equal(0, r.Status);
        Assert.Equal(3, r.Counter.Calls);
        // A throwing operation is logged as a binding's would be, and the run goes on.
        Assert.Contains(r.Lines, l => l.Contains("\"kind\":\"log\"") && l.Contains("broken on purpose"));
    }

    [Fact]
    public void AFailedExpectationStopsTheRunWithStatusOne()
    {
        // The first check passes and the second fails, so the click after it must not happen.
        var r = Run("""
            start Menu
            expect text "Label" == "ready"
            expect fill "Bar" > 0.5
            click "PlayButton"
            """);
        Assert.Equal(1, r.Status);
        // The line gives both the value found and the value wanted, and nothing follows it.
        Assert.Equal("""{"t":0.00,"frame":0,"kind":"expect","line":3,"ok":false,"text":"fill of \"Bar\" is 0.25, expected > 0.5"}""", r.Last);
        Assert.Equal(0, r.Counter.Clicks);
    }

    /// <summary>
    /// Some results are easy to get wrong. An absent pref fails != as well as ==, instead of
    /// counting as different. Comparing a string pref with a number fails without an exception of
    /// its own. Text is compared with case, so "ready" is not "Ready". A bare name shared by two
    /// objects is refused with both paths, never settled by picking one.
    /// </summary>
    [Theory]
    [InlineData("expect prefs clicks == 0", "prefs clicks is absent, expected == 0")]
    [InlineData("expect prefs clicks != 0", "prefs clicks is absent, expected != 0")]
    [InlineData("expect prefs seeded absent", "prefs seeded is 1.5, expected absent")]
    [InlineData("expect prefs seeded == 1", "prefs seeded is 1.5, expected == 1")]
    [InlineData("expect prefs name == \"Ann\"", "prefs name is \"Bob\", expected == \"Ann\"")]
    [InlineData("expect prefs name == 3", "prefs name is \"Bob\", expected == 3")]
    [InlineData("expect text \"Label\" == \"Ready\"", "text of \"Label\" is \"ready\", expected == \"Ready\"")]
    [InlineData("expect active \"Panel\"", "\"Panel\" is inactive")]
    [InlineData("expect inactive \"HUD\"", "\"HUD\" is active")]
    [InlineData("expect visible \"HiddenButton\"", "\"HiddenButton\" is active but a parent is not")]
    [InlineData("expect interactable \"LockedButton\"", "\"LockedButton\" is not interactable")]
    [InlineData("expect not-interactable \"PlayButton\"", "\"PlayButton\" is interactable")]
    [InlineData("expect color \"Label\" == FF0000FF", "colour of \"Label\" is FFFFFFFF, expected == FF0000FF")]
    [InlineData("expect scene Other", "scene is \"Menu\", expected \"Other\"")]
    [InlineData("expect timescale < 1", "timescale is 1, expected < 1")]
    [InlineData("expect event analytics", "no analytics event since start")]
    [InlineData("expect no-event scene name=Menu", "found {\"t\":0.00,\"frame\":0,\"kind\":\"scene\",\"name\":\"Menu\"}")]
    [InlineData("expect text \"Nowhere\" == \"x\"", "no object \"Nowhere\" in this scene")]
    [InlineData("expect active \"Item\"", "\"Item\" names 2 objects: Canvas/Left/Item, Canvas/Right/Item")]
    public void FailedExpectationsSayWhatWasFound(string expect, string found)
    {
        // Seeds a number and a string, so that checks can meet a present pref of either type.
        var r = Run("prefs set seeded 1.5\nprefs set name \"Bob\"\nstart Menu\n" + expect);
        Assert.Equal(1, r.Status);
        Assert.Contains("\"ok\":false", r.Last);
        Assert.Equal(found, Field(r.Last, "text"));
    }

    /// <summary>
    /// These steps parse but cannot be carried out, so the run ends with an error line rather than
    /// a failed expect. Canvas/Item finds nothing although Canvas/Left/Item exists: a path may not
    /// skip a level. An operation's argument must be given if it takes one and left out if it does
    /// not.
    /// </summary>
    [Theory]
    [InlineData("click \"HiddenButton\"", "click \"HiddenButton\": the button is hidden")]
    [InlineData("click \"LockedButton\"", "click \"LockedButton\": the button is not interactable")]
    [InlineData("click \"Label\"", "click \"Label\": Canvas/HUD/Label has no Button")]
    [InlineData("click \"Item\"", "\"Item\" names 2 objects: Canvas/Left/Item, Canvas/Right/Item")]
    [InlineData("click \"Canvas/Item\"", "no object \"Canvas/Item\" in this scene")]
    [InlineData("toggle \"Label\" on", "toggle \"Label\": Canvas/HUD/Label has no Toggle")]
    [InlineData("drive-to \"Bar\"", "drive-to needs the vehicle package's automation driver: none is installed")]
    [InlineData("teleport \"Bar\"", "teleport needs the vehicle package's automation driver: none is installed")]
    [InlineData("invoke Nothing.Here", "invoke Nothing.Here: no Nothing in this scene")]
    [InlineData("invoke Counter.Missing", "invoke Counter.Missing: Counter has no public operation Missing")]
    [InlineData("invoke Counter.AddN", "invoke Counter.AddN: the operation takes an argument; give an INT")]
    [InlineData("invoke Counter.Add 3", "invoke Counter.Add: the operation takes no integer")]
    [InlineData("invoke \"Label\" Counter.Add", "invoke Counter.Add: Canvas/HUD/Label has no Counter")]
    public void StepsThatCannotDoTheirJobStopTheRun(string step, string error)
    {
        var r = Run("start Menu\n" + step + "\nclick \"PlayButton\"");
        Assert.Equal(1, r.Status);
        Assert.Equal("error", Field(r.Last, "kind"));
        Assert.Equal("2", Field(r.Last, "line"));
        Assert.Equal(error, Field(r.Last, "text"));
        Assert.Equal(0, r.Counter.Clicks);
    }

    /// <summary>
    /// Whether a scene exists is found out only when start runs, so an unknown name gives status 1
    /// and not the 2 of a script that does not parse.
    /// </summary>
    [Theory]
    [InlineData("start Nowhere", "start: no scene named \"Nowhere\"")]
    [InlineData("start Other\ndrive-to \"Far\"", "drive-to needs a vehicle tagged Player: none in this scene")]
    [InlineData("start Other\ninvoke Other.Ping", "invoke Other.Ping: Other is on 2 objects (Far, Far2); name one with a PATH")]
    public void SceneLevelFailures(string script, string error)
    {
        var r = Run(script);
        Assert.Equal(1, r.Status);
        Assert.Equal(error, Field(r.Last, "text"));
    }

    [Fact]
    public void WithinRunsFramesUntilTheExpectationHolds()
    {
        // The label changes one real second after the first frame began (t = 1/60): in frame 60.
        var r = Run("start Menu\nwithin 2 expect text \"Label\" == \"later\"\nexpect color \"Label\" == FF0000FF\n");
        Assert.Equal(0, r.Status);
        // Once frame 60 has run the count is 61 and the time 61/60 s, written as 1.02. The colour
        // check writes the last line, so this one is second to last.
        Assert.Equal("""{"t":1.02,"frame":61,"kind":"expect","line":2,"ok":true}""", r.Lines[^2]);

        var late = Run("start Menu\nwithin 0.5 expect text \"Label\" == \"later\"\n");
        Assert.Equal(1, late.Status);
        // Half a second is 30 frames, which end before the label changes.
        Assert.Equal(30, late.World.Time.FrameCount);
        Assert.Contains("\"frame\":30,\"kind\":\"expect\",\"line\":2,\"ok\":false", late.Last);
    }

    [Fact]
    public void EventsBeforeTheRunComeFirstAndEventsBeforeStartDoNotMatch()
    {
        // The earlier log line is still written, ahead of the steps, but event checks look only at
        // what came after start.
        var r = Run("start Menu\nexpect no-event log\n", w => w.WriteLog("before the run"));
        Assert.Equal(0, r.Status);
        Assert.Equal("""{"t":0.00,"frame":0,"kind":"log","text":"before the run"}""", r.Lines[0]);
    }

    [Fact]
    public void MalformedScriptRunsNothingAndReturnsTwo()
    {
        // One bad line is enough to keep the two good ones before it from running: no step line
        // appears and no scene becomes active.
        var r = Run("start Menu\nclick \"PlayButton\"\nwiat 1\n");
        Assert.Equal(2, r.Status);
        Assert.Equal(new[] { """{"t":0.00,"frame":0,"kind":"error","line":3,"text":"unknown step \"wiat\""}""" }, r.Lines);
        Assert.Equal("", r.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Moves nothing. It records the targets it is given, counts the steps and reports arrival
    /// after a set number of them, or refuses to start by throwing.
    /// </summary>
    sealed class FakeDriver(int framesToArrive, bool throwOnStart = false) : IAutomationDriver
    {
        public GameObject Target, Teleported;
        public int Steps;
        public readonly int FramesToArrive = framesToArrive;
        public bool Stopped;

        public IDriveController DriveTo(GameObject target, double timeoutSeconds)
        {
            if (throwOnStart) throw new InvalidOperationException("the vehicle is upside down");
            Target = target;
            return new Drive(this);
        }

        public void Teleport(GameObject target) => Teleported = target;

        sealed class Drive(FakeDriver d) : IDriveController
        {
            /// <summary>
            /// The old count is compared before it goes up: with 90 frames to arrive, 90 calls
            /// return false and the 91st returns true.
            /// </summary>
            public bool Step() => d.Steps++ >= d.FramesToArrive;
            public void Stop() => d.Stopped = true;
        }
    }

    [Fact]
    public void DriveToStepsTheDriverEveryFrameUntilArrival()
    {
        var driver = new FakeDriver(framesToArrive: 90);
        // The limit of 2 s allows 120 frames, so the 90 needed fit in.
        var r = Run("start Menu\ndrive-to \"Bar\" 2\nteleport \"Label\"\n", w => w.SetService<IAutomationDriver>(driver));
        Assert.Equal(0, r.Status);
        Assert.Equal("Bar", driver.Target.Name);
        Assert.Equal("Label", driver.Teleported.Name);
        // The 91st Step reports arrival before another frame is run, and the teleport adds no
        // frame either.
        Assert.Equal(90, r.World.Time.FrameCount);
        Assert.True(driver.Stopped);
    }

    /// <summary>
    /// With 200 steps needed, the 60 frames of the one-second limit run out first. In the other
    /// case the exception's message becomes the reason and no frame runs at all.
    /// </summary>
    [Theory]
    [InlineData(200, false, "drive-to \"Bar\": not reached within 1 s")]
    [InlineData(0, true, "drive-to \"Bar\": the vehicle is upside down")]
    public void DriveToFailsClearly(int frames, bool throwOnStart, string error)
    {
        var driver = new FakeDriver(frames, throwOnStart);
        var r = Run("start Menu\ndrive-to \"Bar\" 1\n", w => w.SetService<IAutomationDriver>(driver));
        Assert.Equal(1, r.Status);
        Assert.Equal(error, Field(r.Last, "text"));
        Assert.Equal(throwOnStart ? 0 : 60, r.World.Time.FrameCount);
    }

    [Fact]
    public void ABareNameFollowsTheTreeAsItChanges()
    {
        var world = new World();
        // The runner is made while the world is still empty, so Resolve has to find objects that
        // were added later.
        var runner = new ScriptRunner(world, TextWriter.Null);
        var hud = new GameObject("HUD", world);
        var timer = new GameObject("Timer", world, hud.Transform);
        Assert.Same(timer, runner.Resolve("Timer"));

        // Each change between two looks: a rename, a new namesake, a move, a destruction.
        timer.Name = "Clock";
        Assert.Contains("no object \"Timer\"", Assert.Throws<AutomationFailure>(() => runner.Resolve("Timer")).Message);
        Assert.Same(timer, runner.Resolve("Clock"));
        var other = new GameObject("Clock", world);
        // A root object's path is its bare name, so the new one is listed simply as Clock.
        Assert.Contains("names 2 objects: HUD/Clock, Clock", Assert.Throws<AutomationFailure>(() => runner.Resolve("Clock")).Message);
        // Under its namesake the name is still ambiguous, but the second path must show the new
        // place.
        other.Transform.SetParent(timer.Transform);
        Assert.Contains("HUD/Clock/Clock", Assert.Throws<AutomationFailure>(() => runner.Resolve("Clock")).Message);
        // The other Clock is a child of this object by now and goes with it, so after the frame
        // the name finds nothing.
        EngineObject.Destroy(timer);
        world.Frame(1 / 60.0);
        Assert.Contains("no object \"Clock\"", Assert.Throws<AutomationFailure>(() => runner.Resolve("Clock")).Message);
    }
}
