/*
 * Streams a clip's sound from an ffmpeg process to a raylib audio stream. The constructor starts
 * the process, whose pipe callback cuts the PCM into fixed-size chunks and queues them in a
 * bounded channel away from the main thread. Pump takes chunks out on the main thread and Feed
 * copies them to the device. Dispose cancels the shared token, which ends both the callback and
 * the process.
 */
using System.Globalization;
using System.Threading.Channels;
using FFMpegCore;
using FFMpegCore.Pipes;
using Raylib_cs;
using AudioStream = Raylib_cs.AudioStream;

namespace Engine;

/// <summary>
/// The sound of a playing clip: an ffmpeg process decodes audio track 0 to 16-bit stereo PCM into a
/// small bounded queue, and each frame the main thread tops up a raylib audio stream from it.
/// Only made when the audio device is open.
/// </summary>
internal sealed class VideoAudio : IDisposable
{
    private const int Rate = 44100;
    private const int ChunkFrames = 4096;
    /// <summary>
    /// Four bytes per frame: two channels of 16-bit samples. A chunk is 4096 * 4 = 16384 bytes,
    /// about 93 ms at 44100 Hz.
    /// </summary>
    private const int ChunkBytes = ChunkFrames * 4;

    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Eight chunks hold roughly 0.74 s of sound. When full, WriteAsync waits, the pipe is no
    /// longer read and ffmpeg stalls, which bounds memory.
    /// </summary>
    private readonly Channel<byte[]> chunks = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(8) { SingleReader = true, SingleWriter = true });
    private readonly Task<FFMpegResult> decoding;
    private AudioStream stream;
    private int disposed;

    private VideoAudio(string path, double startSeconds)
    {
        // Must come before LoadAudioStream, which takes its buffer size from this default; Feed
        // sends exactly that many frames.
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream(Rate, 16, 2);
        var sink = new StreamPipeSink(async (pipe, _) =>
        {
            try
            {
                while (true)
                {
                    var buf = new byte[ChunkBytes];
                    int got = 0;
                    // A pipe read may return fewer bytes than asked for, so reading goes on until
                    // the chunk is full or the pipe ends.
                    while (got < ChunkBytes)
                    {
                        int n = await pipe.ReadAsync(buf.AsMemory(got), stop.Token).ConfigureAwait(false);
                        if (n == 0) break;
                        got += n;
                    }
                    if (got == 0) break;
                    await chunks.Writer.WriteAsync(buf, stop.Token).ConfigureAwait(false);
                    // A short chunk is the last one. Its tail is still zero from allocation, which
                    // plays as silence, so Feed can send a full ChunkFrames.
                    if (got < ChunkBytes) break;
                }
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                chunks.Writer.TryComplete();
            }
        });
        // Invariant culture keeps the decimal point, so 12.5 gives "-ss 12.5" even where the
        // system writes a comma.
        string seek = startSeconds > 0 ? "-ss " + startSeconds.ToString("0.###", CultureInfo.InvariantCulture) : "";
        decoding = FFMpegArguments.FromFileInput(path, false, i => { if (seek.Length > 0) i.WithCustomArgument(seek); })
            .OutputToPipe(sink, o => o
                .WithCustomArgument($"-vn -map 0:a:0 -ac 2 -ar {Rate}")
                .ForceFormat("s16le"))
            .CancellableThrough(stop.Token, TimeSpan.FromMilliseconds(200))
            .ProcessAsynchronously(throwOnError: false);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Starts the clip's first audio track at <paramref name="startSeconds"/>; null when it cannot play.</summary>
    public static VideoAudio? Start(string path, double startSeconds)
    {
        if (!AudioDevice.Available) return null;
        try
        {
            return new VideoAudio(path, startSeconds);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"The video's sound cannot play: {e.Message}");
            return null;
        }
    }

    /// <summary>Hands queued sound to the device (main thread, once a frame).</summary>
    public void Pump()
    {
        if (disposed != 0) return;
        while (Raylib.IsAudioStreamProcessed(stream) && chunks.Reader.TryRead(out var chunk)) Feed(chunk);
    }

    private unsafe void Feed(byte[] chunk)
    {
        fixed (byte* p = chunk) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
    }

    public void Pause() => Raylib.PauseAudioStream(stream);

    public void Resume() => Raylib.ResumeAudioStream(stream);

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        stop.Cancel();
        while (chunks.Reader.TryRead(out _)) { }
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        stream = default;
        // The token source is disposed once the process task has ended, because the callback and
        // the cancellation still use it until then.
        _ = decoding.ContinueWith(_ => stop.Dispose(), TaskScheduler.Default);
    }
}
