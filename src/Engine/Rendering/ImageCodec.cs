/*
 * Converts between encoded image bytes and Color32 arrays, flipping the rows both ways because
 * raylib keeps the top row first. TryDecode lets Sniff name the format from the leading bytes,
 * since raylib needs an extension to choose a decoder, then copies the pixels out. EncodePng goes
 * the other way and returns an empty array when the export yields nothing. Callers receive managed
 * arrays only; native buffers are released here.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Engine;

/// <summary>
/// PNG (and, where the native library has it, JPEG) decoding and PNG encoding through raylib's
/// image code, which runs on the CPU and needs no window. Pixels come out bottom-up.
/// </summary>
internal static unsafe class ImageCodec
{
    static ImageCodec()
    {
        // raylib reports every decoded image at its default level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    public static bool TryDecode(byte[] data, out int width, out int height, out Color32[] pixels)
    {
        width = height = 0;
        pixels = [];
        // Sniff indexes up to the fourth byte without checking the length, so short data has to be
        // turned away first.
        if (data.Length < 8) return false;
        string? type = Sniff(data);
        if (type is null) return false;
        RlImage img = Raylib.LoadImageFromMemory(type, data);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) return false;
        try
        {
            // The span below reads four bytes per pixel, so the conversion must come before it;
            // three-byte RGB pixels would be misread and overrun.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            pixels = new Color32[width * height];
            var src = new ReadOnlySpan<Color32>(img.Data, width * height);
            // With height 3, output rows 0, 1 and 2 take source rows 2, 1 and 0.
            for (int y = 0; y < height; y++)
                src.Slice((height - 1 - y) * width, width).CopyTo(pixels.AsSpan(y * width, width));
            return true;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    public static byte[] EncodePng(int width, int height, Color32[] bottomUp)
    {
        var topDown = new Color32[width * height];
        for (int y = 0; y < height; y++)
            bottomUp.AsSpan((height - 1 - y) * width, width).CopyTo(topDown.AsSpan(y * width, width));
        // The array must stay pinned while raylib reads it through the raw pointer; the image only
        // borrows this memory, so it is not unloaded.
        fixed (Color32* p = topDown)
        {
            var img = new RlImage { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            sbyte* ext = (sbyte*)Marshal.StringToHGlobalAnsi(".png");
            try
            {
                byte* bytes = Raylib.ExportImageToMemory(img, ext, &size);
                if (bytes == null || size <= 0) return [];
                var result = new ReadOnlySpan<byte>(bytes, size).ToArray();
                // The encoded buffer was allocated by raylib, so its own MemFree releases it, once
                // the bytes are copied.
                Raylib.MemFree(bytes);
                return result;
            }
            finally
            {
                Marshal.FreeHGlobal((nint)ext);
            }
        }
    }

    private static string? Sniff(byte[] d)
    {
        if (d[0] == 0x89 && d[1] == 0x50 && d[2] == 0x4E && d[3] == 0x47) return ".png";
        if (d[0] == 0xFF && d[1] == 0xD8) return ".jpg";
        if (d[0] == 'B' && d[1] == 'M') return ".bmp";
        if (d[0] == 'G' && d[1] == 'I' && d[2] == 'F') return ".gif";
        if (d[0] == 'q' && d[1] == 'o' && d[2] == 'i' && d[3] == 'f') return ".qoi";
        return null;
    }
}
