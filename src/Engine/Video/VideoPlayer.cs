namespace Engine;

public enum VideoSource { Url, VideoClip }

public enum VideoRenderMode { RenderTexture, APIOnly }

public enum VideoAudioOutputMode { None, Direct }

/// <summary>
/// Plays a video file (<see cref="url"/>: a path or file URL) into <see cref="targetTexture"/>.
/// <see cref="Prepare"/> probes the file off the main thread; <see cref="prepareCompleted"/> or
/// <see cref="errorReceived"/> follows on the main thread (a broken file or a missing ffmpeg gives
/// the error, never a hang). <see cref="Play"/> prepares first when needed, then shows frames at
/// real time; at the end <see cref="loopPointReached"/> is raised and the video stops, or starts
/// over when <see cref="isLooping"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoSource source = VideoSource.Url;
    public string url = "";
    public bool playOnAwake;
    public bool isLooping;
    public bool waitForFirstFrame = true;
    public bool skipOnDrop = true;
    public VideoRenderMode renderMode = VideoRenderMode.RenderTexture;
    public VideoAudioOutputMode audioOutputMode = VideoAudioOutputMode.Direct;
    public RenderTexture? targetTexture;
    public float playbackSpeed = 1f;

    [NonSerialized] internal VideoPlayback? playback;
    [NonSerialized] private readonly bool[] mutedTracks = new bool[8];

    /// <summary>The file was probed; <see cref="length"/> is known.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>The file could not be opened or decoded (the message says why).</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>The video reached its end (raised on every loop when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Playback started (the first frame is on its way).</summary>
    public new event Action<VideoPlayer>? started;

    public bool isPrepared => playback?.State is VideoState.Prepared or VideoState.Playing or VideoState.Paused;

    /// <summary>Playing, or asked to play and still preparing (so a Stop then still counts).</summary>
    public bool isPlaying => playback is { } p && (p.State == VideoState.Playing || (p.State == VideoState.Preparing && p.PlayRequested));

    public bool isPaused => playback?.State == VideoState.Paused;

    /// <summary>Duration in seconds (0 until prepared).</summary>
    public double length => playback?.Length ?? 0;

    /// <summary>Position in seconds.</summary>
    public double time
    {
        get => playback?.Time ?? 0;
        set => playback?.Seek(value);
    }

    public long frame => playback?.Frame ?? -1;

    public ulong frameCount => playback?.FrameCount ?? 0;

    public float frameRate => playback?.FrameRate ?? 0;

    public uint width => (uint)(playback?.Width ?? 0);

    public uint height => (uint)(playback?.Height ?? 0);

    public ushort controlledAudioTrackCount => 1;

    public ushort audioTrackCount => (ushort)(playback?.HasAudio == true ? 1 : 0);

    public bool canSetDirectAudioVolume => true;

    public void SetDirectAudioMute(ushort trackIndex, bool mute)
    {
        if (trackIndex < mutedTracks.Length) mutedTracks[trackIndex] = mute;
        playback?.SetMuted(trackIndex == 0 && mute);
    }

    public bool GetDirectAudioMute(ushort trackIndex) => trackIndex < mutedTracks.Length && mutedTracks[trackIndex];

    public void SetDirectAudioVolume(ushort trackIndex, float volume) => playback?.SetVolume(volume);

    public void EnableAudioTrack(ushort trackIndex, bool enabled) { }

    /// <summary>Probes the file; raises <see cref="prepareCompleted"/> or <see cref="errorReceived"/> later.</summary>
    public void Prepare()
    {
        if (playback is not null && playback.Url == url && playback.State != VideoState.Failed)
        {
            // Already probed: whoever waits for the event still gets it (next frame, like a first prepare).
            if (isPrepared) playback.AnnouncePreparedAgain();
            return;
        }
        playback?.Dispose();
        playback = new VideoPlayback(this, url);
        VideoModule.Ensure().Track(this);
        playback.BeginPrepare();
    }

    public void Play()
    {
        if (playback is null || playback.Url != url || playback.State == VideoState.Failed) Prepare();
        playback!.RequestPlay();
    }

    public void Pause() => playback?.Pause();

    /// <summary>Stops and rewinds; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop() => playback?.Stop();

    protected override void OnEnable()
    {
        if (playOnAwake && !string.IsNullOrEmpty(url)) Play();
    }

    protected override void OnDisable() => playback?.Stop();

    protected override void OnDestroy()
    {
        playback?.Dispose();
        playback = null;
    }

    internal void RaisePrepared() => Guard(() => prepareCompleted?.Invoke(this));

    internal void RaiseError(string message)
    {
        Debug.LogWarning($"VideoPlayer '{name}': {message}");
        Guard(() => errorReceived?.Invoke(this, message));
    }

    internal void RaiseLoopPoint() => Guard(() => loopPointReached?.Invoke(this));

    internal void RaiseStarted() => Guard(() => started?.Invoke(this));

    internal bool Muted0 => mutedTracks[0];
}
