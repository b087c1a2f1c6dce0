namespace SnowPlough.Game.Field;

/// <summary>The per-frame choices of a circle clipper: how wide it carves and where.</summary>
public static class CircleClipRules
{
    /// <summary>Width of the circle that clears a person's spot while a level loads.</summary>
    public const float SpotClearingDiameter = 1.8f;

    /// <summary>
    /// Width of the circles that clear a car's spot, three along its length (<see cref="CarSpotStep"/>
    /// apart): a pit as long and wide as the car up to its corners, so it stands on the ground with the
    /// snow round it instead of poking into the slab. Kept that tight: a bigger pit leaves lanes the
    /// level scripts were planned to cut already open, and the truck runs ahead of its plan.
    /// </summary>
    public const float CarSpotDiameter = 2.1f;

    public const float CarSpotStep = 0.75f;

    /// <summary>The truck's <c>rubberRadius</c> is the full width of the carved circle; a spot being cleared takes its own width.</summary>
    public static float ChooseDiameter(bool startClipper, bool runTimeClipperLoad, float rubberRadius, float spotDiameter = SpotClearingDiameter) =>
        !startClipper && runTimeClipperLoad ? spotDiameter : rubberRadius;

    /// <summary>
    /// Touched and not a replay clipper: the clip point. Untouched in play mode: nothing. In loading
    /// mode the level clipper carves at its clip point and a replay clipper where it stands.
    /// </summary>
    public static CarvePlace ChoosePlace(bool touchEnabled, int touchCount, bool startClipper, bool clipNavmesh)
    {
        if (touchEnabled && touchCount >= 1 && !startClipper)
            return CarvePlace.ClipPoint;
        if (clipNavmesh)
            return CarvePlace.Nothing;
        return startClipper ? CarvePlace.OwnPosition : CarvePlace.ClipPoint;
    }
}
