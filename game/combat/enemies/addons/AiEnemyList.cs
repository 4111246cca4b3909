using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>A kill list: counts the listed enemies as they die (or leave the level), shows "Kills: n / m" and fires once all are gone.</summary>
public sealed partial class AiEnemyList : Component
{
    public List<CharacterDamage?> CharacterDamageComponents = new();
    public SceneEvent OnDie = new();
    public bool DieInvoked;
    public UiText? legacyText;
    public UiText? tmpText;
    public string prefix = "Kills: ";
    public int killCount;
    public int totalEnemies;

    KillCounterText counter;

    protected override void OnFirstFrame()
    {
        totalEnemies = CharacterDamageComponents.Count;
        counter.Show(prefix, killCount, totalEnemies, legacyText, tmpText);
    }

    protected override void OnFrame()
    {
        if (DieInvoked) return;
        int dropped = 0;
        for (int i = CharacterDamageComponents.Count - 1; i >= 0; i--)
        {
            var health = CharacterDamageComponents[i];
            // a kill counts the moment the hit points run out, not when the body goes
            if (health != null && Alive.Exists(health) && health.hitPoints > 0f) continue;
            CharacterDamageComponents.RemoveAt(i);
            dropped++;
        }
        if (dropped > 0)
        {
            killCount += dropped;
            counter.Show(prefix, killCount, totalEnemies, legacyText, tmpText);
        }
        if (CharacterDamageComponents.Count > 0) return;
        DieInvoked = true;
        OnDie.Fire();
    }
}
