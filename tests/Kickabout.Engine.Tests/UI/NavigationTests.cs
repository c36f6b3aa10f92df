/*
 * Drives UiNavigation through simulated keys and a stick, and checks which control ends up
 * selected or pressed. Each test builds a fresh Grid, which lays out the buttons, adds the
 * navigator and counts clicks; the test selects a start button, taps keys and compares the
 * selection. Input reaches the navigator only when the host ticks, so a key must be held during
 * one tick and released for another.
 */
namespace Kickabout.Engine.Tests.UI;

/// <summary>Moving the selected control with keys and a stick, and pressing it.</summary>
public sealed class NavigationTests
{
    /// <summary>A 3 × 2 grid of buttons 200 wide and 100 high, 100 apart, and the navigator.</summary>
    private sealed class Grid : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly Button[,] B = new Button[3, 2];
        public readonly int[,] Clicks = new int[3, 2];

        public Grid()
        {
            for (int x = 0; x < 3; x++)
                for (int y = 0; y < 2; y++)
                {
                    // Copies for the listener below. A for loop has one variable for all its
                    // rounds, so a listener that captured x and y would see 3 and 2 after the
                    // loops and index outside Clicks.
                    int cx = x, cy = y;
                    // Row 0 is the upper one: its buttons start at y = 600 and those of row 1 at y
                    // = 400.
                    B[x, y] = F.Button($"B{x}{y}", 100 + x * 300, 600 - y * 200, 200, 100);
                    B[x, y].onClick.AddListener(() => Clicks[cx, cy]++);
                }
            new GameObject("Navigator").AddComponent<UiNavigation>();
            F.Host.Tick();
        }

        public Selectable? Selected => F.Ui.Selected;

