/*
 * Tests how a Navigator moves a focus among buttons and toggles by D-pad, arrow keys and stick,
 * and when it stands aside. Grid, or a column of buttons, gives a test a fresh world; Pad and
 * Press send one tap of input through the frame loop, and the test then reads the focus, the ring
 * or the click counts. The Navigator is a service of the fixture's world, so its focus lasts from
 * tap to tap within a test.
 */
using System.Numerics;
using HaulTown.Platform;
using Xunit;

namespace HaulTown.Platform.Tests.Ui;

public class NavigatorTests
{
    // A 3 x 2 grid of buttons round the middle of the screen, each counting its clicks.
    static (UiFixture ui, Dictionary<string, Button> buttons, Dictionary<string, int> clicks) Grid()
    {
        // The centres are x = 440, 640, 840 and y = 300, 450, on the default 1280 x 720 screen
        // with its middle at (640, 360). TM is 60 px from that middle and BM 90, which is why the
        // focus starts on TM.
        var ui = new UiFixture();
        var buttons = new Dictionary<string, Button>();
        var clicks = new Dictionary<string, int>();
        string[,] names = { { "TL", "TM", "TR" }, { "BL", "BM", "BR" } };
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                // Declared inside the loop, so each Clicked handler captures its own name; one
                // shared variable would count every click under the last name.
                string name = names[row, col];
                var b = ui.Button(name, 440 + col * 200, 300 + row * 150);
                clicks[name] = 0;
                b.Clicked += () => clicks[name]++;
                buttons[name] = b;
            }
        ui.Frame();
        return (ui, buttons, clicks);
    }

    static Navigator Nav(UiFixture ui) => ui.World.Service<Navigator>();

    static void Pad(UiFixture ui, PadButton b)
    {
        // One frame down and one frame up: the release lets the next call with the same button
        // count as a new press, not a longer hold.
        ui.World.Input.SetPadButton(b, true);
        ui.Frame();
        ui.World.Input.SetPadButton(b, false);
        ui.Frame();
    }

    static void Press(UiFixture ui, Key k)
    {
        ui.World.Input.SetKey(k, true);
        ui.Frame();
        ui.World.Input.SetKey(k, false);
        ui.Frame();
    }

    [Theory]
    [InlineData("", "TM")]                 // nearest the middle of the screen
    [InlineData("R", "TR")]
    [InlineData("RR", "TR")]               // nothing further right: it stays
    [InlineData("D", "BM")]
    [InlineData("DL", "BL")]
    [InlineData("LDRU", "TM")]
    [InlineData("U", "TM")]
    public void TheDpadAndArrowsMoveToTheNearestControlThatWay(string moves, string expected)
    {
        foreach (bool keys in new[] { false, true })
        {
            // A fresh grid for each kind of input, so both start from TM. LDRU goes TL, BL, BM and
            // back to TM.
            var (ui, buttons, _) = Grid();
            foreach (char m in moves)
            {
                if (keys) Press(ui, m switch { 'L' => Key.Left, 'R' => Key.Right, 'U' => Key.Up, _ => Key.Down });
                else Pad(ui, m switch { 'L' => PadButton.DPadLeft, 'R' => PadButton.DPadRight, 'U' => PadButton.DPadUp, _ => PadButton.DPadDown });
            }
            Assert.Same(buttons[expected], Nav(ui).Focused);
        }
    }

    [Fact]
    public void AOrEnterPressesTheFocusedControlAndSkipsOnesThatCannotBePressed()
    {
        var (ui, buttons, clicks) = Grid();
        buttons["TR"].Interactable = false;
        // TR cannot be pressed, so right goes on to the nearest that can.
        Pad(ui, PadButton.DPadRight);
        Assert.Same(buttons["BR"], Nav(ui).Focused);
        Pad(ui, PadButton.DPadLeft);
        Pad(ui, PadButton.A);
        Press(ui, Key.Enter);
        Assert.Equal(2, clicks["BM"]);
        Assert.Equal(2, clicks.Values.Sum());

        // Added after the grid's first frame, straight below BM, so the navigator has to pick up a
        // control that appears later.
        var toggle = ui.Element("Switch", 640, 600, 100, 50);
        toggle.AddComponent<Image>();
        var t = toggle.AddComponent<Toggle>();
        Pad(ui, PadButton.DPadDown);
        Pad(ui, PadButton.A);
        Assert.True(t.IsOn);
    }

    [Fact]
    public void ADialogKeepsTheFocusToItself()
    {
        var (ui, _, clicks) = Grid();
        Pad(ui, PadButton.DPadRight);
        var dialog = ui.MakeCanvas("Dialog", 5);
        // The shade covers the whole canvas at sort order 5, over the grid's 0, so the grid's
        // buttons all lie beneath it.
        var shade = ui.Element("Shade", 640, 360, 1280, 720, dialog);
        shade.AddComponent<Image>();
        var ok = ui.Button("OK", 640, 500, parent: dialog);
        int oks = 0;
        ok.Clicked += () => oks++;
        ui.Frame();
        // The focus goes from TR to OK in one frame with no key pressed. Left and up find nothing
        // else in the dialog, so A still lands on OK.
        Assert.Same(ok, Nav(ui).Focused);
        Pad(ui, PadButton.DPadLeft);
        Pad(ui, PadButton.DPadUp);
        Pad(ui, PadButton.A);
        Assert.Equal(1, oks);
        Assert.Equal(0, clicks.Values.Sum());
    }

    [Fact]
    public void WhileThePlayerDrivesTheFocusStandsAsideUntilADialogPausesTheGame()
    {
        var (ui, buttons, clicks) = Grid();
        var nav = Nav(ui);
        nav.Driving = () => true;
        Press(ui, Key.Right);
        Press(ui, Key.Enter);
        Pad(ui, PadButton.A);
        Assert.False(nav.Active);
        Assert.False(ui.World.Input.PadBackIsBack);
        Assert.Equal(0, clicks.Values.Sum());

        // Driving still returns true here; the near-zero time scale alone hands the keys and pad
        // back to the menu.
        ui.World.Time.Scale = 1e-9f;
        Pad(ui, PadButton.B);
        Assert.True(nav.Active);
        Press(ui, Key.Right);
        Press(ui, Key.Enter);
        Assert.Equal(1, clicks["TR"]);
        Assert.Same(buttons["TR"], nav.Focused);
    }

    [Fact]
    public void TheBackButtonIsBOnlyWhileAMenuHasTheFocus()
    {
        var (ui, _, _) = Grid();
        var input = ui.World.Input;
        bool back = false;
        input.SetPadButton(PadButton.B, true);
        // BackPressed is read while the frame draws, and each draw overwrites the variable, so
        // after a Frame it holds that frame's answer.
        ui.World.OnDraw = w => back = w.Input.BackPressed;
        ui.Frame();
        Assert.True(back);
        input.SetPadButton(PadButton.B, false);
        ui.Frame();
        Nav(ui).Driving = () => true;
        input.SetPadButton(PadButton.B, true);
        ui.Frame();
        Assert.False(back);
    }

    [Fact]
    public void AHeldStickMovesOnceThenRepeats()
    {
        var ui = new UiFixture();
        var column = Enumerable.Range(0, 8).Select(i => ui.Button("B" + i, 640, 60 + i * 80, 200, 60)).ToList();
        // Without FocusFirst the start would be B4, whose centre at y = 380 is the nearest to 360.
        column[0].FocusFirst = true;
        ui.Frame();
        var input = ui.World.Input;
        input.LeftStick = new(0, 0.3f);
        ui.Frame(10);
        Assert.Same(column[0], Nav(ui).Focused);
        input.LeftStick = new(0, 0.9f);
        ui.Frame();
        Assert.Same(column[1], Nav(ui).Focused);
        // 0.45 s to the first repeat, then one every 0.15 s: three more by 0.8 s.
        ui.Frame(47);
        Assert.Same(column[4], Nav(ui).Focused);
        input.LeftStick = default;
        ui.Frame(60);
        Assert.Same(column[4], Nav(ui).Focused);
    }

    [Fact]
    public void TheRingShowsAfterAKeyOrPadAndHidesWhenThePointerMoves()
    {
        var (ui, buttons, _) = Grid();
        var nav = Nav(ui);
        Assert.False(nav.TryGetFocusRect(out _));
        Pad(ui, PadButton.DPadDown);
        Assert.True(nav.TryGetFocusRect(out var r));
        Assert.Equal(RectTransform.ScreenRectOf(buttons["BM"].GameObject, ui.World.Screen), r);
        ui.Pointer(100, 100, false);
        // Two different places, so the pointer has moved wherever it began.
        ui.Pointer(120, 100, false);
        Assert.False(nav.TryGetFocusRect(out _));
        buttons["BM"].GameObject.SetActive(false);
        Press(ui, Key.Up);
        Assert.True(nav.TryGetFocusRect(out r));
        Assert.NotSame(buttons["BM"], nav.Focused);
    }
}
