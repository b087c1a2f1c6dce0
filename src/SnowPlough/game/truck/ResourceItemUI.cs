using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>One row of a zone's sign: the material's icon and how many pieces are still missing.</summary>
public sealed class ResourceItemUI : Behaviour
{
    public Image? _image;
    public Text? _text;
}
