/*
 * Checks that the kit stored in the profile, or newly equipped in the shop, reaches the other
 * places that show it. The first test starts a match with a given kit and compares the home colour
 * chips with that kit's colour. The second equips a kit in the menu and follows the icon studio as
 * it dresses the hat models, asks for new pictures and puts the models away.
 */
using Kickabout.Engine;
using Kickabout.Game.Art;
using Kickabout.Game.Economy;
using Kickabout.Game.Menus;
using Kickabout.Game.Scenes;
using Kickabout.Game.Tests.Interface;

namespace Kickabout.Game.Tests.Menus;

/// <summary>The kit the user's team wears shows on the scoreboard, the end menu and the shop's hat pictures.</summary>
public sealed class WornKitTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void TheScoreboardAndTheEndMenuShowTheWornKitsColour(int kit)
    {
        using var run = new InterfaceRun(profile: s => s.SetInt(PlayerPrefsManager.kit, kit));
        run.Host.Tick();
        var chips = new List<Image>();
        foreach (var image in GameObject.FindObjectsOfType<Image>())
            if (image.name == "HomeColour") chips.Add(image);
        Assert.Equal(2, chips.Count);
        foreach (var chip in chips) Assert.Equal(Kits.ColourOf(kit), chip.color);
    }

    [Fact]
    public void TheHatPicturesPutOnAKitWhenItIsEquippedAndArePicturedAgain()
    {
        using var run = new MenuRun(s => s.SetInt(PlayerPrefsManager.kit, 1));
        run.Host.Tick(5);
        var studio = MenuRun.Find<IconStudio>();
        Assert.Equal(1, studio.PicturedKit);
        Assert.All(studio.hatBodies, b => Assert.Same(run.Shop.kitMaterials[1], b.material));

        // Drops the requests made at the start, so that those found below must come from the
        // change of kit.
        run.Runtime.Rendering.RenderRequests.Clear();
        run.Tile(ItemType.Kit, 0).SelectItem();
        run.Host.Tick();
        Assert.Equal(0, studio.PicturedKit);
        Assert.All(studio.hatBodies, b => Assert.Same(run.Shop.kitMaterials[0], b.material));
        Assert.All(studio.hatCameras, c => Assert.Contains(c, run.Runtime.Rendering.RenderRequests));
        Assert.All(studio.hatBodies, b => Assert.True(b.gameObject.activeInHierarchy, "a hat's model is put away before its picture is taken"));
        // The models stay active for framesToKeep frames so their pictures can be drawn. One frame
        // more must see them switched off.
        run.Host.Tick(studio.framesToKeep + 1);
        Assert.All(studio.hatBodies, b => Assert.False(b.gameObject.activeInHierarchy, "the models are put away again"));
    }
}
