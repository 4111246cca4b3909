namespace Hollowfield.Game;

/// <summary>A used object that the weapon's pick-up animation does not play for: a loot crate, or a locked item.</summary>
public interface IUseTarget
{
    /// <summary>True while using the object plays no pick-up animation.</summary>
    bool SkipsPickUpAnimation { get; }
}
