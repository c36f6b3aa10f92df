/*
 * Checks the README's controls table against the game's own default bindings. Readme climbs from
 * the test binaries to the repository's root, and the test looks up one row per action and
 * compares its keys and gamepad cells with the names the game gives them.
 */
using Kickabout.Engine;
using Kickabout.Game.Settings;

namespace Kickabout.Game.Tests.Settings;

/// <summary>The README's controls table is the default bindings, named as the game names them.</summary>
public sealed class ReadmeControls
{
    private static string Readme()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var f = Path.Combine(d.FullName, "README.md");
            // The solution file must lie beside it, so a README.md in a folder below the root is
            // passed over.
            if (File.Exists(f) && File.Exists(Path.Combine(d.FullName, "Kickabout.slnx"))) return File.ReadAllText(f);
        }
        throw new FileNotFoundException("README.md was not found above the tests");
    }

    [Fact]
    public void EveryActionsRowShowsItsDefaultKeysAndButton()
    {
        var text = Readme();
        var defaults = new InputBindings();
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            var action = (InputAction)a;
            string name = SettingsTexts.ActionName(action);
            var row = text.Split('\n').FirstOrDefault(l => l.StartsWith("| " + name + " ", StringComparison.Ordinal)
                || l.StartsWith("| " + name + " (", StringComparison.Ordinal));
            Assert.True(row != null, $"the README's controls table has no row for {name}");
            // A row opens with a bar, so cells[0] is empty, cells[1] the name, cells[2] the keys
            // and cells[3] the button.
            var cells = row!.Split('|', StringSplitOptions.TrimEntries);
            Assert.Equal(SettingsTexts.KeysOf(defaults, action), cells[2]);
            Assert.Equal(KeyCodes.NameOf(defaults.Get(action, BindingSlot.Pad)), cells[3]);
        }
    }
}
