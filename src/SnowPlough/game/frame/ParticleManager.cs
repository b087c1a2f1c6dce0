using System.Numerics;
using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>Spawns effect templates by index under one holder; keys 0 to 3 play them for a look.</summary>
public sealed class ParticleManager : Singleton<ParticleManager>
{
    public bool destroyWithDelay = true;
    public float destroyDelayDuration = 10f;
    public List<GameObject> particleSystemObjects = new();
    private Transform? container;

    public void InitialiseContainer()
    {
        if (container != null) Destroy(container.gameObject);
        container = new GameObject("ParticlesHolder").transform;
    }

    public void CheckContainerAvailability()
    {
        if (container == null) InitialiseContainer();
    }

    /// <summary>
    /// The parent is the holder as it is before the full form makes one, so the very first effect
    /// played this way has no parent; later ones go under the holder.
    /// </summary>
    public void PlayParticleEffect(int particleIndex, Vector3 spawnPosition) =>
        PlayParticleEffect(particleIndex, spawnPosition, Quaternion.Identity, Vector3.One, container);

    /// <summary>The scale is not applied: effects keep their template's size.</summary>
    public void PlayParticleEffect(int particleIndex, Vector3 spawnPosition, Quaternion spawnRotation, Vector3 spawnScale,
        Transform? parentTransform)
    {
        CheckContainerAvailability();
        if (!HasTemplate(particleIndex)) return;
        var effect = Instantiate(particleSystemObjects[particleIndex], spawnPosition, spawnRotation, parentTransform);
        if (destroyWithDelay) Destroy(effect, destroyDelayDuration);
    }

    public void PlayEffectInCamera(int particleIndex)
    {
        var camera = Camera.main;
        if (camera == null || !HasTemplate(particleIndex)) return;
        var effect = Instantiate(particleSystemObjects[particleIndex], camera.transform.position, camera.transform.rotation,
            camera.transform);
        Destroy(effect, destroyDelayDuration);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Alpha0)) PlayEffectInCamera(0);
        if (Input.GetKeyDown(KeyCode.Alpha1)) PlayParticleEffect(1, Vector3.Zero);
        if (Input.GetKeyDown(KeyCode.Alpha2)) PlayParticleEffect(2, Vector3.Zero);
        if (Input.GetKeyDown(KeyCode.Alpha3)) PlayParticleEffect(3, Vector3.Zero);
    }

    private bool HasTemplate(int index)
    {
        if (index >= 0 && index < particleSystemObjects.Count && particleSystemObjects[index] != null) return true;
        Debug.LogWarning($"ParticleManager: no effect template at index {index}.");
        return false;
    }
}
