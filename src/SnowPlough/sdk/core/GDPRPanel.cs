using Engine;

namespace SnowPlough.Sdk.Core;

public class GDPRPanel : Behaviour
{
}
