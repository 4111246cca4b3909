using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>The kit's first weapon choice, kept for old scenes: number keys 1 to 9 pick a child of its object, nothing else.</summary>
public sealed class weaponselectorOLD : Component
{
    public int current;

    // state
    int shown = -1;
    static readonly string[] NumberKeys = { "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    protected override void OnFrame()
    {
        for (int i = 0; i < NumberKeys.Length; i++)
            if (Engine.Input.KeyWentDown(NumberKeys[i]) && i < Transform.ChildCount) current = i;
        if (current == shown) return;
        shown = current;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetActive(i == current);
    }
}
