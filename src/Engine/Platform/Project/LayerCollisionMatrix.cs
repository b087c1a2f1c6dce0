namespace Engine;

/// <summary>
/// Which of the 32 physics layers collide with which. Every pair collides until it is switched off; the
/// matrix is symmetric.
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] masks = Enumerable.Repeat(uint.MaxValue, LayerCount).ToArray();

    public bool Collides(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (masks[a] & (1u << b)) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit per layer.</summary>
    public uint MaskOf(int layer)
    {
        CheckLayer(layer);
        return masks[layer];
    }

    public void SetCollides(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
        else
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}
