namespace Engine;

/// <summary>
/// A button: a press and a release over it (in the same frame or later) invokes <see cref="onClick"/>
/// when it is interactable. Set up persistent calls with <see cref="EngineEvent.AddPersistent{T}"/>
/// in templates so that copies call their own targets.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public EngineEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
