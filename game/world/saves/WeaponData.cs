namespace Hollowfield.Game;

/// <summary>One weapon slot in a saved player: owned, reserve, magazine, silencer fitted.</summary>
public sealed class WeaponData
{
    public bool have;
    public int ammo;
    public int bullets;
    public bool SupressedActivate;
}
