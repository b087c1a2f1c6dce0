/*
 * Converts between WAV bytes and AudioClip. Decode walks the chunks after the 12-byte header,
 * remembers the format and data chunks in whichever order they come, and checks and converts them
 * only after the walk. Encode writes one fixed layout, a 44-byte header followed by the samples,
 * which the raylib output uses to load a clip. In memory samples are 16-bit, so an 8-bit file that
 * is decoded and encoded again comes out as 16-bit.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>
/// Reads and writes RIFF WAVE files of uncompressed PCM: 8 or 16 bits, one or two channels. Other
/// encodings are refused with a reason, never guessed at.
/// </summary>
public static class WaveFile
{
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new FormatException("not a RIFF WAVE file");
        int channels = 0, frequency = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            // The sum is done as long because a size near the int maximum would overflow and pass
            // the test. A negative size is also cut to the bytes that remain.
            if (size < 0 || at + 8 + (long)size > bytes.Length) size = bytes.Length - at - 8; // a truncated last chunk keeps what is there
            var body = bytes.Slice(at + 8, size);
            if (Tag(bytes, at, "fmt "))
            {
                if (size < 16) throw new FormatException("the format chunk is too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                if (format != 1 && format != 0xFFFE) throw new FormatException($"encoding {format} is not plain PCM");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                haveFormat = true;
            }
            else if (Tag(bytes, at, "data"))
            {
                data = body;
                haveData = true;
            }
            // Chunks are padded to an even length and the size field leaves the pad byte out: a
            // 5-byte body moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        if (!haveFormat) throw new FormatException("no format chunk");
        if (!haveData) throw new FormatException("no data chunk");
        if (channels is < 1 or > 2) throw new FormatException($"{channels} channels (one or two are read)");
        // This check also keeps the frame size below from being zero.
        if (bits != 8 && bits != 16) throw new FormatException($"{bits}-bit samples (8 or 16 are read)");

        int frameBytes = channels * bits / 8;
        // Whole frames only: 10 bytes of 16-bit stereo, at 4 bytes a frame, give 2 frames and 4
        // samples, and the last 2 bytes are dropped.
        int frames = data.Length / frameBytes;
        var samples = new short[frames * channels];
        // 8-bit WAV samples are unsigned with silence at 128, so 0 becomes -32768, 128 becomes 0
        // and 255 becomes 32512.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = bits == 16
                ? BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..])
                : (short)((data[i] - 128) << 8);
        return AudioClip.Create(name, samples, channels, frequency);
    }

    /// <summary>The clip as a 16-bit PCM WAVE file.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        // The header is 12 bytes of RIFF, 24 of format chunk and 8 of data chunk header.
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span);
        // The RIFF size leaves out its own tag and size field, so it is the file length less 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.frequency);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data", span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>
    /// Compares four ASCII characters; a tag that would run past the end does not match.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        at + 4 <= bytes.Length && bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];
}
