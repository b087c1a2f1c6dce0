/*
 * Checks what the engine reports about its surroundings: language, network reachability, opened
 * addresses, device identifier and log file. Expected values come from settings or from files in
 * the temporary folder that the base class supplies through Folder and PathOf. Several tests
 * change state reached through static members, so they undo it themselves or rely on the base
 * class for a fresh start.
 */
using System.Globalization;
using Engine.Hosting;

namespace Engine.Tests.Platform;

public sealed class ApplicationTests : TempDataFolder
{
    /// <summary>
    /// The empty name is .NET's invariant culture, which has no language to report and so maps to
    /// Unknown, as Swahili does. Chinese is split by script: zh-TW and zh-Hant both give
    /// Traditional.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("sr-Latn-RS", SystemLanguage.SerboCroatian)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void TheCulture_MapsToTheReportedLanguage(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, LanguageMap.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void TheLanguageSetting_OverridesTheMachine()
    {
        // The setting is written in lower case and still has to match the enum name Finnish.
        Settings.Set(EngineSettings.Language, "finnish");

        Assert.Equal(SystemLanguage.Finnish, Application.systemLanguage);
    }

    [Theory]
    [InlineData("offline", NetworkReachability.NotReachable)]
    [InlineData("online", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Reachability_FollowsTheSetting(string mode, NetworkReachability expected)
    {
        Settings.Set(EngineSettings.Reachability, mode);

        Assert.Equal(expected, Application.internetReachability);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/privacy.html; rm -rf ~")]
    [InlineData("not a url")]
    public void OpenURL_RefusesAnythingButPlainHttpAddresses(string url)
    {
        var opened = new List<string>();
        Application.urlOpened += opened.Add;
        Application.isBatchMode = true;
        try
        {
            Application.OpenURL(url);
        }
        finally
        {
            // A method group makes a new delegate here, but delegates with the same target and
            // method compare equal, so this removes the handler added above.
            Application.urlOpened -= opened.Add;
        }
        // Of the four inputs, the https one is opened after escaping; the other three must raise
        // no event and log exactly one warning.
        if (url.StartsWith("https://", StringComparison.Ordinal))
        {
            // Spaces and the rest are escaped: one address, one argument, no shell to read them.
            Assert.Equal("https://example.com/privacy.html;%20rm%20-rf%20~", Assert.Single(opened));
        }
        else
        {
            Assert.Empty(opened);
            Assert.Single(Debug.Capture.Lines, l => l.Type == LogType.Warning);
        }
    }

    [Fact]
    public void TheDeviceIdentifier_IsKeptPerDataFolder()
    {
        string first = SystemInfo.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, File.ReadAllText(PathOf(SystemInfo.DeviceIdFileName)));

        // A new data folder has no identifier file, so a different identifier is made. Going back
        // to the first folder must give the first one again, which shows it belongs to the folder
        // and not to the process.
        string other = PathOf("other");
        Application.SetPersistentDataPath(other);
        Assert.NotEqual(first, SystemInfo.deviceUniqueIdentifier);

        Application.SetPersistentDataPath(Folder);
        Assert.Equal(first, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void TheLogFile_KeepsThePreviousRun()
    {
        // Each log is closed before the next is opened, because opening moves the existing file to
        // the previous-run name. Plain messages carry no prefix while errors start with "Error: ".
        using (var first = LogFile.Open(Folder)) first.Write(LogType.Log, "first run");
        using (var second = LogFile.Open(Folder)) second.Write(LogType.Error, "second run");

        Assert.Equal("first run\n", File.ReadAllText(PathOf(LogFile.PreviousFileName)));
        Assert.Equal("Error: second run\n", File.ReadAllText(PathOf(LogFile.FileName)));
    }
}
