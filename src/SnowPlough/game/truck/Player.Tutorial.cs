using System.Collections;
using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Sound;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The first map's four tutorial steps (0: fill the trailer, 1: reach the tutorial zone, 2: clear 70 %,
/// 3: go to the finish), the arrow over the truck, the next-level hint on later maps (with the field
/// hint of Player.FieldHint.cs before the finish opens) and the finish zone.
/// Every step change is written to the save file at once.
/// </summary>
public partial class Player
{
    public const float NoticeSeconds = 2f;
    public const float HintAfterSeconds = 15f;
    public const float HintShownSeconds = 5f;
    public const float FinishOpensAbove = 0.7f;
    private const float ArrowTurnRate = 0.9f;
    private const float PanelStagger = 0.2f;
    private const int FinishStep = 3;

    /// <summary>First frame: the notice and, on a fresh tutorial, step 0 come 2 s after the truck starts.</summary>
    partial void OnFirstFrame()
    {
        _playerCanvas = GetComponentInChildren<PlayerCanvas>();
        StartCoroutine(CloseFilledText());
    }

    /// <summary>Hides the HUD notice 2 s after it was shown; on step 0 it then shows step 0.</summary>
    public IEnumerator CloseFilledText()
    {
        yield return new WaitForSeconds(NoticeSeconds);
        var hud = Hud;
        if (hud?.noticeText != null)
        {
            hud.noticeText.SetActive(false);
            SetNoticeLabel(hud.noticeText, "Full");
        }
        if (TutorialOrder == 0)
        {
            StoreTutorialOrder(0);
            ShowTutorialStep(0);
        }
    }

    /// <summary>Step 2 to 3, when 70 % of the first map is cleared.</summary>
    public void MapCompleteTutorial()
    {
        if (TutorialOrder != 2) return;
        StoreTutorialOrder(FinishStep);
        SetMarkerShown(2, false);
        ShowTutorialStep(FinishStep);
        tutorialTarget = Marker(FinishStep)?.transform;
    }

    /// <summary>On later maps: points at the finish for 5 s.</summary>
    public IEnumerator SecondMapCompleteTutorial()
    {
        tutorialTarget = Marker(FinishStep)?.transform;
        SetMarkerShown(2, false);
        SetCaption(FinishStep);
        SetMarkerShown(FinishStep, true);
        SetArrowAndCaptionShown(true);
        yield return new WaitForSeconds(HintShownSeconds);
        nextLevelTutorialTimer = 0f;
        nextLevelTutorialTimerBool = false;
        SetMarkerShown(FinishStep, false);
        SetArrowAndCaptionShown(false);
    }

    public IEnumerator MapComplatePanelAnimations()
    {
        Tween.Restart("mapComplatePanel");
        yield return new WaitForSeconds(PanelStagger);
        Tween.Restart("mapComplateIcon");
        GameSounds.Play(GameSound.Star, 1f);
        yield return new WaitForSeconds(PanelStagger);
        Tween.Restart("mapComplateIcon2");
        GameSounds.Play(GameSound.Star, 1.12f);
        yield return new WaitForSeconds(PanelStagger);
        Tween.Restart("mapComplateIcon3");
        GameSounds.Play(GameSound.Star, 1.26f);
    }

