using System.Numerics;

namespace Engine;

/// <summary>Two colliders touching (or overlapping, for triggers) after a step; A has the lower id.</summary>
internal sealed class ContactPair
{
    public ContactPair(ColliderEntry a, ColliderEntry b, bool trigger)
    {
        A = a;
        B = b;
        Trigger = trigger;
    }

    public ColliderEntry A { get; }

    public ColliderEntry B { get; }

    public bool Trigger { get; }

    /// <summary>World contact points, normals pointing from B toward A (filled when the pair is new).</summary>
    public (Vector3 Point, Vector3 Normal, float Separation)[] Points = [];

    /// <summary>Normal impulse the solver applied between the two (on A, from B).</summary>
    public Vector3 Impulse;

    public static long KeyOf(ColliderEntry a, ColliderEntry b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}
