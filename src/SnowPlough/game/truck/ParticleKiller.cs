using Engine;
using SnowPlough.Game.Frame;

namespace SnowPlough.Game.Truck;

/// <summary>
/// The progress trigger under the blade's clip point: each road marker it passes is consumed and fills
/// the level bar. Above 70 % the finish opens (and, on the first map, the tutorial moves on once per
/// level instance); 80 % and 99.9 % light the other two stars. The count for 100 % is below the number
/// of markers, so the fill may pass 1.
/// </summary>
public sealed class ParticleKiller : Behaviour
{
    public const float FirstStar = 0.7f;
    public const float SecondStar = 0.8f;
    public const float ThirdStar = 0.999f;

    /// <summary>The 70 % tutorial advance was done on this level instance.</summary>
    public bool secondMapCompleteTutorial;

    protected override void OnTriggerEnter(Collider other) => Consume(other);

    internal void Consume(Collider other)
    {
        if (!other.CompareTag("NavMeshParticles")) return;
        var hud = MenuManager.Instance?.inGamePanel;
        if (hud == null) return;

        hud.mapComplateCurrentCount--;
        float fill = hud.ShowMapProgress();
        other.gameObject.SetActive(false);

        if (fill > FirstStar)
        {
            Light(hud.starIcon, hud.complateStarIcon);
            Manager.Instance?.OpenFinishObject();
            bool firstMap = (Manager.Instance?.currentLevel ?? 0) <= 0;
            if (firstMap && !secondMapCompleteTutorial)
            {
                secondMapCompleteTutorial = true;
                Player.current?.MapCompleteTutorial();
            }
        }
        if (fill > SecondStar) Light(hud.starIcon2, hud.complateStarIcon2);
        if (fill > ThirdStar) Light(hud.starIcon3, hud.complateStarIcon3);
    }

    private static void Light(Image? hudStar, Image? panelStar)
    {
        if (hudStar != null) hudStar.color = InGamePanelManager.LitStar;
        if (panelStar != null) panelStar.color = InGamePanelManager.LitStar;
    }
}
