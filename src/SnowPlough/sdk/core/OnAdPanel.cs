using System.Collections;
using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// The full-screen overlay with two turning gears, shown while an ad is being closed and a reward
/// decided. It sits on the SDK root next to <see cref="TarnCore"/>. The gears turn with scaled time,
/// so they stand still while a full-screen ad pauses the game.
/// </summary>
public class OnAdPanel : Behaviour
{
    public const float GearDegreesPerSecond = 60f;

    public GameObject? onAdPanel;
    public Transform? center_gear;
    public Transform? top_gear;
    public Coroutine? gearTask;

    protected override void Start()
    {
        if (onAdPanel != null) onAdPanel.SetActive(false);
    }

    public void ShowPanel()
    {
        if (onAdPanel != null) onAdPanel.SetActive(true);
        if (gearTask != null) StopCoroutine(gearTask);
        gearTask = StartCoroutine(RotateGears());
    }

    public void HidePanel()
    {
        if (gearTask != null) StopCoroutine(gearTask);
        gearTask = null;
        if (onAdPanel != null) onAdPanel.SetActive(false);
    }

    /// <summary>About the screen's depth axis in world space: the centre gear one way, the top gear the other.</summary>
    private IEnumerator RotateGears()
    {
        while (true)
        {
            float step = GearDegreesPerSecond * Time.deltaTime;
            if (center_gear != null) center_gear.Rotate(new Vector3(0f, 0f, -step), worldSpace: true);
            if (top_gear != null) top_gear.Rotate(new Vector3(0f, 0f, step), worldSpace: true);
            yield return null;
        }
    }
}
