/*
 * Checks wave file coding, loading clips from a Resources folder, and how sources play, pause,
 * mute and are counted. The muted flag and the play counts are static, so the constructor and
 * Dispose both reset them; counts are kept by clip name. Tests move time on by running frames of
 * 1/60 s and compare the frame count with the clip's length.
 */
using System.Buffers.Binary;
using Engine.Tests.Platform;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public sealed class AudioTests : TempDataFolder
{
    /// <summary>
    /// C# runs this initializer before the base constructor, so the runtime exists before
    /// TempDataFolder's constructor runs.
    /// </summary>
    private readonly Runtime runtime = new();

    public AudioTests()
    {
        Engine.Audio.ResetCounts();
        Engine.Audio.muted = false;
    }

    /// <summary>
    /// The runtime is shut down before the base class does its own clean-up, so keep base.Dispose
    /// last.
    /// </summary>
    public override void Dispose()
    {
        Engine.Audio.muted = false;
        Engine.Audio.ResetCounts();
        runtime.Shutdown();
        base.Dispose();
    }

    /// <summary>
    /// A mono square wave, 20 samples high and 20 low, which is 200 Hz at the default rate. The
    /// defaults give 0.5 * 8000 = 4000 samples; the cast drops any fraction of a sample.
    /// </summary>
    private static AudioClip Beep(string name = "beep", float seconds = 0.5f, int rate = 8000) =>
        AudioClip.Create(name, Enumerable.Range(0, (int)(seconds * rate)).Select(i => (short)(i % 40 < 20 ? 9000 : -9000)).ToArray(), 1, rate);

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) runtime.RunFrame(1.0 / 60.0);
    }

    [Fact]
    public void AWaveFile_RoundTripsItsSamples_AndAnEightBitOneIsWidened()
    {
        // Four values over two channels are two samples per channel. The extremes of short would
        // show any scaling or clipping on the way.
        var stereo = AudioClip.Create("s", [100, -100, short.MaxValue, short.MinValue], 2, 22050);

        var back = WaveFile.Decode("s", WaveFile.Encode(stereo));

        Assert.Equal((2, 22050, 2), (back.channels, back.frequency, back.samplesPerChannel));
        Assert.Equal(stereo.GetSamples(), back.GetSamples());

        // Turns a 16-bit file into an 8-bit one by hand: the bits-per-sample field is at offset 34
        // and the samples begin at 44. Two 16-bit samples took 4 bytes, so the slice to 46 keeps
        // just the two bytes now read as samples.
        byte[] eight = WaveFile.Encode(AudioClip.Create("e", [0, 0], 1, 8000));
        BinaryPrimitives.WriteUInt16LittleEndian(eight.AsSpan(34), 8);
        eight[44] = 255; // 8-bit samples are unsigned around 128
        eight[45] = 0;
        var widened = WaveFile.Decode("e", eight.AsSpan(0, 46));
        // 255 - 128 = 127 and 0 - 128 = -128, each moved to the high byte: 32512 and -32768.
        Assert.Equal([(short)(127 << 8), (short)(-128 << 8)], widened.GetSamples());
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with a change to a valid file. Offset 20
    /// holds the format code and 34 the bits per sample; cutting at 36 keeps the 12-byte RIFF
    /// header and the 24-byte format chunk and drops the rest.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFiles => new()
    {
        { "not a RIFF WAVE file", b => [.. "RIFX"u8, .. b[4..]] },
        { "encoding 3 is not plain PCM", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 3); return b; } },
        { "24-bit samples", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 24); return b; } },
        { "no data chunk", b => b[..36] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenWaveFile_IsRefusedWithTheReason(string reason, Func<byte[], byte[]> spoil)
    {
        var bytes = spoil(WaveFile.Encode(Beep()));

        var e = Assert.Throws<FormatException>(() => WaveFile.Decode("x", bytes));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AWavUnderResources_LoadsAsAClip_AndABrokenOneIsAnErrorNamingTheFile()
    {
        string assets = PathOf("Assets");
        Directory.CreateDirectory(Path.Combine(assets, "Resources", "Sounds"));
        File.WriteAllBytes(Path.Combine(assets, "Resources", "Sounds", "beep.wav"), WaveFile.Encode(Beep(seconds: 0.25f)));
        File.WriteAllText(Path.Combine(assets, "Resources", "Sounds", "bad.wav"), "nonsense");
        Application.SetDataPath(assets);
        Resources.UnloadUnusedAssets();

        var clip = Resources.Load<AudioClip>("Sounds/beep");
        Assert.NotNull(clip);
        Assert.Equal("beep", clip.name);
        Assert.Equal(0.25f, clip.length, 3);

        // A file that cannot be decoded gives null and a logged error; the decoder's exception
        // does not reach the caller.
        Assert.Null(Resources.Load<AudioClip>("Sounds/bad"));
        Assert.Contains(Debug.Capture.Lines, l => l.Type == LogType.Error && l.Line.Contains("bad.wav") && l.Line.Contains("not a RIFF WAVE file"));
    }

    [Fact]
    public void ASource_PlaysForTheClipsLength_ALoopKeepsGoing_AndStoppingOrDisablingEndsIt()
    {
        var once = new GameObject("once").AddComponent<AudioSource>();
        once.clip = Beep(seconds: 0.5f);
        var looped = new GameObject("loop").AddComponent<AudioSource>();
        looped.clip = Beep("hum", seconds: 0.2f);
        looped.loop = true;

        once.Play();
        looped.Play();
        // 20 frames are 0.33 s: still inside the 0.5 s clip, but past the 0.2 s one, so the loop
        // has already gone round.
        Frames(20);
        Assert.True(once.isPlaying);
        Frames(20); // 0.67 s
        Assert.False(once.isPlaying);
        Assert.True(looped.isPlaying);

        looped.gameObject.SetActive(false);
        Assert.False(looped.isPlaying);
        // A loop going round is one play; each Play call is one.
        Assert.Equal(1, Engine.Audio.PlayCounts["hum"]);
        Assert.Equal(1, Engine.Audio.PlayCounts["beep"]);
    }

    [Fact]
    public void APausedSource_WaitsWhereItWas_AndGoesOnForWhatWasLeft()
    {
        var once = new GameObject("once").AddComponent<AudioSource>();
        once.clip = Beep(seconds: 0.5f);
        once.Play();
        Frames(18); // 0.3 s played, 0.2 s left
        once.Pause();
        Assert.True(once.isPaused);
        Assert.False(once.isPlaying);
        // A whole second, twice the clip's length: if time ran on during a pause, the sound would
        // be over by now.
        Frames(60);
        Assert.True(once.isPaused);

        once.UnPause();
        // This plays 0.1 s of the 0.2 s left; the 12 frames further down bring it to 0.3 s, past
        // the end.
        Frames(6);
        Assert.True(once.isPlaying, "the sound ended at once instead of playing what was left");
        Frames(12);
        Assert.False(once.isPlaying);
        Assert.False(once.isPaused);
        Assert.Equal(1, Engine.Audio.PlayCounts["beep"]);
    }

    [Fact]
    public void WhileMuted_NothingStartsOrIsCounted_AndAMutedSourceStillKeepsItsTime()
    {
        var clip = Beep();
        Engine.Audio.muted = true;
        Engine.Audio.PlayOneShot(clip);
        Assert.False(Engine.Audio.PlayCounts.ContainsKey("beep"));

        Engine.Audio.muted = false;
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.clip = clip;
        // A source's own mute leaves it playing, so code that waits for the sound to end still
        // works, but the play is not counted.
        source.mute = true;
        source.Play();
        Assert.True(source.isPlaying);
        Assert.False(Engine.Audio.PlayCounts.ContainsKey("beep"));

        Engine.Audio.PlayOneShot(clip, 2f, 9f); // volume and pitch are clamped, not refused
        // The count is 1 because neither the one-shot under the global mute nor the muted source
        // added to it.
        Assert.Equal(1, Engine.Audio.PlayCounts["beep"]);
    }
}
