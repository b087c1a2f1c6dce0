/*
 * Starts the mini game on different save files and checks what the player sees, what is logged and
 * what is stored afterwards. A test first puts text at SavePath, or leaves nothing there, then
 * calls Start, which runs frames until the game has started; the save has to be in place before
 * that, because the start reads it. The result is read from the truck, the manager and the HUD,
 * and from the file through ReadSave. Saves that cannot be parsed are expected to be kept under a
 * .bad name. One test calls PlayerDataJson directly, without a scene, to pin the stored text.
 */
using System.Globalization;
using System.Numerics;
using SnowPlough.Game.Frame;

namespace SnowPlough.Tests.Frame;

public class SaveDataTests : MiniGameTest
{
    [Fact]
    public void FirstStart_CopiesTheDefault_CountsTwoStarts_AndShowsTheStartCoins()
    {
        var game = Start();

        Assert.True(Logged("File is not Exist"));
        Assert.True(Logged("New User"));
        var save = ReadSave();
        Assert.True(save.firstOpen);
        // The first start counts two, while a returning start adds one, as the next test shows
        // with 5 becoming 6.
        Assert.Equal(2, save.openCount);
        Assert.Equal(Engine.Application.version, save.version);
        Assert.Equal(50, game.Truck.coin);
        Assert.Equal("$50", game.Hud.coinText!.text);
    }

    [Fact]
    public void ReturningUser_CountsOneStart_AndKeepsTheStoredCoins()
    {
        // Each Replace matches the exact key and value text in FreshRecord. Where the text is not
        // found the string stays as it was, so a renamed key or a changed default would quietly
        // undo the setup.
        WriteSave(FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"openCount\":0", "\"openCount\":5")
            .Replace("\"coin\":0", "\"coin\":120"));

        var game = Start();

