/*
 * Carries out the script's actions on the world, called by the closures the parser made. Steps
 * that need game time queue or set an input and then run frames themselves, so each returns only
 * when its effect has had frames to happen; the others act at once. Targets are found again by
 * path at each step. A step that cannot do its job throws AutomationFailure, and errors from the
 * vehicle driver are rewrapped as one with the step's path.
 */
using System.Reflection;

namespace HaulTown.Platform;

public sealed partial class ScriptRunner
{
    PrefsStore Prefs => World.TryGetService<PrefsStore>(out var p) ? p : World.Service<PrefsStore>();

    internal void PrefsSet(string key, object value)
    {
        // The parser supplies only int, float or string, so the cast in the default case holds.
        switch (value)
        {
            case int i: Prefs.SetInt(key, i); break;
            case float f: Prefs.SetFloat(key, f); break;
            default: Prefs.SetString(key, (string)value); break;
        }
    }

    internal void Start(string scene)
    {
        var builder = World.Scenes.Builder;
        if (builder == null || !builder.Exists(scene)) throw new AutomationFailure($"start: no scene named \"{scene}\"");
        // Taken before the load, so events raised while the scene is being built already count as
        // since start.
        eventsFrom = World.Events.All.Count;
        if (!World.LoadSceneNow(scene)) throw new AutomationFailure($"start: scene \"{scene}\" could not be built");
    }

    internal void Wait(double seconds) => RunFrames(FramesFor(seconds));

    internal void Click(string path)
    {
        var go = Resolve(path);
        var button = UiMembers.Find(go, "Button") ?? throw new AutomationFailure($"click \"{path}\": {go.Transform.Path} has no Button");
        // Resolve also finds inactive objects, so hidden and disabled buttons must be refused
        // here; a player could not press them either.
        if (!go.ActiveInHierarchy) throw new AutomationFailure($"click \"{path}\": the button is hidden");
        if (!(bool)UiMembers.Get(button, "Interactable")) throw new AutomationFailure($"click \"{path}\": the button is not interactable");
        bool fired = false;
        // The click is queued to happen inside the next frame, so it must be queued before
        // RunFrame, and fired means something only after it. Any result other than true counts as
        // no response.
        DuringNextFrame(() => fired = UiMembers.Call(button, "Click") is true);
        RunFrame();
        if (!fired) throw new AutomationFailure($"click \"{path}\": the button did not respond");
    }

    internal void Toggle(string path, bool on)
    {
        var go = Resolve(path);
        var toggle = UiMembers.Find(go, "Toggle") ?? throw new AutomationFailure($"toggle \"{path}\": {go.Transform.Path} has no Toggle");
        if (!go.ActiveInHierarchy) throw new AutomationFailure($"toggle \"{path}\": the toggle is hidden");
        if (!(bool)UiMembers.Get(toggle, "Interactable")) throw new AutomationFailure($"toggle \"{path}\": the toggle is not interactable");
        // Sets the wanted state instead of flipping it, so toggling on what is already on leaves
        // it on.
        DuringNextFrame(() => UiMembers.Set(toggle, "IsOn", on));
        RunFrame();
    }

    /// <summary>The key is down for the frames of the hold, then up for one frame so the release is seen.</summary>
    internal void Hold(Key key, double seconds) => HoldDown(down => World.Input.SetKey(key, down), seconds);

    /// <summary>
    /// The shortest hold: one frame's worth of seconds, followed by the release frame that HoldDown
    /// adds.
    /// </summary>
    internal void Press(Key key) => Hold(key, FrameSeconds);

    /// <summary>A pad button held like a key.</summary>
    internal void Pad(PadButton button, double seconds) => HoldDown(down => World.Input.SetPadButton(button, down), seconds);

    void HoldDown(Action<bool> set, double seconds)
    {
        set(true);
        // The release is in a finally so that a frame that throws does not leave the key or button
        // down.
        try { RunFrames(FramesFor(seconds)); }
        finally { set(false); }
        RunFrame();
    }

