using System.Collections;
using Engine;
using SnowPlough.Game.Field;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Analytics;

namespace SnowPlough.Game.Frame;

/// <summary>
/// Owns the player's record: loads playerData.json from the data folder (copying the packaged default
/// there on a first start), counts the starts, and writes the whole file again on every change.
/// </summary>
public sealed partial class DataManager : Singleton<DataManager>
{
    public PlayerData? playerData;
    public string filePath = "";
    private bool isReady;

    /// <summary>True in the game scene of the very first start, after the record was marked as opened.</summary>
    public bool IsFirstStart { get; private set; }
    public string originName = "playerData.json";
    private string sourcePath = "";
    private string result = "";
    // Set when the save file is there but cannot be read: it is never written over, so nothing in it is lost.
    private string? keepFileAsItIs;

    protected override void Awake()
    {
        base.Awake();
        StartCoroutine(LoadGameDataAsync());
    }

    // ------------------------------------------------------------------ loading

    private IEnumerator LoadGameDataAsync()
    {
        filePath = Application.persistentDataPath + "/" + originName;
        sourcePath = Path.Combine(Application.streamingAssetsPath, originName);

        if (Directory.Exists(filePath))
        {
            keepFileAsItIs = "it is a folder, not a file";
            Debug.LogError($"The save file {filePath} is a folder; the game runs from the default record and does not save over it.");
        }
        else if (File.Exists(filePath))
        {
            Log("File Exists");
            playerData = ReadSaveFile();
        }
        if (playerData == null && keepFileAsItIs != null)
        {
            playerData = PlayerData.Fresh();
        }
        else if (playerData == null)
        {
            if (!File.Exists(filePath)) Log("File is not Exist");
            yield return GetDataForAndroid();
        }
        isReady = true;
        yield return null;
    }

    /// <summary>The save in the data folder; an unreadable one is kept beside as .bad and null returned.</summary>
    private PlayerData? ReadSaveFile()
    {
        string text;
        try
        {
            text = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            keepFileAsItIs = $"it could not be read ({e.Message})";
            Debug.LogError($"Cannot read the save file {filePath} ({e.Message}); the game runs from the default record and leaves the file as it is.");
            return null;
        }
        var data = PlayerDataJson.Read(text, out string? error, out var badKeys);
        if (data != null)
        {
            if (badKeys.Count > 0)
            {
                // A save in the data folder was written by a start that ran: an unreadable first-open
                // mark must not make a returning player new (their coins would be reset).
                if (badKeys.Any(k => k.StartsWith("\"firstOpen\"", StringComparison.Ordinal))) data.firstOpen = true;
                Debug.LogError($"The save file {filePath} has values that cannot be read ({string.Join("; ", badKeys)}); " +
                    $"kept a copy as {KeepAsBad(move: false)}, those values start from their defaults and the rest of the save is kept.");
            }
            return data;
        }
        string aside = KeepAsBad(move: true);
        Debug.LogError($"The save file {filePath} cannot be read ({error}); kept as {aside}, starting from the default record.");
        return null;
    }