        Assert.True(Logged("File Exists"));
        Assert.True(Logged("Returning User"));
        Assert.Equal(6, ReadSave().openCount);
        Assert.Equal(120, game.Truck.coin);
        Assert.Equal("$120", game.Hud.coinText!.text);
    }

    [Fact]
    public void AFileWithoutSomeKeys_LoadsThemAsFalseOrZero_AndIgnoresUnknownOnes()
    {
        WriteSave("{\"firstOpen\":true,\"level\":1,\"coin\":7,\"somethingNew\":[1,2]}");

        var game = Start();

        var save = ReadSave();
        Assert.Equal(1, save.level);
        Assert.Equal(1, game.Manager.currentLevel);
        Assert.False(save.iceStation);
        Assert.Equal(0, save.currentUpgradeRubberLenght);
        Assert.Equal("", save.mapVectorList);
    }

    /// <summary>
    /// The three texts are an object cut off before its closing brace, valid JSON whose root is an
    /// array, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"firstOpen\":true,\"coin\":12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void AnUnreadableSave_IsKeptAside_AndTheGameStartsFromTheDefault(string broken)
    {
        WriteSave(broken);

        Start();

        Assert.Equal(broken, File.ReadAllText(SavePath + ".bad"));
        Assert.True(Logged("cannot be read"));
        Assert.True(Logged("New User"));
        Assert.Equal(2, ReadSave().openCount);
    }

    /// <summary>
    /// The bad level is a string, then a fraction, then a number above 2147483647. In the last case
    /// level is null as well, yet the expected reason names iceStation, and level still ends at 0.
    /// </summary>
    [Theory]
    [InlineData("\"level\":\"2\"", "\"level\" must be a 32-bit integer")]
    [InlineData("\"level\":1.5", "\"level\" must be a 32-bit integer")]
    [InlineData("\"level\":99999999999", "\"level\" must be a 32-bit integer")]
    [InlineData("\"level\":null,\"iceStation\":\"yes\"", "\"iceStation\" must be true or false")]
    public void AValueOfTheWrongType_StartsAtItsDefault_AndTheRestOfTheSaveIsKept(string badValue, string reason)
    {
        // The values that must survive, 120 coins and capacity 3, differ from their defaults of 0,
        // so a save reset as a whole cannot pass.
        string saved = FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"coin\":0", "\"coin\":120")
            .Replace("\"currentUpgradeCapacity\":0", "\"currentUpgradeCapacity\":3").Replace("\"level\":0", badValue);
        WriteSave(saved);

        var game = Start();

        Assert.Equal(saved, File.ReadAllText(SavePath + ".bad"));
        Assert.Equal(1, Engine.Debug.Capture.ErrorCount);
        Assert.True(Logged(reason));
        Assert.True(Logged("Returning User"));
        Assert.Equal(120, game.Truck.coin);
        var save = ReadSave();
        Assert.Equal(0, save.level);
        Assert.Equal(3, save.currentUpgradeCapacity);
        Assert.Equal(1, save.openCount);
    }

    [Fact]
    public void AnUnreadableFirstOpenMark_IsNoNewPlayer_AndTheCoinsStay()
    {
        // A fresh record holds false here, so a mark that simply fell back to its default would
        // make this player a new one and lose the 777 coins.
        WriteSave(FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":\"yes\"").Replace("\"coin\":0", "\"coin\":777"));

        var game = Start();

        Assert.True(Logged("Returning User"));
        Assert.Equal(777, game.Truck.coin);
        Assert.Equal(777, ReadSave().coin);
        Assert.True(ReadSave().firstOpen);
        Assert.True(File.Exists(SavePath + ".bad"));
    }

    [Fact]
    public void ASecondBadSave_IsNumbered_AndTheCopyOfTheFirstStays()
    {
        // A copy is already there under the .bad name, so the next one has to take .bad.2 and
        // leave the first untouched.
        File.WriteAllText(SavePath + ".bad", "{\"firstOpen\":true,\"coin\":12");
        WriteSave("second bad save");

        Start();

        Assert.Equal("{\"firstOpen\":true,\"coin\":12", File.ReadAllText(SavePath + ".bad"));
        Assert.Equal("second bad save", File.ReadAllText(SavePath + ".bad.2"));
    }

    [Fact]
    public void ASaveThatCannotBeRead_IsLogged_AndNeverWrittenOver()
    {
        string saved = FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"coin\":0", "\"coin\":777");
        WriteSave(saved);

        // The handle shares nothing, so the game cannot open the save while it starts. Losing
        // focus normally stores the coins in hand; they are set to 5 so that a write would differ
        // from the stored 777.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var game = Start();
            game.Truck.coin = 5;
            runtime.SendFocus(false);
            Frames(2);
        }

        Assert.True(Logged("leaves the file as it is"));
        // Compared after the using block, since the exclusive handle would make this read fail
        // too.
        Assert.Equal(saved, File.ReadAllText(SavePath));
    }

    [Fact]
    public void AFolderWhereTheSaveBelongs_IsLogged_AndTheGameRuns()
    {
        Directory.CreateDirectory(SavePath);

        var game = Start();

        Assert.True(Logged("is a folder"));
        Assert.Equal(0, game.Manager.currentLevel);
        Assert.True(Directory.Exists(SavePath));
    }

    [Fact]
    public void AMissingPackagedDefault_StartsFromAFreshRecordBuiltInCode()
    {
        File.Delete(PackagedDefault);

        var game = Start();

        Assert.True(Logged("packaged default save"));
        Assert.True(ReadSave().firstOpen);
        Assert.Equal(0, game.Manager.currentLevel);
    }

    [Fact]
    public void AKnownRecord_IsWrittenAsOneLineOfEighteenKeysInOrder()
    {
        var record = new PlayerData
        {
            firstOpen = true, openCount = 3, vibrateOn = true, version = "1.0.0", level = 2, mapVectorList = "1.5 0 -2 ",
            coin = 120, tutorialOrder = 1, carStationOpened = true, currentUpgradeRoadSpeed = 4, currentUpgradeRubberLenght = 9,
        };

        string text = PlayerDataJson.Write(record);

        Assert.Equal(
            "{\"firstOpen\":true,\"isTutorialCompleted\":false,\"openCount\":3,\"muteSFX\":false,\"vibrateOn\":true,\"isRateUs\":false," +
            "\"version\":\"1.0.0\",\"level\":2,\"mapVectorList\":\"1.5 0 -2 \",\"coin\":120,\"tutorialOrder\":1,\"carStationOpened\":true," +
            "\"christmasTreeOpened\":false,\"currentUpgradeRoadSpeed\":4,\"currentUpgradeRubber\":0,\"currentUpgradeCapacity\":0," +
            "\"currentUpgradeRubberLenght\":9,\"iceStation\":false}", text);
        Assert.Equal(text, PlayerDataJson.Write(PlayerDataJson.Read(text, out _)!));
        Assert.Contains("\"version\":\"\"", PlayerDataJson.Write(new PlayerData()));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void ThePloughPathOfTwoPositions_IsSixNumbersEachFollowedByASpace_InAnyLocale(string culture)
    {
        var game = Start();
        var previous = CultureInfo.CurrentCulture;
        // German writes 1.5 with a comma, so formatting by the current culture would change the
        // stored text. The culture is restored in the finally block because later code on this
        // thread would inherit it.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            game.Truck.MarkSavedPathRead();
            game.Truck.savedVertexObstacles.AddRange([new Vector3(1.5f, 0f, -2f), new Vector3(3f, 0.25f, 4f)]);
            game.Data.SetMapVectorList();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        Assert.Equal("1.5 0 -2 3 0.25 4 ", ReadSave().mapVectorList);
    }

    [Fact]
    public void LosingFocus_StoresTheCoinsInHandAndThePath_AndTheNextStartShowsThem()
    {
        var game = Start();
        game.Truck.coin = 120;
        // Until the path is marked as read, a loss of focus keeps the stored one; without this
        // call the point added below would not be saved.
        game.Truck.MarkSavedPathRead();
        game.Truck.savedVertexObstacles.Add(new Vector3(1f, 0f, 2f));

        runtime.SendFocus(false);

        var save = ReadSave();
        Assert.Equal(120, save.coin);
        Assert.Equal("1 0 2 ", save.mapVectorList);
        Assert.Equal(120, Start().Truck.coin);
    }

    [Fact]
    public void LosingFocusBeforeTheLevelHasReadTheSavedPath_KeepsThatPath()
    {
        WriteSave(FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"mapVectorList\":\"\"", "\"mapVectorList\":\"1 0 2 3 0 4 \""));
        var game = Start();
        Assert.False(game.Truck.SavedPathRead);

        runtime.SendFocus(false);

        Assert.Equal("1 0 2 3 0 4 ", ReadSave().mapVectorList);
    }

    [Fact]
    public void Restart_KeepsTheCoinsInHand_AndSavesAnEmptyPath()
    {
        WriteSave(FreshRecord.Replace("\"firstOpen\":false", "\"firstOpen\":true").Replace("\"mapVectorList\":\"\"", "\"mapVectorList\":\"1 0 2 \""));
        // A name of its own: the reload finds the scene by name.
        var game = new MiniGame();
        LoadScene(game.Build, "RestartScene " + Guid.NewGuid().ToString("N"));
        FramesUntil(() => game.Started);
        game.Truck.coin = 80;

        // Started is already true from the first load, so waiting for it alone would end at once.
        // A different Manager shows that the reloaded scene has been built.
        var before = game.Manager;
        game.Truck.Restart();
        FramesUntil(() => game.Manager != before && game.Started);

        var save = ReadSave();
        Assert.Equal(80, save.coin);
        Assert.Equal("", save.mapVectorList);
        Assert.Equal(80, game.Truck.coin);
    }
}
