using Raylib_cs;

namespace Engine.Hosting;

/// <summary>The sound device: opened with the window; without one the game runs silent.</summary>
public sealed partial class RaylibBackend
{
    private bool audioOpen;

    /// <summary>Tests open many windows in one process; the missing device is said once.</summary>
    private static bool silenceReported;

    private void InitAudio()
    {
        try
        {
            AlsaErrorSilencer.Install();
            // Raylib's own warning about the missing device would say what the line below says.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            audioOpen = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Audio device: {e.Message}");
            audioOpen = false;
        }
        AudioDevice.Available = audioOpen;
        if (audioOpen) Audio.Output = new RaylibAudioOutput();
        if (!audioOpen && !silenceReported) Debug.Log("No sound device; the game runs silent.");
        silenceReported |= !audioOpen;
    }

    private void ShutdownAudio()
    {
        AudioDevice.Available = false;
        Audio.Output?.Dispose();
        Audio.Output = null;
        if (audioOpen) Raylib.CloseAudioDevice();
        audioOpen = false;
    }
}
