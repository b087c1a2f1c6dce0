namespace Engine;

/// <summary>The sound of a playing clip; filled in by the audio device when it is available.</summary>
internal sealed class VideoAudio : IDisposable
{
    private VideoAudio() { }

    /// <summary>Starts the clip's first audio track at <paramref name="startSeconds"/>; null when audio cannot play.</summary>
    public static VideoAudio? Start(string path, double startSeconds) => null;

    public void Pause() { }

    public void Resume() { }

    public void SetVolume(float volume) { }

    public void Dispose() { }
}