        public void Tap(KeyCode key)
        {
            F.Host.Input.Hold(key);
            F.Host.Tick();
            // The second tick lets the navigator see the key up, so that a later tap of the same
            // key counts as a new press.
            F.Host.Input.Release(key);
            F.Host.Tick();
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1, 0)]
    [InlineData(KeyCode.D, 1, 0)]
    [InlineData(KeyCode.DownArrow, 0, 1)]
    [InlineData(KeyCode.PadDown, 0, 1)]
    [InlineData(KeyCode.UpArrow, 0, 0)]
    [InlineData(KeyCode.LeftArrow, 0, 0)]
    public void AKeyStepsToTheNeighbourThatWayAndStopsAtTheEdge(KeyCode key, int x, int y)
    {
        using var g = new Grid();
        g.B[0, 0].Select();
        g.Tap(key);
        Assert.Same(g.B[x, y], g.Selected);
    }

    [Fact]
    public void ReturnAndThePassActionPressTheSelectedControl()
    {
        using var g = new Grid();
        g.B[2, 1].Select();
        g.Tap(KeyCode.Return);
        g.Tap(KeyCode.Space);
        g.Tap(KeyCode.PadSouth);
        Assert.Equal(3, g.Clicks[2, 1]);
    }

    [Fact]
    public void WithNothingSelectedTheFirstKeySelectsTheTopLeftControl()
    {
        using var g = new Grid();
        g.Tap(KeyCode.DownArrow);
        // The first key only selects: Down does not also step to the next row, and Return further
        // below does not also press.
        Assert.Same(g.B[0, 0], g.Selected);
        Assert.Equal(0, g.Clicks[0, 0]);
        g.F.Ui.SetSelected(null);
        g.Tap(KeyCode.Return);
        Assert.Same(g.B[0, 0], g.Selected);
        Assert.Equal(0, g.Clicks[0, 0]);
    }

    [Fact]
    public void TabStepsInReadingOrderAndShiftTabBack()
    {
        using var g = new Grid();
        g.B[2, 0].Select();
        g.Tap(KeyCode.Tab);
        // Tab runs on from the end of the upper row to the start of the lower one, where an arrow
        // key would stop at the edge.
        Assert.Same(g.B[0, 1], g.Selected);
        g.F.Host.Input.Hold(KeyCode.LeftShift);
        g.Tap(KeyCode.Tab);
        g.F.Host.Input.Release(KeyCode.LeftShift);
        Assert.Same(g.B[2, 0], g.Selected);
    }

    [Fact]
    public void AHeldStickStepsOnceThenRepeatsAfterADelay()
    {
        using var g = new Grid();
        g.B[0, 0].Select();
        g.F.Host.Input.Horizontal = 1f;
        g.F.Host.Tick();
        Assert.Same(g.B[1, 0], g.Selected);
        g.F.Host.TickSeconds(0.3f);
        // The first step comes at once. Nothing more happens in the next 0.3 seconds, and the
        // repeat has come by 0.45.
        Assert.Same(g.B[1, 0], g.Selected);
        g.F.Host.TickSeconds(0.15f);
        Assert.Same(g.B[2, 0], g.Selected);
        g.F.Host.Input.Horizontal = 0.3f;
        g.F.Host.TickSeconds(1f);
        Assert.Same(g.B[2, 0], g.Selected);
    }

    [Fact]
    public void ControlsThatDoNotRespondAreOffScreenOrCoveredAreSkipped()
    {
        using var g = new Grid();
        g.B[1, 0].interactable = false;
        g.B[0, 0].Select();
        g.Tap(KeyCode.RightArrow);
        Assert.Same(g.B[2, 0], g.Selected);

        // A panel over the right column takes presses there, so the keyboard cannot reach it either.
        g.F.Image("Cover", 650, 300, 400, 500);
        g.B[0, 1].Select();
        // Brings the layout up to date, since IsNavigable is asked here before any tick has run
        // with the cover in place.
        g.F.Ui.Layout();
        Assert.True(g.F.Ui.IsNavigable(g.B[1, 1]), "B11 is not navigable");
        Assert.True(g.F.Ui.IsNavigable(g.B[0, 1]), "B01 is not navigable");
        Assert.False(g.F.Ui.IsNavigable(g.B[2, 1]), "B21 is navigable");
        g.Tap(KeyCode.RightArrow);
        Assert.Same(g.B[1, 1], g.Selected);
        g.Tap(KeyCode.RightArrow);
        Assert.Same(g.B[1, 1], g.Selected);

        g.B[0, 0].transform.localPosition += new System.Numerics.Vector3(-5000, 0, 0);
        g.B[0, 1].transform.localPosition += new System.Numerics.Vector3(-5000, 0, 0);
        g.Tap(KeyCode.LeftArrow);
        Assert.Same(g.B[1, 1], g.Selected);
    }

    [Fact]
    public void WhenTheSelectedControlSlidesAwayAKeyPicksTheNearestOneLeft()
    {
        using var g = new Grid();
        g.B[2, 1].Select();
        g.B[2, 1].transform.localPosition += new System.Numerics.Vector3(0, -1500, 0);
        g.Tap(KeyCode.UpArrow);
        // The nearest is measured from where the control is now, (800, -1050): B[1, 1] is about
        // 1530 away and B[2, 0] 1700. From its old place B[2, 0] would have been nearer.
        Assert.Same(g.B[1, 1], g.Selected);
    }

    [Fact]
    public void ANavigatorWithAScopeLeavesControlsOutsideItAlone()
    {
        using var g = new Grid();
        var nav = GameObject.FindObjectOfType<UiNavigation>()!;
        // The scope is the fixture's canvas, so the grid is inside it and the button on the
        // dialog's canvas is not.
        nav.scope = g.B[0, 0].transform.parent;
        var other = UiFactory.NewCanvas("Dialog", 10);
        var outside = UiFactory.NewButton("Outside", other.transform, new System.Numerics.Vector2(200, 100), Color.White);
        int clicks = 0;
        outside.onClick.AddListener(() => clicks++);
        outside.rectTransform.Place(System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 100), new System.Numerics.Vector2(1300, 600), System.Numerics.Vector2.Zero);
        g.B[2, 0].Select();
        // The outside button lies level with B[2, 0] and to its right, so without the scope it
        // would be the neighbour this key steps to.
        g.Tap(KeyCode.RightArrow);
        Assert.Same(g.B[2, 0], g.Selected);

        outside.Select();
        // The scope limits pressing as well as stepping: even a control selected from code gets no
        // click from Return.
        g.Tap(KeyCode.Return);
        Assert.Equal(0, clicks);
    }
}
