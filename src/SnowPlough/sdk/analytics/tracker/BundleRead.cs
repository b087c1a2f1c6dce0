namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// What reading one bundle file gave: its records (those that could be salvaged from a damaged file), or
/// <see cref="Readable"/> false when the file is there but could not be read at all (locked, a folder, no
/// permission). An unreadable file must never be written over: its records would be lost.
/// </summary>
internal sealed record BundleRead<T>(bool Exists, bool Readable, List<T> Records)
{
    public static BundleRead<T> Missing() => new(false, true, []);

    public static BundleRead<T> Unreadable() => new(true, false, []);
}
