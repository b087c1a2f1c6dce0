namespace Engine;

/// <summary>The hit-tester of one canvas: which of its graphics lie under a screen point, topmost first.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>Whether graphics whose colour is fully transparent are skipped (they count, as default).</summary>
    public bool ignoreReversedGraphics = true;

    public Canvas? canvas => GetComponent<Canvas>();

    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        resultAppendList.AddRange(UiModule.Ensure().RaycastAll(eventData.position, canvas));
    }
}
