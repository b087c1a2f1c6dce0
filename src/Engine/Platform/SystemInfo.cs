using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Facts about the device: its identifier, operating system, model and graphics API.</summary>
public static class SystemInfo
{
    public const string DeviceIdFileName = "device-id.txt";

    private static (string Folder, string Id)? deviceId;

    /// <summary>
    /// A random identifier made on the first run and kept in the data folder, so it is stable per
    /// install and says nothing about the machine. 32 lower-case hex digits.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            string folder = Application.persistentDataPath;
            if (deviceId is { } known && known.Folder == folder) return known.Id;
            string id = ReadOrCreateDeviceId(Path.Combine(folder, DeviceIdFileName));
            deviceId = (folder, id);
            return id;
        }
    }

    public static string operatingSystem => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}";

    public static string deviceModel { get; } = ReadDeviceModel();

    public static string deviceName => Environment.MachineName;

    /// <summary>Set by the rendering backend when it starts.</summary>
    public static GraphicsDeviceType graphicsDeviceType { get; set; } = GraphicsDeviceType.Null;

    /// <summary>The API as the backend describes it (for example "OpenGL 3.3"); "Null" headless.</summary>
    public static string graphicsDeviceVersion { get; set; } = "Null";

    public static int processorCount => Environment.ProcessorCount;

    private static string ReadOrCreateDeviceId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(stored, "N", out _)) return stored;
                Debug.LogWarning($"{path}: not a device identifier; a new one is made.");
            }
            string id = Guid.NewGuid().ToString("N");
            string temp = path + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, path, overwrite: true);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{path}: the device identifier cannot be kept ({e.Message}); this run uses a temporary one.");
            return Guid.NewGuid().ToString("N");
        }
    }

    private static string ReadDeviceModel()
    {
        try
        {
            const string dmi = "/sys/devices/virtual/dmi/id/product_name";
            if (OperatingSystem.IsLinux() && File.Exists(dmi))
            {
                string model = File.ReadAllText(dmi).Trim();
                if (model.Length > 0) return model;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return $"PC ({RuntimeInformation.OSArchitecture})";
    }
}
