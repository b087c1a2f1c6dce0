using System.Collections;
using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The hint of the maps after the first, before the finish opens: when the map's progress has not
/// moved for <see cref="HintAfterSeconds"/>, the arrow points for <see cref="HintShownSeconds"/> at the
/// nearest road marker still standing, with the "clear the map" caption. The first map has its
/// tutorial for this, and once the finish is open the finish hint takes over.
/// </summary>
public partial class Player
{
    private const int ClearMapStep = 2;

    private float fieldHintIdle;
    private float fieldHintFill = -1f;
    private bool fieldHintShown;

    /// <summary>The marker the field hint points at while it shows.</summary>
    public Transform? FieldHintTarget { get; private set; }

    /// <summary>Frame step 6, on maps without a tutorial: counts the seconds without progress.</summary>
    private void PaceFieldHint(InGamePanelManager hud)
    {
        if (CurrentLevel <= 0 || hud.LevelBarFill > FinishOpensAbove || hud.mapComplatePanelisActive)
        {
            fieldHintIdle = 0f;
            return;
        }
        if (hud.LevelBarFill != fieldHintFill)
        {
            fieldHintFill = hud.LevelBarFill;
            fieldHintIdle = 0f;
            return;
        }
        fieldHintIdle += Time.deltaTime;
        if (fieldHintIdle <= HintAfterSeconds || fieldHintShown) return;
        if (NearestStandingMarker() is { } marker) StartCoroutine(ShowFieldHint(marker));
        fieldHintIdle = 0f;
    }

    private IEnumerator ShowFieldHint(Transform marker)
    {
        fieldHintShown = true;
        FieldHintTarget = marker;
        tutorialTarget = marker;
        SetCaption(ClearMapStep);
        SetArrowAndCaptionShown(true);
        yield return new WaitForSeconds(HintShownSeconds);
        FieldHintTarget = null;
        fieldHintShown = false;
        if (!nextLevelTutorialTimerBool) SetArrowAndCaptionShown(false);
    }

    /// <summary>The active road marker nearest the truck on the ground plane, or none.</summary>
    private Transform? NearestStandingMarker()
    {
        var parent = GameObject.FindWithTag("NavmeshParticlesParent");
        if (parent == null) return null;
        Transform? nearest = null;
        float best = float.MaxValue;
        var at = transform.position;
        foreach (Transform marker in parent.transform)
        {
            if (!marker.gameObject.activeSelf || !marker.CompareTag("NavMeshParticles")) continue;
            float dx = marker.position.X - at.X, dz = marker.position.Z - at.Z;
            float d = dx * dx + dz * dz;
            if (d < best)
            {
                best = d;
                nearest = marker;
            }
        }
        return nearest;
    }
}
