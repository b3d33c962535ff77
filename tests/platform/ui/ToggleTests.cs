/*
 * Checks when a Toggle tells its listeners of a change: when set from code, when tapped and while
 * a scene is built. OneToggle binds a Recorder on the canvas to OnValueChanged, and the tests read
 * its list of calls.
 */
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Ui;

public class ToggleTests
{
    static (UiFixture f, Toggle t, Image check, Recorder r) OneToggle()
    {
        var f = new UiFixture();
        var go = f.Element("Rain", 100, 100, 60, 60);
        go.AddComponent<Image>();
        var check = f.Element("check", 100, 100, 40, 40, go).AddComponent<Image>();
        var t = go.AddComponent<Toggle>();
        // The toggle enables or disables this image to match IsOn, so the tests read its Enabled
        // as the visible state.
        t.Graphic = check;
        var r = f.Canvas.AddComponent<Recorder>();
        t.OnValueChanged.Add(r.Bind(nameof(Recorder.Changed)));
        f.Frame();
        return (f, t, check, r);
    }

    [Fact]
    public void SettingNotifiesOnlyOnChangeAndWithoutNotifyStaysQuiet()
    {
        var (_, t, check, r) = OneToggle();
        Assert.False(check.Enabled);
        t.IsOn = true;
        t.IsOn = true;
        Assert.Equal(new[] { "on True" }, r.Calls);
        Assert.True(check.Enabled);
        // Quiet for listeners, yet the check mark must still follow the new value.
        t.SetIsOnWithoutNotify(false);
        Assert.False(t.IsOn);
        Assert.False(check.Enabled);
        Assert.Single(r.Calls);
        t.GameObject.SetActive(false);           // a hidden toggle set from code still tells its listeners
        t.IsOn = true;
        Assert.Equal(new[] { "on True", "on True" }, r.Calls);
    }

    [Fact]
    public void ClickFlipsOnlyWhenInteractable()
    {
        var (f, t, _, r) = OneToggle();
        f.Tap(100, 100);
        f.Tap(100, 100);
        t.Interactable = false;
        f.Tap(100, 100);
        Assert.False(t.Click());
        Assert.Equal(new[] { "on True", "on False" }, r.Calls);
    }

    [Fact]
    public void TheSceneFilesInitialStateIsNoChange()
    {
        var w = new World();
        var r = new GameObject("r", w).AddComponent<Recorder>();
        var t = new Toggle();
        // Bound before IsOn is set, so that a notification would be recorded if one came. A value
        // set between BeginBuild and EndBuild counts as the starting state, not a change.
        t.OnValueChanged.Add(r.Bind(nameof(Recorder.Changed)));
        w.BeginBuild();
        t.IsOn = true;                           // as the loader fills fields before attaching
        new GameObject("t", w).AddComponent(t);
        w.EndBuild();
        Assert.True(t.IsOn);
        Assert.Empty(r.Calls);
    }
}
