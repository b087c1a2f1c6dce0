/*
 * Runs one clip as a state machine: Preparing, Prepared, Playing, Paused or Failed. BeginPrepare
 * starts the probe on a worker, and Update, called once a frame, polls it, advances the clock,
 * shows the due frame, feeds the sound and handles the end. The clock leads: video frames are
 * taken from the decoder to catch up with it. Since decoders only run forward, starting, seeking
 * and looping all go through RestartStreams, which opens new ones at the clock's position.
 */
namespace Engine;

/// <summary>
/// The state of one player's clip: probing, then playing by a clock of real (unscaled) seconds.
/// With a drawing backend and a target texture a decoder streams frames into the target; the null
/// backend keeps only the clock, so playback still ends when the clip would. Runs on the main thread
/// (the probe and the decoder run on their own and are polled).
/// </summary>
internal sealed class VideoPlayback : IDisposable
{
    private readonly VideoPlayer owner;
    private Task<VideoProbeResult>? probe;
    private IDisposable? probing;
    private IDisposable? decodingWork;
    private VideoDecoder? decoder;
    private VideoAudio? audio;
    private bool playRequested;
    private double clock;
    /// <summary>
    /// Index of the last frame taken from the decoder; -1 means none yet.
    /// </summary>
    private long shown = -1;
    private bool muted;
    private float volume = 1f;

    public VideoPlayback(VideoPlayer owner, string url)
    {
        this.owner = owner;
        Url = url;
    }

    public string Url { get; }

