/*
 * Builds two small scenes in code for automation tests to drive. Build brackets all object
 * creation between BeginBuild and EndBuild and picks the scene by name. In the menu, BuildMenu
 * wires a Counter to a play button and a label, so a click travels from Button.Click through
 * OnClick to Counter.Add, which changes the label, the stored prefs and the emitted events.
 * Counter also reacts to keys in Update and to a delayed sequence begun in Start, so some effects
 * appear only as time passes.
 */
using System.Collections;

namespace HaulTown.Platform.Tests.Automation;

/// <summary>
/// Two small scenes for the runner, with stand-ins for the UI components that carry the member
/// names automation reaches by name (Button.Click, Toggle.IsOn, Text.Content, Image.FillAmount).
/// </summary>
sealed class TinyScenes : ISceneBuilder
{
    public sealed class Button : Component
    {
        public bool Interactable { get; set; } = true;
        public readonly List<Action> OnClick = new();

        public bool Click()
        {
            // A refused click runs no handlers. If a handler throws, as Broken would, the ones
            // after it are skipped and the exception leaves Click, so true means they all
            // finished.
            if (!GameObject.ActiveInHierarchy || !Interactable) return false;
            foreach (var a in OnClick) a();
            return true;
        }
    }

    public sealed class Toggle : Component
    {
        bool on;
        public bool Interactable { get; set; } = true;
        public Action<bool> OnValueChanged;

        public bool IsOn
        {
            get => on;
            set
            {
                // Writing the value already held raises no event. The field changes before the
                // callback runs, so a handler that reads IsOn sees the new state.
                if (on == value) return;
                on = value;
                OnValueChanged?.Invoke(value);
            }
        }
    }

    public sealed class Text : Component
    {
        public string Content { get; set; } = "";
        public Color Color { get; set; } = Color.White;
    }

    public sealed class Image : Component
    {
        float fill = 1;
        public float FillAmount { get => fill; set => fill = Math.Clamp(value, 0, 1); }
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>The scene's game logic: counts clicks and keys, reports what it did.</summary>
    public sealed class Counter : Component
    {
        public int Clicks, SpaceDowns, UpFrames, Calls;
        public Text Label;

        public void Add()
        {
            Clicks++;
            Label.Content = "clicked " + Clicks;
            var prefs = World.Service<PrefsStore>();
            prefs.SetInt("clicks", Clicks);
            prefs.Save();
            World.Events.Emit("analytics", ("event", "design"), ("name", "Play Button Pressed"));
        }

        public void AddN(int n) => Calls += n;

        /// <summary>
        /// The scale is nearly zero but still positive, so code that divides by it does not meet a
        /// zero.
        /// </summary>
        public void Freeze() => World.Time.Scale = 1e-9f;

        public void Broken() => throw new InvalidOperationException("broken on purpose");

        protected internal override void Start() => StartSequence(Later());

        IEnumerator Later()
        {
            // After the wait the label is overwritten whatever Add put there: "clicked 1" turns
            // into "later" until the next click.
            yield return Wait.RealSeconds(1);
            Label.Content = "later";
            Label.Color = Color.Red;
        }

        protected internal override void Update()
        {
            if (World.Input.GetKeyDown(Key.Space)) SpaceDowns++;
            if (World.Input.GetKey(Key.Up)) UpFrames++;
            if (World.Input.GetKeyDown(Key.Escape)) World.Scenes.LoadScene("Other");
        }
    }

    public sealed class Other : Component
    {
        public void Ping() { }
    }

    public bool Exists(string sceneName) => sceneName is "Menu" or "Other";

    /// <summary>
    /// Any name but "Other" gets the menu, so an unknown name is not rejected here; Exists is what
    /// tells the names apart.
    /// </summary>
    public void Build(World world, string sceneName)
    {
        world.BeginBuild();
        if (sceneName == "Other")
        {
            new GameObject("Far", world).AddComponent<Other>();
            new GameObject("Far2", world).AddComponent<Other>();
        }
        else BuildMenu(world);
        world.EndBuild();
    }

    static void BuildMenu(World world)
    {
        GameObject Make(string name, GameObject parent = null, bool active = true) => new(name, world, parent?.Transform, active);

        var canvas = Make("Canvas");
        var hud = Make("HUD", canvas);
        var label = Make("Label", hud).AddComponent<Text>();
        label.Content = "ready";
        Make("Bar", hud).AddComponent<Image>().FillAmount = 0.25f;
        Make("LockedButton", hud).AddComponent<Button>().Interactable = false;
        // HiddenButton is active itself but sits under an inactive panel, so Click refuses it
        // through ActiveInHierarchy, while LockedButton is refused through Interactable.
        var panel = Make("Panel", hud, active: false);
        Make("HiddenButton", panel).AddComponent<Button>();
        var sound = Make("Sound", hud).AddComponent<Toggle>();
        // Both objects are named Item, so only the parent, Left or Right, tells them apart.
        Make("Item", Make("Left", canvas));
        Make("Item", Make("Right", canvas));

        var game = Make("Game");
        game.Tag = "Player";
        var counter = game.AddComponent<Counter>();
        // Must be set before the first click or the delayed step, since Add and Later use Label
        // without a null check.
        counter.Label = label;
        var play = Make("PlayButton", hud).AddComponent<Button>();
        play.OnClick.Add(counter.Add);
        // The toggle starts off, so setting it to false first emits nothing; switching it on emits
        // muted as false.
        sound.OnValueChanged = on => world.Events.Emit("sound", ("object", "GP Sound"), ("muted", !on));
    }
}
