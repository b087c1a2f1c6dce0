using System.Numerics;
using Engine;
using Services;
using SnowPlough.Game.Sound;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The plough blade. Sits on the blade contact object that follows the truck. A contact with a field
/// wall slows the truck to the material's cutting speed, sprays, throws a piece every second contact
/// and renews the wall's contacts; for 0.2 s after a contact the blade counts as cutting (haptic pulse
/// every 0.35 s, a plough path point every 0.2 units of travel).
/// </summary>
public sealed class SnowObstacleCollisionEnter : Behaviour
{
    public const float CuttingWindow = 0.2f;
    public const float HapticPeriod = 0.35f;
    public const float PathStep = 0.2f;

    private static readonly Color IceSpray = new Color32(89, 206, 222, 255);

    /// <summary>Seconds since the last blade contact.</summary>
    public float timer;

    /// <summary>Seconds since the last haptic pulse while cutting.</summary>
    public float hapticTimer;

    /// <summary>A contact came within the cutting window.</summary>
    public bool collect;

    public ParticleSystem? particleFront;
    public ParticleSystem? particleBack;
    public ParticleSystem? particleFreezeLeft;
    public ParticleSystem? particleFreezeRight;
    public ParticleSystem? particleFreezeLeftIce;
    public ParticleSystem? particleFreezeRightIce;

    private int particleOrder;

    /// <summary>A finger is down; contacts count only then.</summary>
    public bool onCollision;

    private BoxCollider? boxCollider;

    public Material? particleMaterials;
    public Material? bottomParticleMaterials;

    private Vector3 currentPosition;

    protected override void Start()
    {
        boxCollider = GetComponent<BoxCollider>();
        // Enabled only while a finger is down: a touch then always starts fresh contacts.
        if (boxCollider != null) boxCollider.enabled = false;
        if (bottomParticleMaterials is not null) bottomParticleMaterials.color = Color.white;
        if (Player.current != null) currentPosition = Player.current.transform.position;
    }

    protected override void OnCollisionEnter(Collision collision) => TouchWall(collision.gameObject);

    internal void TouchWall(GameObject wall)
    {
        bool snow = wall.CompareTag("Snow");
        bool ice = !snow && wall.CompareTag("Ice");
        if (!(snow || ice) || !onCollision) return;
        Player? truck = Player.current;

        if (particleMaterials is not null) particleMaterials.color = snow ? Color.white : IceSpray;
        if (truck != null) truck.moveSpeed = snow ? truck.snowBreakSpeed : truck.iceBreakSpeed;

        particleFront?.Play();
        particleBack?.Play();

        particleOrder++;
        if (particleOrder > 1)
        {
            (snow ? particleFreezeLeft : particleFreezeLeftIce)?.Emit(1);
            (snow ? particleFreezeRight : particleFreezeRightIce)?.Emit(1);
            var spawner = truck?.spawner;
            if (spawner != null)
            {
                if (snow) spawner.SpawnSnow();
                else spawner.SpawnIce();
            }
            particleOrder = 0;
        }

        timer = 0f;
        RenewCollider(wall);
        collect = true;
        GameSounds.Cutting(gameObject, ice);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        Player? truck = Player.current;
        timer += dt;
        if (timer > CuttingWindow)
        {
            if (truck != null) truck.moveSpeed = truck.oldMoveSpeed;
            timer = 0f;
            particleFront?.Stop();
            particleBack?.Stop();
            if (collect) GameSounds.StopCutting(gameObject);
            collect = false;
        }
        else if (collect)
        {
            hapticTimer += dt;
            if (hapticTimer > HapticPeriod)
            {
                Haptics.MediumImpact();
                hapticTimer = 0f;
            }
            if (truck != null)
            {
                Vector3 position = truck.transform.position;
                if (Vector3.Distance(position, currentPosition) > PathStep)
                {
                    currentPosition = position;
                    truck.savedVertexObstacles.Add(position);
                }
            }
        }

        if (DriveInput.Held)
        {
            onCollision = true;
            if (boxCollider != null) boxCollider.enabled = true;
        }
        else if (DriveInput.Up)
        {
            onCollision = false;
            if (boxCollider != null) boxCollider.enabled = false;
        }
    }

    /// <summary>
    /// Renews the wall's contacts, as a fresh collider would: the blade that keeps pushing into the wall
    /// touches it anew next step. The collider itself follows the field's carved mesh every frame.
    /// </summary>
    private static void RenewCollider(GameObject wall)
    {
        var collider = wall.GetComponent<MeshCollider>();
        if (collider != null)
        {
            collider.RenewContacts();
            return;
        }
        var fresh = wall.AddComponent<MeshCollider>();
        var mesh = wall.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is not null) fresh.SetTriangles(mesh.vertices, mesh.triangles);
    }
}
