using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>
/// Keeps the loose pieces on the map to a number the physics can carry. The blade throws a piece every
/// other contact, dozens a second while it cuts, and a full trailer takes none of them; without a limit
/// a few minutes of ploughing leave thousands of bodies on the ground and the frame rate sinks. Past
/// <see cref="MaxLoosePieces"/> the oldest pieces (the first children of the pieces' parent) shrink away.
/// </summary>
public static class LoosePieceLimit
{
    public const int MaxLoosePieces = 80;
    private const float ShrinkSeconds = 0.3f;

    /// <summary>Called after a piece was thrown under <paramref name="parent"/>.</summary>
    public static void MakeRoom(Transform? parent)
    {
        if (parent is null) return;
        int extra = parent.childCount - MaxLoosePieces;
        for (int i = 0; i < extra; i++)
        {
            // The oldest is always child 0: each one leaves the parent as it starts to shrink.
            Transform oldest = parent.GetChild(0);
            oldest.SetParent(null, true);
            GameObject piece = oldest.gameObject;
            var body = piece.GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = true;
            var box = piece.GetComponent<Collider>();
            if (box != null) box.enabled = false;
            oldest.TweenScale(0f, ShrinkSeconds).OnComplete(() => EngineObject.Destroy(piece));
        }
    }
}
