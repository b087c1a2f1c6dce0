namespace Engine;

/// <summary>
/// The scene's access point to UI hit-testing. Pointer events are dispatched by the UI module
/// whether or not the scene has one; game code uses it to ask what is under the pointer.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>Pixels (logical) the pointer must move before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    public static EventSystem? current => UiModule.Find()?.eventSystems.FirstOrDefault(e => e && e.isActiveAndEnabled);

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? selected) => currentSelectedGameObject = selected;

    /// <summary>Every element under the pointer position of <paramref name="eventData"/>, topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        raycastResults.AddRange(UiModule.Ensure().RaycastAll(eventData.position, null));
    }

    /// <summary>Whether the pointer is over a UI element that catches it.</summary>
    public bool IsPointerOverGameObject() => UiModule.Ensure().RaycastAll(new System.Numerics.Vector2(Input.mousePosition.X, Input.mousePosition.Y), null).Count > 0;

    protected override void OnEnable()
    {
        var list = UiModule.Ensure().eventSystems;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => UiModule.Find()?.eventSystems.Remove(this);
}