    internal void DriveTo(string path, double timeout)
    {
        var target = Resolve(path);
        var driver = Driver("drive-to");
        IDriveController drive;
        // Starting lies outside the try below, because a drive that never began has nothing to
        // stop. An AutomationFailure passes through with its own message.
        try { drive = driver.DriveTo(target, timeout); }
        catch (Exception e) when (e is not AutomationFailure) { throw new AutomationFailure($"drive-to \"{path}\": {e.Message}"); }
        // From here on Stop runs on arrival, timeout or error, which lets go of the drive's
        // inputs.
        try
        {
            // The timeout is counted in frames, not on a clock.
            int frames = FramesFor(timeout);
            for (int i = 0; ; i++)
            {
                bool arrived;
                try { arrived = drive.Step(); }
                catch (Exception e) when (e is not AutomationFailure) { throw new AutomationFailure($"drive-to \"{path}\": {e.Message}"); }
                if (arrived) return;
                // Tested after Step, so the position reached by the last frame still counts. With
                // 3 frames, Step is called up to four times and RunFrame three; the failure comes
                // only if the fourth Step is false.
                if (i == frames) throw new AutomationFailure($"drive-to \"{path}\": not reached within {Comparison.Show(timeout)} s");
                RunFrame();
            }
        }
        finally { drive.Stop(); }
    }

    internal void Teleport(string path)
    {
        var target = Resolve(path);
        var driver = Driver("teleport");
        try { driver.Teleport(target); }
        catch (Exception e) when (e is not AutomationFailure) { throw new AutomationFailure($"teleport \"{path}\": {e.Message}"); }
    }

    IAutomationDriver Driver(string verb)
    {
        // The search for a Player tag below only chooses which failure to report; an installed
        // driver is returned without it.
        if (World.TryGetService<IAutomationDriver>(out var d)) return d;
        if (!World.AllObjects().Any(o => o.Tag == "Player"))
            throw new AutomationFailure($"{verb} needs a vehicle tagged Player: none in this scene");
        throw new AutomationFailure($"{verb} needs the vehicle package's automation driver: none is installed");
    }

    /// <summary>Calls TYPE.OPERATION the way a button binding does, with the integer when one is given.</summary>
    internal void Invoke(string path, string type, string operation, int? arg)
    {
        string call = $"{type}.{operation}";
        Component target;
        if (path != null)
        {
            var go = Resolve(path);
            target = go.Components.FirstOrDefault(c => !c.IsDestroyed && UiMembers.IsNamed(c.GetType(), type))
                     ?? throw new AutomationFailure($"invoke {call}: {go.Transform.Path} has no {type}");
        }
        else
        {
            // Without a path the type must occur once in the scene. Components are counted, so two
            // on the same object are ambiguous too.
            var all = World.AllObjects().SelectMany(o => o.Components)
                .Where(c => !c.IsDestroyed && UiMembers.IsNamed(c.GetType(), type)).ToList();
            if (all.Count == 0) throw new AutomationFailure($"invoke {call}: no {type} in this scene");
            if (all.Count > 1)
                throw new AutomationFailure($"invoke {call}: {type} is on {all.Count} objects ({string.Join(", ", all.Select(c => c.GameObject.Transform.Path))}); name one with a PATH");
            target = all[0];
        }

        var candidates = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == operation && !m.IsGenericMethodDefinition).ToList();
        if (candidates.Count == 0) throw new AutomationFailure($"invoke {call}: {target.GetType().Name} has no public operation {operation}");
        // Picks the overload by the argument. Without an integer only a method with no parameters
        // fits; with one, the method must have exactly one parameter, an int or a bool.
        var method = candidates.FirstOrDefault(m => arg == null
            ? m.GetParameters().Length == 0
            : m.GetParameters() is [{ } p] && (p.ParameterType == typeof(int) || p.ParameterType == typeof(bool)));
        if (method == null)
            throw new AutomationFailure(arg == null
                ? $"invoke {call}: the operation takes an argument; give an INT"
                : $"invoke {call}: the operation takes no integer");

        var binding = new Binding(target, method, arg);
        // For a bool parameter the integer is turned into a truth value: 0 passes false, and 1 or
        // 2 passes true. The argument cannot be null in this branch, since a method with a
        // parameter is chosen only when one was given.
        if (method.GetParameters() is [{ ParameterType: var pt }] && pt == typeof(bool)) binding.Invoke(arg != 0);
        else binding.Invoke();
    }
}
