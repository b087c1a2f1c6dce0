using Engine;

namespace Content.Levels;

/// <summary>
/// The levels of the game: every *.json file under Assets/Levels, in the order of their file names,
/// each checked and built into a level template once per process. A file with a mistake is logged
/// (naming the file and the field) and left out, so the others still play.
/// </summary>
public static class LevelLibrary
{
    private static List<LevelFile>? files;
    private static GameObject[]? templates;

    public static string Folder => Path.Combine(Application.dataPath, "Levels");

    public static IReadOnlyList<LevelFile> Files => files ??= ReadAll(Folder);

    /// <summary>The level templates, in file-name order.</summary>
    public static GameObject[] Templates()
    {
        if (templates != null) return templates;
        templates = Files.Select(LevelBuilder.Build).ToArray();
        if (templates.Length == 0)
        {
            Debug.LogError($"No level could be read from {Folder}; playing an empty yard.");
            templates = [LevelBuilder.Build(EmptyYard())];
        }
        return templates;
    }

    /// <summary>Forgets what was read (tests point the packaged assets elsewhere).</summary>
    public static void Reset()
    {
        files = null;
        templates = null;
    }

    public static List<LevelFile> ReadAll(string folder)
    {
        var list = new List<LevelFile>();
        if (!Directory.Exists(folder))
        {
            Debug.LogError($"The level folder {folder} does not exist.");
            return list;
        }
        foreach (string path in Directory.GetFiles(folder, "*.json").OrderBy(Path.GetFileName, StringComparer.Ordinal))
        {
            try
            {
                list.Add(LevelFileReader.Read(path));
            }
            catch (LevelFormatException e)
            {
                Debug.LogError("Level left out: " + e.Message);
            }
        }
        return list;
    }

    private static LevelFile EmptyYard() => new()
    {
        source = "(built in)",
        name = "Empty yard",
        fields = [new FieldEntry { name = "Field", position = new(-5f, 0f, 0f), columns = 10, rows = 10 }],
        upgradeArea = new UpgradeAreaEntry { position = new(-15f, 0f, -15f) },
    };
}
