using System.Threading.Channels;
using FFMpegCore;
using FFMpegCore.Pipes;

namespace Engine;

/// <summary>
/// One ffmpeg process decoding a file to RGBA frames (rows bottom-up, as textures store them) into a
/// small bounded channel: ffmpeg waits while the game has not taken the queued frames.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    private const int Queue = 4;
    private readonly CancellationTokenSource stop = new();
    private readonly Channel<byte[]> frames = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Queue) { SingleReader = true, SingleWriter = true });
    private readonly Task<FFMpegResult> decoding;
    private int disposed;

    public VideoDecoder(string path, int width, int height, double startSeconds)
    {
        Width = width;
        Height = height;
        int frameBytes = width * height * 4;
        var sink = new StreamPipeSink(async (pipe, _) =>
        {
            // Read to the end with our own token: the one handed in is cancelled when ffmpeg exits,
            // which would lose the last frames still in the pipe.
            try
            {
                while (true)
                {
                    var buf = new byte[frameBytes];
                    int got = 0;
                    while (got < frameBytes)
                    {
                        int n = await pipe.ReadAsync(buf.AsMemory(got), stop.Token).ConfigureAwait(false);
                        if (n == 0) break;
                        got += n;
                    }
                    if (got < frameBytes) break;
                    await frames.Writer.WriteAsync(buf, stop.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                frames.Writer.TryComplete();
            }
        });
        string seek = startSeconds > 0 ? $"-ss {startSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)}" : "";
        decoding = FFMpegArguments.FromFileInput(path, false, i => { if (seek.Length > 0) i.WithCustomArgument(seek); })
            .OutputToPipe(sink, o => o
                .WithCustomArgument($"-an -vf scale={width}:{height},vflip")
                .ForceFormat("rawvideo")
                .WithCustomArgument("-pix_fmt rgba"))
            .CancellableThrough(stop.Token, TimeSpan.FromMilliseconds(200))
            .ProcessAsynchronously(throwOnError: false);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The decoder has delivered its last frame.</summary>
    public bool Finished => frames.Reader.Completion.IsCompleted;

    /// <summary>The process failed (not counting a stop we asked for).</summary>
    public string? Error
    {
        get
        {
            if (!decoding.IsCompleted || stop.IsCancellationRequested) return null;
            if (decoding.IsFaulted) return decoding.Exception?.GetBaseException().Message ?? "ffmpeg failed";
            var r = decoding.Result;
            return r.Success || r.Cancelled ? null : $"ffmpeg ended with exit code {r.ExitCode}";
        }
    }

    public bool TryRead(out byte[] frame) => frames.Reader.TryRead(out frame!);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        stop.Cancel();
        // Drain so a writer waiting on a full queue sees the cancellation and ffmpeg can be stopped.
        while (frames.Reader.TryRead(out _)) { }
        _ = decoding.ContinueWith(_ => stop.Dispose(), TaskScheduler.Default);
    }
}
