/*
 * Checks that saved preferences survive a restart and that damaged, locked or unwritable files
 * lose as little as possible. Reload plays the part of the restart: it drops the values in memory
 * so that the next reads come from disk. Tests of bad files write the raw text first and then let
 * an ordinary read trigger loading. They go on to compare the files left in the temporary folder
 * and the lines in the log capture.
 */
namespace Engine.Tests.Platform;

public sealed class PlayerPrefsTests : TempDataFolder
{
    [Fact]
    public void SavedValues_SurviveARestart_AndUnsavedOnesDoNot()
    {
        PlayerPrefs.SetInt("korvex_consent", 1);
        PlayerPrefs.SetString("name", "plough \"one\"");
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.Save();
        // Set after Save, so this value exists only in memory and Reload must lose it.
        PlayerPrefs.SetInt("Tarn_TotalLevelsCompleted", 7);

        PlayerPrefs.Reload();

        Assert.Equal(1, PlayerPrefs.GetInt("korvex_consent"));
        Assert.Equal("plough \"one\"", PlayerPrefs.GetString("name"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("volume"));
        Assert.False(PlayerPrefs.HasKey("Tarn_TotalLevelsCompleted"));
        // The fallback of 3 comes back only if the key is really absent.
        Assert.Equal(3, PlayerPrefs.GetInt("Tarn_TotalLevelsCompleted", 3));
    }

    [Fact]
    public void AKeyHoldsOneKindOfValue_AndDeletesReachTheFile()
    {
        PlayerPrefs.SetInt("k", 5);
        // Writing a string under "k" removes the integer 5, so GetInt falls back to 0 after the
        // reload. If both were kept, the file would hold two values for one key.
        PlayerPrefs.SetString("k", "five");
        PlayerPrefs.SetInt("gone", 1);
        PlayerPrefs.Save();
        // "gone" is already on disk, so the delete has to be followed by another Save to reach the
        // file.
        PlayerPrefs.DeleteKey("gone");
        PlayerPrefs.Save();

        PlayerPrefs.Reload();

        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        Assert.Equal("five", PlayerPrefs.GetString("k"));
        Assert.False(PlayerPrefs.HasKey("gone"));
    }

    /// <summary>
    /// The three texts are an empty file, JSON cut off in the middle and valid JSON whose root is
    /// an array instead of an object. All are treated as wholly unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"korvex_consent\": 1}, \"strin")]
    [InlineData("[1, 2]")]
    public void ATornFile_IsKeptAside_AndAnEmptyStoreStarts(string torn)
    {
        File.WriteAllText(PathOf(PlayerPrefs.FileName), torn);

        // This read loads the file, so the damage is found here and the answer comes from an empty
        // store.
        Assert.False(PlayerPrefs.HasKey("korvex_consent"));

        Assert.Equal(torn, File.ReadAllText(PathOf(PlayerPrefs.FileName + ".bad")));
        // The bad file is moved, not copied, which leaves the real name free for the next Save.
        Assert.False(File.Exists(PathOf(PlayerPrefs.FileName)));
        Assert.Equal(1, Debug.Capture.ErrorCount);
        Assert.True(Debug.Capture.Contains(PlayerPrefs.FileName + ".bad"));

        // The store must stay usable after the failure: a new value can be set, saved and read
        // back.
        PlayerPrefs.SetInt("native_answered", 1);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("native_answered"));
    }

