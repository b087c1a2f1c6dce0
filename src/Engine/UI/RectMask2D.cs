namespace Engine;

/// <summary>Clips everything under it to its rectangle (drawing and hit-testing), as a scroll viewport needs.</summary>
public sealed class RectMask2D : Behaviour
{
    protected override void OnEnable() => UiModule.Ensure();
}
