using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// A visible touch cursor for screen captures: a finger or hand that follows the primary pointer, a
/// pressed look while the screen is touched, and a ripple where each touch began that fades out over
/// 40 frames while it grows by 1% a frame (counted in frames, as captures are). Only the primary
/// pointer is read; there are no keys.
/// </summary>
public class CursorCanvas : Behaviour
{
    public const float RippleFadePerFrame = 0.025f;
    public const float RippleGrowthPerFrame = 0.01f;

    public bool isHighlightOn;
    public CursorType cursorType;
    public float cursorSize = 0.5f;
    public Transform? cursorHolder;
    public Image? cursorImage;
    public Sprite? defaultCursorSprite;
    public Sprite? pressedCursorSprite;
    public Transform? highlightTransform;
    public CursorClickAnimator? clickAnimator;
    public CursorType currentCursorType;
    public Image? highlightImage;
    public float alphaAmount = 1f;
    public float scaleAmount = 1f;
    public float clampedX;
    public float clampedY;

    protected override void Start()
    {
        // The ripple stays where the touch began instead of following the cursor.
        if (highlightTransform != null)
        {
            highlightTransform.SetParent(transform, true);
            highlightImage = highlightTransform.GetComponent<Image>();
            if (isHighlightOn) highlightTransform.gameObject.SetActive(true);
        }
        SetCursor();
    }

    protected override void Update()
    {
        Vector3 touch = Input.mousePosition;
        clampedX = Math.Clamp(touch.X, 0f, Screen.width);
        clampedY = Math.Clamp(touch.Y, 0f, Screen.height);
        if (cursorHolder != null)
        {
            cursorHolder.position = new Vector3(clampedX, clampedY, cursorHolder.position.Z);
            cursorHolder.localScale = Vector3.One * cursorSize;
        }

        if (Input.GetMouseButtonDown(0)) TouchDown();
        if (Input.GetMouseButtonUp(0) && cursorImage != null) cursorImage.sprite = defaultCursorSprite;

        CursorHighlight();
        ChangeCursor();
    }

    /// <summary>Loads the sprites of <see cref="cursorType"/>; a type outside the table keeps the sprites as they are.</summary>
    public void SetCursor()
    {
        currentCursorType = cursorType;
        if (!CursorSpriteTable.TryGet(cursorType, out var row)) return;
        defaultCursorSprite = Resources.Load<Sprite>(row.Normal);
        pressedCursorSprite = Resources.Load<Sprite>(row.Pressed);
        if (cursorImage == null) return;
        cursorImage.sprite = defaultCursorSprite;
        // The sprite's own pivot (its hot spot) goes on the touch point.
        Sprite? hotSpot = row.HotSpotFromPressed ? pressedCursorSprite : defaultCursorSprite;
        if (hotSpot != null && hotSpot.rect.width > 0 && hotSpot.rect.height > 0)
            cursorImage.rectTransform.pivot = hotSpot.pivot / hotSpot.rect.size;
    }

    public void ChangeCursor()
    {
        if (cursorType != currentCursorType) SetCursor();
    }

    /// <summary>Fades and grows the ripple, a step per frame, until it is gone.</summary>
    public void CursorHighlight()
    {
        if (alphaAmount <= 0f) return;
        alphaAmount -= RippleFadePerFrame;
        scaleAmount += RippleGrowthPerFrame;
        if (highlightImage != null) highlightImage.color = new Color(1f, 1f, 1f, alphaAmount);
        if (highlightTransform != null) highlightTransform.localScale = Vector3.One * scaleAmount;
    }

    private void TouchDown()
    {
        if (clickAnimator != null) clickAnimator.Play(CursorClickAnimator.ClickedState, 0);
        if (cursorImage != null)
        {
            cursorImage.sprite = pressedCursorSprite;
            Vector3 at = cursorImage.transform.position;
            if (highlightTransform != null) highlightTransform.position = at;
            if (clickAnimator != null) clickAnimator.transform.position = at;
        }
        alphaAmount = 1f;
        scaleAmount = 1f;
    }
}
