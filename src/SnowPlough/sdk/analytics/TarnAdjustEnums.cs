namespace SnowPlough.Sdk.Analytics;

/// <summary>Attribution events; each value's name is the key looked up in the configured token table.</summary>
public enum TarnAdjustEnums
{
    inter_impression = 0,
    rw_impression = 1,
    lvl_completed = 2,
    car_park_unlocked = 3,
    christmas_tree_unlocked = 4,
    ice_station_unlocked = 5,
    move_fast_upgrade = 6,
    plow_fast_upgrade = 7,
    carry_more_upgrade = 8,
    plow_length_upgrade = 9,
    move_fast_upgrade_full = 10,
    plow_fast_upgrade_full = 11,
    carry_more_upgrade_full = 12,
    plow_length_upgrade_full = 13,
}
