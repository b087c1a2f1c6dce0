using System.Numerics;
using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>
/// Throws loose pieces from the blade: from this object's position, along its forward axis. Also keeps
/// the two piece materials shimmering from the first frame on.
/// </summary>
public sealed class ParticleSpawner : Behaviour
{
    private static readonly Color SnowShade = new Color32(205, 205, 205, 205);
    private static readonly Color IceBase = new Color32(124, 228, 241, 255);
    private static readonly Color IceShade = new Color32(93, 186, 200, 255);
    private const float ShimmerLeg = 0.7f;

    public GameObject? snow;
    public GameObject? ice;

    /// <summary>Impulse along the forward axis given to a new piece.</summary>
    public float forceSpeed;

    public Material? snowResourceMaterial;
    public Material? snowResourceIceMaterial;

    private Transform? resourcesParent;

    protected override void Start()
    {
        resourcesParent = GameObject.FindWithTag("ResourcesParent")?.transform;
        Shimmer(snowResourceMaterial, Color.white, SnowShade, this);
        Shimmer(snowResourceIceMaterial, IceBase, IceShade, this);
    }

    public void SpawnSnow() => Spawn(snow);

    public void SpawnIce() => Spawn(ice);

    private void Spawn(GameObject? template)
    {
        if (template is null) return;
        Vector3 origin = transform.position;
        GameObject piece = Instantiate(template, origin, Quaternion.Identity);
        Transform t = piece.transform;
        t.eulerAngles = new Vector3(Rand.Range(0, 360), Rand.Range(0, 360), Rand.Range(0, 360));
        t.position = new Vector3(Rand.Range(origin.X - 1f, origin.X + 1f), origin.Y, origin.Z);
        t.localScale = template.transform.localScale
            + new Vector3(Rand.Range(-0.1f, 0.1f), Rand.Range(-0.1f, 0.1f), Rand.Range(-0.1f, 0.1f));
        var body = piece.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.isKinematic = false;
            body.AddForce(transform.forward * forceSpeed, ForceMode.Impulse);
            body.AddTorque(new Vector3(Rand.Range(-3, 3), Rand.Range(-3, 3), Rand.Range(-3, 3)));
        }
        t.SetParent(resourcesParent);
        LoosePieceLimit.MakeRoom(resourcesParent);
    }

    // The shimmer dies with this spawner, so a reloaded scene does not stack a second one on the shared material.
    private static void Shimmer(Material? material, Color from, Color to, EngineObject owner)
    {
        if (material is null) return;
        material.color = from;
        Tween.To(() => material.color, c => material.color = c, to, ShimmerLeg)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.Linear)
            .SetAutoKill(false)
            .SetTarget(owner);
    }
}
