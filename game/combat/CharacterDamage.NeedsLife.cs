/*
 * Holds a character's hit points, which start at 100 unless set otherwise.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class CharacterDamage : Component
{
    public float hitPoints = 100f;
}
