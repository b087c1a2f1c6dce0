namespace Engine;

/// <summary>
/// A control that reacts to the pointer. It is interactable when its own flag and every canvas group
/// above it allow it; its <see cref="targetGraphic"/> is tinted by state (pressed, disabled).
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition { None, ColorTint }

    private bool interactableFlag = true;
    [NonSerialized] private bool pressed;
    [NonSerialized] private bool hovered;

    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    public bool interactable
    {
        get => interactableFlag;
        set
        {
            interactableFlag = value;
            if (!value) pressed = false;
            UpdateTint();
        }
    }

    /// <summary>Interactable by its flag and by every canvas group above it.</summary>
    public bool IsInteractable() => interactableFlag && CanvasGroup.Combined(transform).Interactable;

    public bool IsActive() => isActiveAndEnabled;

    internal bool isPressed => pressed;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UiModule.Ensure().Register(this);
        UpdateTint();
    }

    protected override void OnDisable()
    {
        pressed = false;
        hovered = false;
        UiModule.Find()?.Unregister(this);
        if (targetGraphic is not null) targetGraphic.tint = Color.white;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        UpdateTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        UpdateTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => hovered = false;

    /// <summary>Sets the target graphic's tint for the current state (the UI module calls it each frame).</summary>
    internal void UpdateTint()
    {
        if (targetGraphic is null || transition != Transition.ColorTint) return;
        Color c = !IsInteractable() ? colors.disabledColor
            : pressed ? colors.pressedColor
            : hovered ? colors.highlightedColor
            : colors.normalColor;
        targetGraphic.tint = c * colors.colorMultiplier;
    }
}
