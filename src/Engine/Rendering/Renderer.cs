namespace Engine;

/// <summary>
/// Base of the things the camera draws. <see cref="sharedMaterial"/> is the authored material;
/// <see cref="material"/> makes a copy owned by this renderer on first access, so changing one
/// field's mask or colour does not change every object that shares the asset. A copy made by
/// Instantiate shares the original's material until it, too, reads <see cref="material"/>.
/// </summary>
public abstract class Renderer : Component
{
    private bool enabledFlag = true;
    private Material[] materialArray = [];
    [NonSerialized] private Material? ownInstance;

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;
    public int sortingOrder;

    public bool enabled
    {
        get => enabledFlag;
        set => enabledFlag = value;
    }

    /// <summary>Drawn this frame: enabled, on an active object, not destroyed.</summary>
    public bool isVisible => enabledFlag && IsAlive && gameObject.activeInHierarchy;

    public Material? sharedMaterial
    {
        get => materialArray.Length > 0 ? materialArray[0] : null;
        set
        {
            if (materialArray.Length == 0) materialArray = new Material[1];
            else materialArray = (Material[])materialArray.Clone();
            materialArray[0] = value!;
            if (!ReferenceEquals(value, ownInstance)) ownInstance = null;
        }
    }

    public Material[] sharedMaterials
    {
        get => (Material[])materialArray.Clone();
        set
        {
            materialArray = (Material[])value.Clone();
            ownInstance = null;
        }
    }

    /// <summary>This renderer's own material (a copy of the shared one, made on first access).</summary>
    public Material material
    {
        get
        {
            if (ownInstance is not null && ReferenceEquals(sharedMaterial, ownInstance)) return ownInstance;
            Material source = sharedMaterial ?? Material.CreateDefault();
            var copy = new Material(source) { name = source.name + " (Instance)" };
            sharedMaterial = copy;
            ownInstance = copy;
            return copy;
        }
        set
        {
            sharedMaterial = value;
            ownInstance = value;
        }
    }

    public Material[] materials
    {
        get
        {
            _ = material;
            return sharedMaterials;
        }
        set => sharedMaterials = value;
    }

    internal override void OnActivationChanged()
    {
        if (!gameObject.isTemplate && !destroyRequested) RenderModule.Ensure().Track(this);
    }

    internal override void OnRemoved() => RenderModule.Find()?.Untrack(this);
}