    /// <summary>
    /// Each text has a good integer beside one bad entry: a string or a boolean where a number
    /// belongs, a number where a string belongs, or 99999999999, which is above the int limit of
    /// 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"korvex_consent\": 1, \"review_count\": \"three\"}}", "review_count")]
    [InlineData("{\"ints\": {\"korvex_consent\": 1, \"review_count\": 99999999999}}", "review_count")]
    [InlineData("{\"ints\": {\"korvex_consent\": 1}, \"floats\": {\"volume\": true}}", "volume")]
    [InlineData("{\"ints\": {\"korvex_consent\": 1}, \"strings\": {\"name\": 5}}", "name")]
    public void OneBadValue_CostsThatValueAlone_WithAWarningNamingIt_AndTheFileKeptAsBad(string text, string badKey)
    {
        // The ".bad" name is taken beforehand, so the copy kept from this load has to go to
        // ".bad.2" and leave the older one untouched.
        File.WriteAllText(PathOf(PlayerPrefs.FileName + ".bad"), "an older bad file");
        File.WriteAllText(PathOf(PlayerPrefs.FileName), text);

        Assert.Equal(1, PlayerPrefs.GetInt("korvex_consent"));
        // A fallback of -1 tells a missing value apart from one wrongly read as 0.
        Assert.Equal(-1, PlayerPrefs.GetInt(badKey, -1));
        Assert.False(PlayerPrefs.HasKey(badKey));

        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Warning && l.Line.Contains($"'{badKey}'"));
        // Losing one value is a warning; an error is logged when the whole file is unusable, as in
        // the torn-file test.
        Assert.Equal(0, Debug.Capture.ErrorCount);
        Assert.Equal("an older bad file", File.ReadAllText(PathOf(PlayerPrefs.FileName + ".bad")));
        Assert.Equal(text, File.ReadAllText(PathOf(PlayerPrefs.FileName + ".bad.2")));
        // Saving after a partial load must write the surviving value along with the new one.
        PlayerPrefs.SetInt("other", 2);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal((1, 2), (PlayerPrefs.GetInt("korvex_consent"), PlayerPrefs.GetInt("other")));
    }

    [Fact]
    public void AFileThatCannotBeRead_IsLogged_AndNeverWrittenOver()
    {
        string path = PathOf(PlayerPrefs.FileName);
        File.WriteAllText(path, "{\"ints\": {\"korvex_consent\": 1}}");
        // FileShare.None keeps the store from opening the file until this block ends, which
        // imitates another program holding it.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The file holds 1, but it cannot be read, so the default 0 is returned.
            Assert.Equal(0, PlayerPrefs.GetInt("korvex_consent"));
            PlayerPrefs.SetInt("korvex_consent", 0);
            PlayerPrefs.Save();
        }

        Assert.True(Debug.Capture.Contains("the preferences cannot be read"));
        // The 0 set during the lock must not have reached the disk. The content was good all
        // along, so the reload brings back 1.
        Assert.Equal("{\"ints\": {\"korvex_consent\": 1}}", File.ReadAllText(path));
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("korvex_consent"));
    }

    [Fact]
    public void NullsInTheFile_HoldNothing_AndTheValuesBesideThemAreKept()
    {
        // A null section and a null string both count as absent, so the fallbacks apply, while
        // "volume" and "b" are still read. No error is logged, since null is not treated as
        // damage.
        File.WriteAllText(PathOf(PlayerPrefs.FileName), "{\"ints\": null, \"floats\": {\"volume\": 0.5}, \"strings\": {\"a\": null, \"b\": \"kept\"}}");

        Assert.Equal(3, PlayerPrefs.GetInt("korvex_consent", 3));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("none", PlayerPrefs.GetString("a", "none"));
        Assert.Equal("kept", PlayerPrefs.GetString("b"));
        PlayerPrefs.SetInt("korvex_consent", 1);
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("korvex_consent"));
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    [Fact]
    public void APreferencesFileThatCannotBeWritten_IsLogged_AndTheValuesStayPending()
    {
        // A directory with the file's name makes the write fail.
        Directory.CreateDirectory(PathOf(PlayerPrefs.FileName));
        PlayerPrefs.SetInt("korvex_consent", 1);

        PlayerPrefs.Save();

        Assert.True(Debug.Capture.Contains("the preferences cannot be written"));
        // The failed save must not discard the value: it is still readable, and the later Save
        // writes it once the directory is gone.
        Assert.Equal(1, PlayerPrefs.GetInt("korvex_consent"));
        // This call removes only an empty directory, so it would throw if the failed save had left
        // anything inside.
        Directory.Delete(PathOf(PlayerPrefs.FileName));
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("korvex_consent"));
    }

    [Fact]
    public void ASecondBadFile_DoesNotReplaceTheFirstOneKeptAside()
    {
        File.WriteAllText(PathOf(PlayerPrefs.FileName + ".bad"), "first");
        File.WriteAllText(PathOf(PlayerPrefs.FileName), "second");

        // The result does not matter; the call is made to trigger loading, which sets the bad file
        // aside.
        _ = PlayerPrefs.HasKey("x");

        Assert.Equal("first", File.ReadAllText(PathOf(PlayerPrefs.FileName + ".bad")));
        Assert.Equal("second", File.ReadAllText(PathOf(PlayerPrefs.FileName + ".bad.2")));
    }

    [Fact]
    public void AnInterruptedSave_LeavesThePreviousFileWhole()
    {
        PlayerPrefs.SetInt("level", 4);
        PlayerPrefs.Save();
        // A save that died after writing its temporary file and before replacing the real one.
        File.WriteAllText(PathOf(PlayerPrefs.FileName + ".tmp"), "{\"ints\": {\"lev");

        // Loading reads the real file, which still holds 4, and neither uses the half-written
        // temporary file nor reports it as an error.
        PlayerPrefs.Reload();

        Assert.Equal(4, PlayerPrefs.GetInt("level"));
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }
}
