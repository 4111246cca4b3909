using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The kit's weapon choice: number keys pick a slot, the wheel or "Next Weapon"/"Previous Weapon" step through the
/// owned ones, and only the chosen weapon's object is shown; all are put away while <see cref="hideweapons"/> is set
/// (the player writes it every frame, on ladders).
/// </summary>
public sealed class weaponselector : Component
{
    public Transform?[]? weapons;
    public bool[]? owned;
    public int current;
    public UiText? weaponname;
    public UiText? ammotext;
    public bool hideweapons;

    // state
    int shown = -2;
    static readonly string[] NumberKeys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0" };

    /// <summary>True when slot <paramref name="index"/> holds a weapon the player has.</summary>
    public bool Has(int index)
        => weapons != null && index >= 0 && index < weapons.Length && weapons[index] != null
           && (owned == null || index >= owned.Length || owned[index]);

    /// <summary>Gives the player the weapon in slot <paramref name="index"/> and draws it.</summary>
    public void Give(int index)
    {
        if (owned != null && index >= 0 && index < owned.Length) owned[index] = true;
        if (Has(index)) current = index;
    }

    /// <summary>Draws the weapon in slot <paramref name="index"/> when the player has it.</summary>
    public void Select(int index)
    {
        if (Has(index)) current = index;
    }

    /// <summary>Steps to the next (or previous) owned weapon, wrapping round.</summary>
    public void Step(int direction)
    {
        int n = weapons?.Length ?? 0;
        for (int i = 1; i <= n; i++)
        {
            int k = ((current + direction * i) % n + n) % n;
            if (Has(k)) { current = k; return; }
        }
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        for (int i = 0; i < NumberKeys.Length; i++)
            if (input.KeyWentDown(NumberKeys[i])) Select(i);
        float wheel = input.Direct.Axis("Mouse ScrollWheel");
        if (input.Direct.WentDown("Next Weapon") || wheel > 0f) Step(1);
        if (input.Direct.WentDown("Previous Weapon") || wheel < 0f) Step(-1);
        Show(hideweapons ? -1 : current);
    }

    void Show(int slot)
    {
        if (slot == shown || weapons == null) return;
        shown = slot;
        // a weapon without a magazine leaves the ammunition text empty; a gun writes its own once drawn
        if (ammotext != null) ammotext.text = "";
        if (weaponname != null) weaponname.text = slot >= 0 && weapons[slot] is { } w ? w.Object.Name : "";
        for (int i = 0; i < weapons.Length; i++)
            weapons[i]?.Object.SetActive(i == slot);
    }
}
