namespace Engine;

/// <summary>Clips its children to its rectangle; <see cref="showMaskGraphic"/> keeps its own graphic visible.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;

    protected override void OnEnable() => UiModule.Ensure();
}