    /// <summary>
    /// The file as it was, beside it as .bad: copied when the next save rewrites it without the
    /// unreadable values, moved when the default record takes its place.
    /// </summary>
    private string KeepAsBad(bool move)
    {
        try
        {
            // Numbered (.bad, .bad.2 …): a second bad save never overwrites the copy of the first.
            string target = AtomicFile.FreeBadName(filePath);
            if (move) File.Move(filePath, target);
            else File.Copy(filePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"(not {(move ? "moved" : "copied")}: {e.Message})";
        }
    }

    /// <summary>First start: copies the packaged default into the data folder and reads it back.</summary>
    private IEnumerator GetDataForAndroid()
    {
        if (sourcePath.Contains("://"))
        {
            var request = WebRequest.Get(sourcePath);
            yield return request.SendWebRequest();
            result = request.result == WebRequestResult.Success ? request.downloadHandler.text : "";
        }
        else
        {
            try
            {
                result = File.ReadAllText(sourcePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result = "";
            }
        }
        if (PlayerDataJson.Read(result, out string? error) == null)
        {
            Debug.LogError($"The packaged default save {sourcePath} cannot be read ({error ?? "missing"}); using a fresh record.");
            result = PlayerDataJson.Write(PlayerData.Fresh());
        }
        WriteText(result);
        playerData = ReadBack() ?? PlayerDataJson.Read(result, out _);
    }

    private PlayerData? ReadBack()
    {
        try
        {
            return PlayerDataJson.Read(File.ReadAllText(filePath), out _);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Keeps a copy of the save as it is now under the next numbered .bad name (a value the game found
    /// unreadable only after loading, such as a garbled plough path); returns the copy's name.
    /// </summary>
    public string KeepBadCopy() => File.Exists(filePath) ? Path.GetFileName(KeepAsBad(move: false)) : "(no file)";

    /// <summary>Starts the load again (the record is replaced once it is read).</summary>
    public void LoadGameData() => StartCoroutine(LoadGameDataAsync());

    // ------------------------------------------------------------------ the wait task

    public override IEnumerator WaitInit(Action? _initAction)
    {
        yield return new WaitForSeconds(0.1f);
        while (!isReady)
        {
            Log("Waiting....! Data Manager is loading");
            yield return null;
        }
        yield return new WaitForSeconds(0.05f);
        if (playerData!.firstOpen)
        {
            Log("Returning User");
            SetOpenCount();
        }
        else
        {
            Log("New User");
            IsFirstStart = true;
            SetFirstOpen();
            GrantStartCoins();
            SetFirstOpen();
            Log("REMOTE COIN <>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>>");
        }
        yield return new WaitForSeconds(0.05f);
        SetVersion(Application.version);
        isReady = true;
        yield return new WaitForSeconds(0.1f);
        Log("Data Manager Start");
    }

    /// <summary>
    /// The truck starts with the authored start coins (the remote values come in the next start-up
    /// step). The coin label was set from the record before this, so it is set again here.
    /// </summary>
    private void GrantStartCoins()
    {
        var truck = Player.current;
        if (truck == null) return;
        string text = RemoteManager.Instance != null ? RemoteManager.Instance.remote_startCoin : "";
        if (!int.TryParse(text.Trim(), out int coins))
        {
            Debug.LogError($"remote_startCoin \"{text}\" is not an integer; the first start begins with 0 coins.");
            coins = 0;
        }
        truck.coin = coins;
        Record.coin = coins; // written by the first-open mark that follows
        MenuManager.Instance?.inGamePanel?.ShowCoins(truck.coin);
    }

    public bool GetIsDone() => isReady;

    // ------------------------------------------------------------------ writing

    /// <summary>Writes the whole record now; the task around it then waits one frame.</summary>
    private IEnumerator SaveDataAsync(string dataPath, PlayerData? pData)
    {
        if (pData != null) WriteText(dataPath, PlayerDataJson.Write(pData));
        yield return null;
    }

    public void SaveData() => Save();

    private void Save()
    {
        if (keepFileAsItIs != null) return;
        if (isActiveAndEnabled) StartCoroutine(SaveDataAsync(filePath, playerData));
        else if (playerData != null) WriteText(filePath, PlayerDataJson.Write(playerData));
    }

    private void WriteText(string text) => WriteText(filePath, text);

    /// <summary>
    /// Replaces the file through a temporary one beside it, so an interrupted write leaves the old
    /// file whole. A failed write is logged and the game goes on with the live record.
    /// </summary>
    private static void WriteText(string path, string text)
    {
        try
        {
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot write the save file {path} ({e.Message}).");
        }
    }

    /// <summary>
    /// The truck's plough path as the save text, then written. Until the level has read the saved path
    /// into the truck, the truck's list does not hold it yet, so the stored text stands.
    /// </summary>
    public void SetMapVectorList()
    {
        StagePath();
        Save();
    }

    /// <summary>
    /// The coins in hand with whatever they paid for (an upgrade level), in one write, so that no end
    /// of the process can keep the one without the other.
    /// </summary>
    public void SetCoinWith(int coin, Action<PlayerData> paidFor)
    {
        Record.coin = coin;
        paidFor(Record);
        Save();
    }

    /// <summary>The coins in hand and the truck's plough path in one write (focus loss, restart).</summary>
    public void SetCoinAndMapVectorList(int coin)
    {
        Record.coin = coin;
        StagePath();
        Save();
    }

    private void StagePath()
    {
        var truck = Player.current;
        if (truck == null) Record.mapVectorList = "";
        else if (truck.SavedPathRead) Record.mapVectorList = PloughPath.Format(truck.savedVertexObstacles);
    }

    // ------------------------------------------------------------------ focus

    /// <summary>Leaving the foreground (the end of a run included) stores the coins and the plough path.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || playerData == null || Player.current == null) return;
        SetCoinAndMapVectorList(Player.current.coin);
    }

    private PlayerData Record => playerData ?? throw new InvalidOperationException("the save record is not loaded yet");
}
