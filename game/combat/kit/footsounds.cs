using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>Footsteps of the kit's player: a step sound, never the same twice running, for every stride walked on the ground.</summary>
public sealed class footsounds : Component
{
    public SoundClip?[]? steps;
    public float strideLength = 1.6f;
    public SoundSource? audioSource;

    // state
    public int stepsPlayed;
    CapsuleMover? mover;
    float walked;
    Vector3 last;

    protected override void OnFirstFrame()
    {
        mover = GetComponent<CapsuleMover>();
        last = Transform.Position;
        KitSounds.CheckList(Log, Object, nameof(footsounds), nameof(steps), steps);
    }

    protected override void OnFrame()
    {
        var at = Transform.Position;
        var moved = at - last;
        last = at;
        if (mover == null || !mover.IsOnGround) return;
        walked += new Vector2(moved.X, moved.Z).Length();
        if (walked < strideLength) return;
        walked = 0f;
        stepsPlayed++;
        KitSounds.PlayNoRepeat(steps, audioSource, Random);
    }
}
