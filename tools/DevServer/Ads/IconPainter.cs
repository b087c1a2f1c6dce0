/*
 * Works out a 256 × 256 icon pixel by pixel in an RGBA buffer, then has PngWriter turn it into PNG
 * bytes.
 */
namespace DevServer.Ads;

/// <summary>Paints a campaign's icon: a rounded square in the campaign's colour with a white disc.</summary>
public static class IconPainter
{
    public const int Size = 256;

    public static byte[] Paint(AdCampaign campaign)
    {
        var rgba = new byte[Size * Size * 4];
        const float corner = 48f, disc = 72f, ring = 92f;
        // 127.5, the point between pixels 127 and 128, which keeps the disc symmetrical.
        const float centre = (Size - 1) / 2f;

        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                if (!InsideRoundedSquare(x, y, corner)) continue; // transparent outside the corners

                float distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                (byte r, byte g, byte b) = distance < disc
                    ? ((byte)255, (byte)255, (byte)255)
                    : distance < ring
                        ? Darker(campaign)
                        : (campaign.Red, campaign.Green, campaign.Blue);
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        }
        return PngWriter.Encode(Size, Size, rgba);
    }

    /// <summary>
    /// Multiplies as int before dividing, so nothing overflows a byte: 251 becomes 753 / 5 = 150.
    /// </summary>
    private static (byte, byte, byte) Darker(AdCampaign c) =>
        ((byte)(c.Red * 3 / 5), (byte)(c.Green * 3 / 5), (byte)(c.Blue * 3 / 5));

    private static bool InsideRoundedSquare(int x, int y, float radius)
    {
        // Clamping finds the nearest point of the inner square from 48 to 207. Pixel (0, 0) is
        // measured from (48, 48): 4608 exceeds 2304, so it is outside; (0, 128) gives exactly 2304
        // and is inside.
        float cx = Math.Clamp(x, radius, Size - 1 - radius);
        float cy = Math.Clamp(y, radius, Size - 1 - radius);
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius;
    }
}
