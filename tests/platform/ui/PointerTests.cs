/*
 * Tests how pointer input reaches buttons: clicks, holds, stacking, captions and whether a touch
 * belongs to the UI. The fixture takes points in reference pixels and runs a frame at each Pointer
 * call, so press, drag and release are separate frames and their order is the gesture. A Recorder
 * bound to the button lists the calls it gets, and the tests compare that list with what the
 * gesture should fire. It sits on the canvas, so hiding the button leaves it active.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Ui;

public class PointerTests
{
    static (UiFixture f, Button b, Recorder r) OneButton(int w = 1280, int h = 720)
    {
        var f = new UiFixture(w, h);
        var b = f.Button("b", 200, 200);
        var r = f.Canvas.AddComponent<Recorder>();
        // Two bindings, the second with a fixed argument, so one click adds two entries in this
        // order. The button spans x 150 to 250 and y 175 to 225; the tests pick points inside or
        // outside that.
        b.OnClick.Add(r.Bind(nameof(Recorder.Hit)));
        b.OnClick.Add(r.Bind(nameof(Recorder.WithLevel), 7));
        f.Frame();
        return (f, b, r);
    }

    [Theory]
    [InlineData("ready", true)]
    [InlineData("not interactable", false)]
    [InlineData("own object inactive", false)]
    [InlineData("parent inactive", false)]
    [InlineData("component disabled", false)]
    public void ClickFiresBindingsOnlyWhenActiveAndInteractable(string state, bool fires)
    {
        var (f, b, r) = OneButton();
        var panel = f.Element("panel", 640, 360, 1280, 720);
        // The panel fills the canvas and the button is anchored to its parent's top left, so it
        // stays at (200, 200) and can now be hidden through its parent.
        b.Transform.SetParent(panel.Transform);
        switch (state)
        {
            case "not interactable": b.Interactable = false; break;
            case "own object inactive": b.GameObject.SetActive(false); break;
            case "parent inactive": panel.SetActive(false); break;
            case "component disabled": b.Enabled = false; break;
        }
        // Click from code and a tap by pointer obey the same rule; when they fire, each adds two
        // entries, four in all.
        Assert.Equal(fires, b.Click());
        f.Tap(200, 200);
        Assert.Equal(fires ? new[] { "hit", "level 7", "hit", "level 7" } : Array.Empty<string>(), r.Calls);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void HoldLastsAcrossFramesEvenWhenThePointerDriftsOff(int w, int h)
    {
        var (f, b, r) = OneButton(w, h);
        int downs = 0, ups = 0;
        b.PointerDown += _ => downs++;
        b.PointerUp += _ => ups++;

        f.Pointer(200, 200, true);
        Assert.True(b.IsHeld);
        for (int i = 0; i < 30; i++) f.Pointer(200, 200, true);
        Assert.True(b.IsHeld);
        f.Pointer(600, 500, true);              // off the pedal, still down
        Assert.True(b.IsHeld);
        Assert.False(b.IsHovered);
        f.Pointer(600, 500, false);             // released elsewhere: no click
        Assert.False(b.IsHeld);
        Assert.Empty(r.Calls);
        // The 30 held frames and the drift off the button raise no further events: one hold gives
        // one down and one up.
        Assert.Equal((1, 1), (downs, ups));

        f.Pointer(600, 500, true);              // pressed elsewhere and dragged on: neither held nor clicked
        f.Pointer(200, 200, true);
        Assert.False(b.IsHeld);
        f.Pointer(200, 200, false);
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void HoldRunsOnRealTimeBehindAPause()
    {
        var (f, b, r) = OneButton();
        f.World.Time.Scale = 1e-7f;
        f.Tap(200, 200);
        // One tap through two bindings: the click arrives although game time has almost stopped.
        Assert.Equal(2, r.Calls.Count);
    }

    [Fact]
    public void HidingOrLockingAHeldButtonReleasesItWithoutAClick()
    {
        var (f, b, r) = OneButton();
        int ups = 0;
        b.PointerUp += _ => ups++;
        f.Pointer(200, 200, true);
        b.GameObject.SetActive(false);
        // No frame runs between hiding and this check, so the hold must end at once. The later
        // release over the visible button finds no press to complete.
        Assert.False(b.IsHeld);
        b.GameObject.SetActive(true);
        f.Pointer(200, 200, false);
        Assert.Empty(r.Calls);

        f.Pointer(200, 200, true);
        b.Interactable = false;
        Assert.False(b.IsHeld);
        b.Interactable = true;
        f.Pointer(200, 200, false);
        Assert.Empty(r.Calls);
        // One PointerUp for each cancelled hold; letting the pointer go afterwards adds none.
        Assert.Equal(2, ups);
    }

    [Fact]
    public void TopMostElementTakesThePointer()
    {
        var f = new UiFixture();
        var r = f.Canvas.AddComponent<Recorder>();
        Button Make(string name, GameObject canvas)
        {
            var b = f.Button(name, 300, 300, 100, 100, canvas);
            b.Clicked += () => r.Calls.Add(name);
            return b;
        }
        var back = Make("back", f.Canvas);
        var front = Make("front", f.Canvas);      // later sibling draws over
        var overlay = f.MakeCanvas("Overlay", 5);
        var high = Make("high", overlay);         // higher sort order wins over tree order
        var low = f.MakeCanvas("Low", -1);
        // Made last, so creation order alone would put it on top; its sort order of -1 must keep
        // it under the others.
        Make("low", low);
        f.Frame();

        Assert.Same(high.GameObject, f.World.Service<UiSystem>().HitTest(new Vector2(300, 300), out _));
        f.Tap(300, 300);
        Assert.Equal("high", r.Calls.Last());
        overlay.SetActive(false);
        f.Tap(300, 300);
        Assert.Equal("front", r.Calls.Last());
        front.Interactable = false;               // still on top: it blocks, nothing fires
        int before = r.Calls.Count;
        f.Tap(300, 300);
        Assert.Equal(before, r.Calls.Count);
        front.GetComponent<Image>().RaycastTarget = false;
        front.Enabled = false;                    // neither catches nor counts any more
        f.Tap(300, 300);
        Assert.Equal("back", r.Calls.Last());
    }

    [Fact]
    public void CaptionsBelongToTheirButtonAndPlainTextLetsThePointerThrough()
    {
        var f = new UiFixture();
        var r = f.Canvas.AddComponent<Recorder>();
        var b = f.Button("b", 300, 300, 200, 100);
        b.OnClick.Add(r.Bind(nameof(Recorder.Hit)));
        var icon = f.Element("icon", 100, 50, 40, 40, b.GameObject);   // centred in the button
        icon.AddComponent<Image>();
        var label = f.Element("label", 300, 300, 400, 400);   // a sibling caption drawn over the button
        label.AddComponent<Text>().Content = "Play";
        f.Frame();

        var ui = f.World.Service<UiSystem>();
        // HitTest returns the topmost object that catches the pointer, here the icon, and through
        // the out argument the control it belongs to. The label is drawn over both, but Text lets
        // the pointer through until RaycastTarget is set.
        Assert.Same(icon, ui.HitTest(new Vector2(300, 300), out var sel));
        Assert.Same(b, sel);
        f.Tap(300, 300);
        Assert.Equal(new[] { "hit" }, r.Calls);

        label.GetComponent<Text>().RaycastTarget = true;
        // The label is a sibling and not a child of the button, so once it catches the pointer the
        // tap stops there and the count stays at one.
        f.Tap(300, 300);
        Assert.Single(r.Calls);
    }

    [Fact]
    public void PointerOverUiCoversTheWholeTouchThatStartedOnUi()
    {
        var (f, _, _) = OneButton();
        var ui = f.World.Service<UiSystem>();
        f.Pointer(900, 600, false);
        Assert.False(ui.PointerOverUi);
        // Where the press began decides until the release; with nothing pressed, what lies under
        // the pointer decides.
        f.Pointer(200, 200, true);
        Assert.True(ui.PointerOverUi);
        f.Pointer(900, 600, true);               // dragged off onto the world
        Assert.True(ui.PointerOverUi);
        f.Pointer(900, 600, false);
        Assert.False(ui.PointerOverUi);
        f.Pointer(900, 600, true);               // a world touch dragged over a button stays a world touch
        f.Pointer(200, 200, true);
        Assert.False(ui.PointerOverUi);
        f.Pointer(200, 200, false);
        Assert.True(ui.PointerOverUi);           // hovering, not pressed
    }

    [Fact]
    public void AFaultingBindingIsLoggedAndTheOthersStillRun()
    {
        var (f, b, r) = OneButton();
        // Put first, because a fault after the other two would not show that they still run.
        b.OnClick.Insert(0, r.Bind(nameof(Recorder.Throws)));
        Assert.True(b.Click());
        Assert.Equal(new[] { "hit", "level 7" }, r.Calls);
        Assert.Contains(f.World.Events.OfKind("log"), e => ((string)e["text"]).Contains("boom"));
    }
}
