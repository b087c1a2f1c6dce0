using Raylib_cs;

namespace Engine.Hosting;

/// <summary>The sound device: opened with the window; without one the game runs silent.</summary>
public sealed partial class RaylibBackend
{
    private bool audioOpen;

    private void InitAudio()
    {
        try
        {
            Raylib.InitAudioDevice();
            audioOpen = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Audio device: {e.Message}");
            audioOpen = false;
        }
        AudioDevice.Available = audioOpen;
        if (audioOpen) Audio.Output = new RaylibAudioOutput();
        if (!audioOpen) Debug.Log("No audio device; the game runs silent.");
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
