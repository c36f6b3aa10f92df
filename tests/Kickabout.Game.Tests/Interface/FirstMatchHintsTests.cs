/*
 * Checks the card of controls shown at kick-off: when it appears, what it says for each device,
 * and how it goes away. Whole-game tests set the stored profile before the run starts and read the
 * card from the scene, while the wording tests call FirstMatchHints.KeysFor with bindings of their
 * own. The last tests cover the mark left by the user's first goal and the captions that change
 * with the ball's owner.
 */
using Kickabout.Engine;
using Kickabout.Game.Kernel;
using Kickabout.Game.Look;
using Kickabout.Game.Match;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Interface;

/// <summary>The card of controls at a profile's first kick-offs, and the on-screen buttons' two meanings.</summary>
public sealed class FirstMatchHintsTests
{
    /// <summary>
    /// Needs a loaded match scene, and looks the card up on each call, so a test sees its present
    /// state.
    /// </summary>
    private static GameObject Card(InterfaceRun run) => GameObject.FindObjectOfType<FirstMatchHints>()!.card!;

    [Fact]
    public void AFreshProfileSeesTheCardAtKickOffWithTheKeyboardsKeys()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(2);
        Assert.True(Card(run).activeSelf);
        // The match is counted as soon as the card shows, not when the match ends.
        Assert.Equal(1, run.Store.GetInt(ProfileKeys.hintMatches));
        var hints = GameObject.FindObjectOfType<FirstMatchHints>()!;
        // The order of these texts is the order of the row numbers given to KeysFor: move, pass,
        // shoot, sprint, pause.
        Assert.Equal(["Arrows or WASD", "Space", "Left Shift", "Left Ctrl", "P"], hints.keyTexts.Select(t => t.text));
    }

    [Theory]
    // device, row (move, pass, shoot, sprint, pause), what the card says
    [InlineData(InputDevice.Gamepad, 0, "Left stick or D-pad")]
    [InlineData(InputDevice.Gamepad, 1, "A")]
    [InlineData(InputDevice.Gamepad, 2, "X")]
    [InlineData(InputDevice.Gamepad, 3, "RT")]
    [InlineData(InputDevice.Gamepad, 4, "Start")]
    [InlineData(InputDevice.Pointer, 1, "PASS / SWITCH")]
    [InlineData(InputDevice.Pointer, 2, "SHOOT / LUNGE")]
    public void TheCardNamesTheButtonsOfTheDeviceInUse(InputDevice device, int row, string keys)
        => Assert.Equal(keys, FirstMatchHints.KeysFor(device, new InputBindings(), row));

    [Fact]
    public void ARebindingShowsOnTheCard()
    {
        var b = new InputBindings();
        b.Set(InputAction.Sprint, BindingSlot.Key, KeyCode.E);
        b.Set(InputAction.MoveUp, BindingSlot.AltKey, KeyCode.I);
        Assert.Equal("E", FirstMatchHints.KeysFor(InputDevice.Keyboard, b, 3));
        Assert.Equal("Arrows or I/A/S/D", FirstMatchHints.KeysFor(InputDevice.Keyboard, b, 0));
    }

    [Fact]
    public void TheCardFadesAtTheFirstInput()
    {
        using var run = new InterfaceRun();
        // Half a second without input leaves the card up, so its going below is due to the key.
        run.Host.Tick(30);
        Assert.True(Card(run).activeSelf);
        run.Host.Input.Hold(KeyCode.UpArrow);
        run.Host.Tick();
        // The added tenth of a second makes sure the fade has run to its end, when the card is
        // switched off.
        run.Host.TickSeconds(FirstMatchHints.FadeSeconds + 0.1f);
        Assert.False(Card(run).activeSelf);
    }

    [Fact]
    public void TheCardGoesBySixSecondsWithoutInput()
    {
        using var run = new InterfaceRun();
        run.Host.TickSeconds(5.5f);
        Assert.True(Card(run).activeSelf);
        // 5.5 seconds are short of the limit; 6.5 are past it with time for the fade.
        run.Host.TickSeconds(1f);
        Assert.False(Card(run).activeSelf);
    }

    [Theory]
    // matches already shown, a goal already scored, hints on: whether the card shows
    [InlineData(2, false, true, true)]
    [InlineData(3, false, true, false)]
    [InlineData(0, true, true, false)]
    [InlineData(0, false, false, false)]
    public void TheCardShowsInTheFirstThreeMatchesUntilTheFirstGoalUnlessTurnedOff(int shown, bool scored, bool on, bool shows)
    {
        using var run = new InterfaceRun(profile: s =>
        {
            s.SetInt(ProfileKeys.hintMatches, shown);
            if (scored) s.SetInt(ProfileKeys.firstGoal, 1);
            if (!on) s.SetInt(GameSettings.hints, 0);
        });
        run.Host.Tick(2);
        Assert.Equal(shows, Card(run).activeSelf);
        // Only a match that shows the card is counted. With 2 stored the card shows and 3 is
        // saved; with 3 stored it stays hidden and the count remains 3.
        Assert.Equal(shows ? shown + 1 : shown, run.Store.GetInt(ProfileKeys.hintMatches));
    }

    [Fact]
    public void TheUsersFirstGoalIsNoted()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(2);
        Assert.Equal(0, run.Store.GetInt(ProfileKeys.firstGoal));
        run.SetScore(0, 1);
        // The event is raised by hand after the score is set. The rival's goal raises the same
        // event but must leave the mark at 0.
        GameEventManager.Instance!.ScoreChanged.Invoke();
        Assert.Equal(0, run.Store.GetInt(ProfileKeys.firstGoal));
        run.SetScore(1, 1);
        GameEventManager.Instance!.ScoreChanged.Invoke();
        Assert.Equal(1, run.Store.GetInt(ProfileKeys.firstGoal));
    }

    [Fact]
    public void TheOnScreenButtonsSaySwitchAndLungeWhileTheComputerHasTheBall()
    {
        using var run = new InterfaceRun();
        run.Host.Tick(90);
        Text Caption(string name) => run.Named(name).GetComponentInChildren<Text>()!;
        var rival = GameObject.FindWithTag(Tags.OponentTeam)!;
        // The ball is handed over directly and one frame is run so that the captions can follow
        // the new owner.
        run.Ball.owner = rival;
        run.Host.Tick();
        Assert.Equal(HudTexts.Switch, Caption(GameplayInterface.PassButtonName).text);
        Assert.Equal(HudTexts.Lunge, Caption(GameplayInterface.ShootButtonName).text);

        run.Ball.owner = GameObject.FindWithTag(Tags.PlayerTeam1);
        run.Host.Tick();
        Assert.Equal(HudTexts.Pass, Caption(GameplayInterface.PassButtonName).text);
        Assert.Equal(HudTexts.Shoot, Caption(GameplayInterface.ShootButtonName).text);
    }
}
