/*
 * Checks that the first-run privacy dialog can be read without colour and worked without a mouse.
 * Each test launches the game through PublisherRun, waits for the dialog with Open and then finds
 * its parts by object name with Child. The dialog is changed by a direct call, by keys tapped on
 * the headless host or by a driven click. After a call or a key a tick follows, so that the next
 * assertion reads the updated view.
 */
using Kickabout.Engine;
using Kickabout.Game.Look;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The privacy dialog without colour and without a mouse: its toggle's states, its focus, its link's address.</summary>
public sealed class PrivacyDialogLook
{
    /// <summary>
    /// Waits at most 60 ticks for the dialog, then insists on the first-run type, so another kind
    /// of privacy dialog being open fails the test here.
    /// </summary>
    private static StartPrivacyPolicy Open(PublisherRun run)
    {
        Assert.True(run.TickUntil(() => run.Dialog is { IsOpen: true }, 1f), "the first-run dialog did not open");
        return Assert.IsType<StartPrivacyPolicy>(run.Dialog);
    }

    /// <summary>
    /// Inactive children are included because the marks under test are switched off in one of the
    /// two states and would otherwise be reported as missing. The first match wins, so the names
    /// looked up must be unique within the dialog.
    /// </summary>
    private static GameObject Child(PrivacyPolicyBase d, string name)
    {
        var all = new List<Transform>();
        d.gameObject.GetComponentsInChildren(all, includeInactive: true);
        foreach (var t in all) if (t.name == name) return t.gameObject;
        throw new Xunit.Sdk.XunitException($"the dialog has no \"{name}\"");
    }

    private static void Press(PublisherRun run, KeyCode key)
    {
        // The tap needs a frame in which the UI can act on it, so a result is read only after the
        // tick.
        run.Host.Input.Tap(key);
        run.Tick();
    }

    [Fact]
    public void OffShowsACrossAndTheWordOffOnShowsATickAndOn()
    {
        using var run = new PublisherRun();
        var dialog = Open(run);
        run.Tick();
        Assert.True(Child(dialog, "PolicyEnabledButton").activeInHierarchy);
        Assert.False(Child(dialog, "OffMark").activeInHierarchy);
        Assert.Equal(PrivacyDialogTemplates.On, Child(dialog, "ToggleState").GetComponent<Text>()!.text);

        dialog.ToggleConsent(false);
        run.Tick();
        Assert.False(Child(dialog, "PolicyEnabledButton").activeInHierarchy);
        Assert.True(Child(dialog, "OffMark").activeInHierarchy, "off has no mark of its own");
        Assert.Equal(PrivacyDialogTemplates.Off, Child(dialog, "ToggleState").GetComponent<Text>()!.text);
        Assert.True(Child(dialog, "Outline").activeInHierarchy, "the empty box has no outline");
    }

    [Fact]
    public void TabWalksTheDialogWithAVisibleRingAndEnterPressesWhatItReached()
    {
        using var run = new PublisherRun();
        var dialog = Open(run);
        var ui = run.Runtime.Ui;
        var ring = GameObject.FindObjectOfType<FocusRing>()!;
        var seen = new List<string>();
        // Three presses must yield the three names asserted below, so each press has to land on a
        // different control; their order is left open.
        for (int i = 0; i < 3; i++)
        {
            Press(run, KeyCode.Tab);
            var selected = ui.Selected ?? throw new Xunit.Sdk.XunitException("Tab selected nothing");
            seen.Add(selected.name);
            Assert.True(ring.ring!.enabled && ring.ring.gameObject.activeInHierarchy, $"no ring around {selected.name}");
            Assert.False(ui.IsCovered(ring.canvas!), "the ring's canvas is covered");
            // The ring has to be the last child of its parent at each stop, with no sibling after
            // it.
            var parent = ring.ring.transform.parent!;
            Assert.Same(ring.ring.transform, parent.Children[parent.Children.Count - 1]);
        }
        Assert.Contains("ConsentToggle", seen);
        Assert.Contains("PrivacyLink", seen);
        Assert.Contains("AcceptButton", seen);

        while (ui.Selected?.name != "ConsentToggle") Press(run, KeyCode.Tab);
        // The loop above carries on from wherever the third Tab landed, and does nothing if that
        // was the toggle already.
        Press(run, KeyCode.Return);
        Assert.False(dialog.IndicatorOn, "Enter on the toggle did not flip it");
        Assert.True(dialog.IsOpen, "Enter on the toggle accepted the dialog");
    }

    [Fact]
    public void ThePressedLinkLeavesThePolicysAddressInTheDialog()
    {
        const string address = "https://kickabout.example/privacy";
        using var run = new PublisherRun(settings: s => s.PrivacyPolicyURL = address);
        var dialog = Open(run);
        var label = Child(dialog, PrivacyDialogTemplates.AddressName).GetComponent<Text>()!;
        Assert.Equal("", label.text);
        UiTestDriver.Click(Child(dialog, "PrivacyLink"));
        Assert.Contains(address, label.text);
    }
}
