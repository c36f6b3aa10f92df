/*
 * Checks which game the cross-promotion pop-up offers, when it is requested and how it reacts to
 * keys and to faulty files. The choice is tested directly on ChoosePromotedGame with a built
 * PromotionFile; the other tests run the game into the menu, where the request is made, and wait
 * for the pop-up. Requests counts how many times it was asked for, which is a different thing from
 * being shown: a second visit to the menu asks again without bringing a second pop-up.
 */
using Kickabout.Engine;
using Kickabout.Engine.Sdk;
using Kickabout.Game.Publisher;
using Kickabout.Game.Scenes;

namespace Kickabout.Game.Tests.Publisher;

/// <summary>The cross-promotion pop-up: where it is asked for, which game it offers, and files it refuses.</summary>
public sealed class CrossPromoTests
{
    /// <summary>
    /// The secondary game has two images so that a random pick has a choice. Inside this class the
    /// method's name hides the File class, hence the full System.IO.File further down.
    /// </summary>
    private static PromotionFile File(string primaryId) => new()
    {
        primaryGameID = primaryId,
        primaryGameName = "First",
        primaryStoreLink = "https://kickabout.example/first",
        primaryImageUrls = ["https://kickabout.example/first.png"],
        secondaryGameName = "Second",
        secondaryStoreLink = "https://kickabout.example/second",
        secondaryImageUrls = ["https://kickabout.example/second-a.png", "https://kickabout.example/second-b.png"],
    };

    /// <summary>
    /// The secondary game is offered when the primary ID equals the running game's own ID. The
    /// comparison respects case, so "Kickabout" does not match "kickabout" and gets the first game,
    /// as does an empty ID.
    /// </summary>
    [Theory]
    [InlineData("kickabout", "kickabout", "Second")]
    [InlineData("other-game", "kickabout", "First")]
    [InlineData("kickabout", "", "First")]
    [InlineData("kickabout", "Kickabout", "First")]
    public void TheGameThatIsThePrimaryEntryPromotesTheSecondary(string primaryId, string gameID, string promoted)
    {
        var game = ZKCrossPromoSpawner.ChoosePromotedGame(File(primaryId), gameID, new RandomSource(3));
        Assert.Equal(promoted, game.Name);
        // Either second-a.png or second-b.png may be picked, so only the part of the address they
        // share is compared.
        Assert.StartsWith("https://kickabout.example/" + promoted.ToLowerInvariant(), game.ImageUrl);
    }

    [Fact]
    public void ThePopUpIsAskedForInTheMenuSceneOnlyAndAgainEachTimeItOpens()
    {
        using var run = PublisherRun.Accepted();
        run.TickSeconds(1f);
        Assert.Equal(0, run.Runtime.Sdk.CrossPromo.Requests);
        run.ReachMenu();
        run.Tick();
        Assert.Equal(1, run.Runtime.Sdk.CrossPromo.Requests);
        Assert.True(run.TickUntil(() => run.Runtime.CrossPromo.Popup != null, 2f));
        // The shipped file names this game as its primary entry, so the other game is offered.
        Assert.Equal("Kickabout Keepers", run.Runtime.CrossPromo.Popup!.Game.Name);

        run.Runtime.Scenes.LoadScene(SceneNames.Gameplay);
        run.Tick(2);
        Assert.Null(run.Runtime.CrossPromo.Popup);
        // A spawner placed in the match scene by hand must stay quiet: the scene decides, not the
        // presence of the component.
        new GameObject("Spawner", run.Runtime).AddComponent<ZKCrossPromoSpawner>();
        run.Tick(2);
        Assert.Equal(1, run.Runtime.Sdk.CrossPromo.Requests);
        run.Runtime.Scenes.LoadScene(SceneNames.MainMenu);
        run.Tick(2);
        Assert.Equal(2, run.Runtime.Sdk.CrossPromo.Requests);
        // The package shows its pop-up once a run.
        run.TickSeconds(2f);
        Assert.Null(run.Runtime.CrossPromo.Popup);
    }

    [Fact]
    public void TheStoreButtonOpensTheStoreLinkAndClosesThePopUp()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        Assert.True(run.TickUntil(() => run.Runtime.CrossPromo.Popup != null, 2f));
        // Keys are ignored until the guard time has passed; without this wait Return would not
        // reach the store button.
        run.TickSeconds(SdkScreen.PressGuardSeconds);
        run.Host.Input.Hold(KeyCode.Return);
        run.Tick();
        Assert.Equal("https://kickabout.example/keepers", Assert.Single(run.OpenedUrls).OriginalString);
        Assert.Null(run.Runtime.CrossPromo.Popup);
    }

    /// <summary>
    /// Both presses fall within the guard time, the second about 0.15 s after the first. Neither
    /// may open the store, close the pop-up or pass through to the menu and start a match.
    /// </summary>
    [Fact]
    public void AReturnPressedAsThePopUpComesIsNotTakenForItsStoreButton()
    {
        using var run = PublisherRun.Accepted();
        run.ReachMenu();
        Assert.True(run.TickUntil(() => run.Runtime.CrossPromo.Popup != null, 2f));
        // Pressed for the menu's Play just as the pop-up came: the first frame, then a tap a moment later.
        run.Host.Input.Hold(KeyCode.Return);
        run.Tick();
        run.Host.Input.Release(KeyCode.Return);
        run.TickSeconds(0.15f);
        run.Host.Input.Hold(KeyCode.Return);
        run.Tick();
        run.Host.Input.Release(KeyCode.Return);
        run.Tick();
        Assert.Empty(run.OpenedUrls);
        Assert.NotNull(run.Runtime.CrossPromo.Popup);
        Assert.Equal(SceneNames.MainMenu, run.Runtime.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Null stands for a missing file. The others are JSON cut short, a list in place of an object,
    /// a number for the ID, text where the image list belongs, an empty image list, and store links
    /// with a javascript or file scheme.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"primaryGameID\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"primaryGameID\": 5 }")]
    [InlineData("{ \"primaryGameID\": \"x\", \"primaryGameName\": \"G\", \"primaryStoreLink\": \"https://kickabout.example/g\", \"primaryImageUrls\": \"one.png\" }")]
    [InlineData("{ \"primaryGameID\": \"x\", \"primaryGameName\": \"G\", \"primaryStoreLink\": \"https://kickabout.example/g\", \"primaryImageUrls\": [] }")]
    [InlineData("{ \"primaryGameID\": \"x\", \"primaryGameName\": \"G\", \"primaryStoreLink\": \"javascript:alert(1)\", \"primaryImageUrls\": [\"a.png\"] }")]
    [InlineData("{ \"primaryGameID\": \"x\", \"primaryGameName\": \"G\", \"primaryStoreLink\": \"file:///etc/passwd\", \"primaryImageUrls\": [\"a.png\"] }")]
    public void AFaultyPromotionFileGivesNoPopUpAndOneLogLine(string? content)
    {
        using var run = PublisherRun.Accepted();
        string path = Path.Combine(run.Assets, "CrossPromo", "promotion.json");
        // The file is changed before the menu is reached, since that is where the pop-up is
        // requested.
        if (content == null) System.IO.File.Delete(path);
        else System.IO.File.WriteAllText(path, content);
        run.ReachMenu();
        run.TickSeconds(2f);
        Assert.Null(run.Runtime.CrossPromo.Popup);
        // One line for the whole failure: the fault is reported, but not once per frame or per bad
        // field.
        Assert.Equal(1, run.LogLines("cross-promotion:"));
        Assert.Empty(run.OpenedUrls);
    }
}
