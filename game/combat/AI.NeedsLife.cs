/*
 * Keeps public faction and follow flags and a nullable damage link on the AI component.
 */
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class AI : Component
{
    public int factionNum;
    public bool followOnUse;
    public bool playerIsBehind;
    public CharacterDamage? CharacterDamageComponent;

    public void CommandNPC() { }
}