    /// <summary>Play was asked for while the clip was still being probed.</summary>
    public bool PlayRequested => playRequested;
    public VideoState State { get; private set; } = VideoState.Idle;
    public double Length { get; private set; }
    public float FrameRate { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool HasAudio { get; private set; }
    public string? Path { get; private set; }
    public double Time => clock;
    public long Frame => shown;
    /// <summary>
    /// Rounded because length times rate is seldom whole: 10 s at 29.97 fps gives 299.7, reported
    /// as 300.
    /// </summary>
    public ulong FrameCount => (ulong)Math.Max(0, Math.Round(Length * FrameRate));

    public void BeginPrepare()
    {
        State = VideoState.Preparing;
        probing = PendingWork.Begin();
        probe = Task.Run(() => VideoProbe.RunAsync(Url));
    }

    private bool announcePrepared;

    /// <summary>
    /// Sets a flag that the next Update turns into the event, so the caller can subscribe after
    /// calling Prepare and still be told.
    /// </summary>
    public void AnnouncePreparedAgain() => announcePrepared = true;

    public void RequestPlay()
    {
        switch (State)
        {
            case VideoState.Preparing: playRequested = true; break;
            case VideoState.Prepared: StartPlaying(); break;
            case VideoState.Paused:
                State = VideoState.Playing;
                audio?.Resume();
                break;
        }
    }

    public void Pause()
    {
        if (State != VideoState.Playing) return;
        State = VideoState.Paused;
        audio?.Pause();
    }

    /// <summary>
    /// While preparing, this only withdraws the play request: the probe carries on and the clip
    /// ends up Prepared without starting.
    /// </summary>
    public void Stop()
    {
        playRequested = false;
        StopStreams();
        clock = 0;
        shown = -1;
        if (State is VideoState.Playing or VideoState.Paused) State = VideoState.Prepared;
    }

    public void Seek(double seconds)
    {
        clock = Math.Clamp(seconds, 0, Length);
        if (State == VideoState.Playing) RestartStreams();
    }

    public void SetMuted(bool mute)
    {
        muted = mute;
        audio?.SetVolume(mute ? 0f : volume);
    }

    public void SetVolume(float v)
    {
        volume = Math.Clamp(v, 0f, 1f);
        audio?.SetVolume(muted ? 0f : volume);
    }

    /// <summary>Polls the probe, advances the clock and shows the frame due (main thread, frame step 5).</summary>
    public void Update(float realDelta)
    {
        if (State == VideoState.Preparing) PollProbe();
        if (announcePrepared)
        {
            announcePrepared = false;
            owner.RaisePrepared();
        }
        // Checked after the prepared events, since their handlers may have started, stopped or
        // disposed this playback.
        if (State != VideoState.Playing) return;
        // A negative speed counts as zero, so the clock never runs backwards.
        clock += realDelta * Math.Max(0f, owner.playbackSpeed);
        ShowDueFrame();
        audio?.Pump();
        // Tested before the end of the clip, so a failed decode reports an error and no loop
        // point.
        if (decoder?.Error is { } err)
        {
            Fail($"decoding '{Path}' failed: {err}");
            return;
        }
        if (clock + 1e-6 >= Length)
        {
            if (owner.isLooping)
            {
                clock -= Length;
                // The overshoot is carried into the next round: with a length of 10, a clock of
                // 10.02 becomes 0.02. Zero is used when the tolerance above let the clock wrap
                // slightly early, giving a negative value, or when one step spanned more than a
                // whole extra clip.
                if (clock < 0 || clock >= Length) clock = 0;
                RestartStreams();
                owner.RaiseLoopPoint();
            }
            else
            {
                clock = Length;
                StopStreams();
                // Set before the event, so a handler that calls Play finds a prepared clip and
                // starts it from the beginning.
                State = VideoState.Prepared;
                owner.RaiseLoopPoint();
            }
        }
    }

    private void PollProbe()
    {
        if (probe is null || !probe.IsCompleted) return;
        probing?.Dispose();
        probing = null;
        VideoProbeResult r = probe.IsCompletedSuccessfully ? probe.Result : new VideoProbeResult("probing failed", Url, 0, 0, 0, 0, false);
        probe = null;
        if (r.Error is not null)
        {
            Fail(r.Error);
            return;
        }
        Path = r.Path;
        Length = r.Length;
        FrameRate = r.FrameRate;
        Width = r.Width;
        Height = r.Height;
        HasAudio = r.HasAudio;
        State = VideoState.Prepared;
        owner.RaisePrepared();
        // The state is checked again because a prepareCompleted handler may already have called
        // Play, or disposed this playback; starting here as well would open the streams twice or
        // revive it.
        if (playRequested && State == VideoState.Prepared) StartPlaying();
    }

    private void StartPlaying()
    {
        playRequested = false;
        clock = 0;
        shown = -1;
        State = VideoState.Playing;
        RestartStreams();
        owner.RaiseStarted();
    }

    private void RestartStreams()
    {
        StopStreams();
        var backend = Graphics.InstalledBackend;
        if (backend is null || backend.IsNull || Path is null) return;
        if (owner.targetTexture is { } target && target)
        {
            var (w, h) = DecodeSize(Width, Height);
            decoder = new VideoDecoder(Path, w, h, clock);
            decodingWork = PendingWork.Begin();
        }
        if (HasAudio && owner.audioOutputMode == VideoAudioOutputMode.Direct && AudioDevice.Available)
        {
            audio = VideoAudio.Start(Path, clock);
            audio?.SetVolume(muted ? 0f : volume);
        }
        // One less than the frame at the clock, because the new decoder's first frame is that one:
        // at 2.5 s and 30 fps, shown is 74 and the first read makes it 75.
        shown = (long)Math.Floor(clock * FrameRate) - 1;
    }

    private void StopStreams()
    {
        decoder?.Dispose();
        decoder = null;
        decodingWork?.Dispose();
        decodingWork = null;
        audio?.Dispose();
        audio = null;
    }

    private void ShowDueFrame()
    {
        if (decoder is null) return;
        long due = (long)Math.Floor(clock * FrameRate);
        byte[]? latest = null;
        // Takes frames until the due one and uploads just the last, so late frames are dropped. At
        // 30 fps and 0.11 s, frame 3 is due; from -1, up to four frames are read. An empty queue
        // ends the loop and later calls catch up.
        while (shown < due && decoder.TryRead(out var f))
        {
            latest = f;
            shown++;
        }
        if (latest is not null && owner.targetTexture is { } target && target)
            Graphics.InstalledBackend?.UploadVideoFrame(target, latest, decoder.Width, decoder.Height);
        if (decoder.Finished)
        {
            decodingWork?.Dispose();
            decodingWork = null;
        }
    }

    /// <summary>
    /// Streams are closed and the state is Failed before the event goes out, so a handler that
    /// calls Play gets a fresh playback.
    /// </summary>
    private void Fail(string message)
    {
        StopStreams();
        State = VideoState.Failed;
        owner.RaiseError(message);
    }

    /// <summary>Source size, at most 1280 on the long side, even numbers (what the scaler wants).</summary>
    private static (int, int) DecodeSize(int w, int h)
    {
        // The factor never exceeds 1, so small clips are not enlarged. 1920x1080 becomes 1280x720;
        // 853x481 becomes 852x480, as clearing the lowest bit rounds down to even.
        float k = Math.Min(1f, 1280f / Math.Max(w, h));
        int dw = Math.Max(2, (int)(w * k) & ~1), dh = Math.Max(2, (int)(h * k) & ~1);
        return (dw, dh);
    }

    /// <summary>
    /// A probe still running is left to finish; with the state Idle, Update no longer polls it and
    /// its result is ignored.
    /// </summary>
    public void Dispose()
    {
        StopStreams();
        probing?.Dispose();
        probing = null;
        State = VideoState.Idle;
    }
}