    /// <summary>Frame step 6: the arrow's target, the next-level hint timer and the arrow's turn.</summary>
    partial void TutorialFrameStep()
    {
        var target = Marker(ArrowStep());
        if (target != null && FieldHintTarget == null) tutorialTarget = target.transform;

        var hud = Hud;
        if (hud != null) PaceFieldHint(hud);
        if (hud != null && hud.LevelBarFill > FinishOpensAbove && CurrentLevel > 0)
        {
            nextLevelTutorialTimer += Time.deltaTime;
            if (nextLevelTutorialTimer > HintAfterSeconds && !nextLevelTutorialTimerBool)
            {
                nextLevelTutorialTimerBool = true;
                StartCoroutine(SecondMapCompleteTutorial());
            }
        }

        if (tutorialParent is null || tutorialTarget is null) return;
        Vector3 look = tutorialTarget.position - tutorialParent.position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-8f) return;
        tutorialParent.rotation = Quat.Slerp(tutorialParent.rotation, Quat.LookRotation(look), Time.deltaTime * ArrowTurnRate);
    }

    /// <summary>
    /// The marker the arrow points at: the tutorial's step on the first map, the finish on every later
    /// map and while the finish hint shows. A tutorial left unfinished on the first map would otherwise
    /// keep the hint of later maps pointing at an old tutorial spot.
    /// </summary>
    private int ArrowStep()
    {
        if (CurrentLevel > 0 || nextLevelTutorialTimerBool) return FinishStep;
        int step = TutorialOrder;
        return step < 0 ? 0 : step;
    }

    /// <summary>The trailer just filled: step 0 moves on to step 1.</summary>
    private void AdvanceTutorialOnFullTrailer()
    {
        if (TutorialOrder != 0 || TutorialCompleted) return;
        StoreTutorialOrder(1);
        SetMarkerShown(0, false);
        ShowTutorialStep(1);
    }

    /// <summary>
    /// The zone is step 1's goal. Before step 1 (the trailer not yet full) driving through it changes
    /// nothing: hiding it then would leave step 1 with no zone to reach, and the tutorial locked.
    /// </summary>
    private void EnterTutorialZone(GameObject zone)
    {
        int step = TutorialOrder;
        if (step == 0) return;
        zone.SetActive(false);
        SetArrowAndCaptionShown(false);
        if (step != 1) return;
        StoreTutorialOrder(2);
        ShowTutorialStep(2);
    }

    private void EnterFinish(Collider zone)
    {
        var hud = Hud;
        if (isStopped || hud == null || hud.mapComplatePanelisActive) return;
        finishZone = zone;
        isStopped = true;
        Stop();
        hud.mapComplatePanelisActive = true;
        GameSounds.Play(GameSound.LevelComplete);
        hud.ShowMapSummary();
        StartCoroutine(MapComplatePanelAnimations());
        hud.mapComplatePanel?.SetActive(true);
    }

    /// <summary>The finish zone the truck stopped in last.</summary>
    private Collider? finishZone;

    /// <summary>Clearance kept between the truck's hull and the finish it backs out of.</summary>
    private const float FinishClearance = 0.5f;

    /// <summary>
    /// "Keep ploughing": the truck is set back out of the finish the way it came in (against its
    /// heading), its hull clear of the zone, so it drives on from outside and driving back in shows
    /// the panel again. Without a known zone it moves 3 units along +z.
    /// </summary>
    public void LeaveFinish()
    {
        if (finishZone == null)
        {
            transform.position += new Vector3(0f, 0f, 3f);
            return;
        }
        Vector3 p = transform.position;
        Vector3 back = -(character != null ? character.forward : Vector3.UnitZ);
        back.Y = 0f;
        if (back.LengthSquared() < 1e-6f) back = -Vector3.UnitZ;
        back = Vector3.Normalize(back);
        Bounds zone = finishZone.bounds;
        float reach = HullReach(p) + FinishClearance;
        float t = ExitDistance(p, back, zone.min - new Vector3(reach), zone.max + new Vector3(reach));
        transform.position = p + back * t;
    }

    /// <summary>How far the truck's own colliders reach from its origin on the ground plane.</summary>
    private float HullReach(Vector3 origin)
    {
        float reach = 0f;
        foreach (var collider in GetComponents<Collider>())
        {
            if (collider.isTrigger) continue;
            Bounds b = collider.bounds;
            float dx = MathF.Max(MathF.Abs(b.min.X - origin.X), MathF.Abs(b.max.X - origin.X));
            float dz = MathF.Max(MathF.Abs(b.min.Z - origin.Z), MathF.Abs(b.max.Z - origin.Z));
            reach = MathF.Max(reach, MathF.Sqrt(dx * dx + dz * dz));
        }
        return reach;
    }

    /// <summary>Distance along <paramref name="d"/> from <paramref name="p"/> to where it leaves the box on x and z (0 when outside).</summary>
    private static float ExitDistance(Vector3 p, Vector3 d, Vector3 min, Vector3 max)
    {
        bool inside = p.X > min.X && p.X < max.X && p.Z > min.Z && p.Z < max.Z;
        if (!inside) return 0f;
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (max.X - p.X) / d.X);
        if (d.X < -1e-6f) t = MathF.Min(t, (min.X - p.X) / d.X);
        if (d.Z > 1e-6f) t = MathF.Min(t, (max.Z - p.Z) / d.Z);
        if (d.Z < -1e-6f) t = MathF.Min(t, (min.Z - p.Z) / d.Z);
        return t == float.MaxValue ? 0f : t;
    }

    private void ShowTutorialStep(int step)
    {
        SetCaption(step);
        SetMarkerShown(step, true);
        SetArrowAndCaptionShown(true);
    }

    private void SetCaption(int step)
    {
        var texts = Manager.Instance?.tutorialOrderTexts;
        if (tutorialText is null || texts is null || step < 0 || step >= texts.Count) return;
        tutorialText.text = texts[step];
    }

    private void SetArrowAndCaptionShown(bool shown)
    {
        tutorialParent?.gameObject.SetActive(shown);
        tutorialText?.gameObject.SetActive(shown);
    }

    private void SetMarkerShown(int step, bool shown) => Marker(step)?.SetActive(shown);

    private static GameObject? Marker(int step)
    {
        var markers = Manager.Instance?.tutorialOrders;
        if (markers is null || step < 0 || step >= markers.Count) return null;
        return markers[step];
    }

    private static int CurrentLevel => Manager.Instance?.currentLevel ?? 0;

    private static int TutorialOrder => DataManager.Instance?.GetTutorialOrder() ?? 0;

    private static bool TutorialCompleted => DataManager.Instance?.playerData?.isTutorialCompleted ?? false;

    private static void StoreTutorialOrder(int order) => DataManager.Instance?.SetTutorialOrder(order);

    private static void SetNoticeLabel(GameObject notice, string label)
    {
        var text = notice.GetComponentInChildren<Text>(true);
        if (text != null) text.text = label;
    }
}
