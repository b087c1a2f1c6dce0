using Engine;

namespace Services;

/// <summary>The load state of one full-screen ad unit: idle, loading, or holding a ready ad.</summary>
internal sealed class AdSlot(string unit, AdFormat format)
{
    public string Unit { get; } = unit;
    public AdFormat Format { get; } = format;
    public Coroutine? Loading { get; set; }
    public AdInfo? Ready { get; set; }
}
