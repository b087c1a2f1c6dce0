namespace SnowPlough.Game.Truck;

/// <summary>
/// The physics layers the truck's play depends on, and why the collision rules in ProjectSettings.json
/// switch the pairs they do off:
/// <list type="bullet">
/// <item>Truck–FieldWall: the truck's body drives into uncut snow; only the blade touches the walls
/// (and slows the truck to the cutting speed), so the body is never wedged by a carved edge.</item>
/// <item>Blade–Truck: the blade object rides inside the truck's own collider and must not push it.</item>
/// <item>TouchedPiece–FieldWall, TouchedPiece–TouchedPiece, TouchedPiece–Blade: a piece that has touched
/// anything drops through snow walls and other pieces to the ground instead of catching on carved edges
/// or piling up, and the blade does not shove it away before the truck drives into it.</item>
/// <item>FollowingCustomer–Truck, –FollowingCustomer, –FieldWall, –TouchedPiece: a customer in the line
/// behind the truck no longer bumps into the truck, its fellow followers, the snow or loose pieces; it
/// still meets the selling zone and the parking and waiting spots (Default layer).</item>
/// </list>
/// The truck still collides with pieces (it collects them), ice mountains, trees and every zone.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Truck = 8;
    public const int Blade = 9;
    public const int FieldWall = 10;
    public const int FollowingCustomer = 13;
    public const int TouchedPiece = 18;
}
