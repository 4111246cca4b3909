using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// Leads an enemy ahead of the player: when the player steps in, the enemy is sent to a point and the next trigger of
/// the chain is switched on; at the point the enemy turns to face the player.
/// </summary>
public sealed partial class MoveTrigger : Component, ITriggerReceiver
{
    public AI? npcToMove;
    public Transform? movePosition;
    public bool runToGoal;
    public bool moved;
    public bool rotated;
    public MoveTrigger? nextMoveTrigger;
    public bool isStartingTrigger;
    public List<SoundClip> followSnds = new();
    public float followVol = 0.7f;

    protected override void OnFirstFrame()
    {
        // the chain waits: each later trigger is switched on by the one before
        if (!isStartingTrigger) Object.SetActive(false);
        if (npcToMove != null)
        {
            npcToMove.leadPlayer = true;
            npcToMove.followOnUse = false;
        }
        if (movePosition == null) Log.Once($"movetrigger:nopos:{Object.Name}", LogLevel.Warning, $"{Object.Name}: MoveTrigger has no movePosition; it moves nobody.");
    }

    void ITriggerReceiver.TriggerEntered(Collider other) => PlayerInside(other);

    void ITriggerReceiver.TriggerStaying(Collider other) => PlayerInside(other);

    void PlayerInside(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        var npc = npcToMove;
        if (npc == null || !Alive.Exists(npc) || !npc.enabled || moved || npc.followed || movePosition == null) return;
        npc.GoToPosition(movePosition.Position, runToGoal);
        if (followSnds.Count > 0 && npc.vocalFx is { } voice)
        {
            voice.volume = followVol;
            voice.pitch = Random.Range(0.94f, 1f);
            voice.spatialBlend = 1f;
            var clip = followSnds[Random.Range(0, followSnds.Count)];
            if (clip != null) voice.PlayOnce(clip);
        }
        if (nextMoveTrigger != null && Alive.Exists(nextMoveTrigger))
        {
            nextMoveTrigger.Object.SetActive(true);
            nextMoveTrigger.moved = false;
            nextMoveTrigger.rotated = false;
        }
        npc.followed = true;
        moved = true;
    }

    protected override void OnFrame()
    {
        if (!moved || rotated) return;
        var npc = npcToMove;
        if (npc == null || !Alive.Exists(npc) || movePosition == null) return;
        if (System.Numerics.Vector3.Distance(npc.Transform.Position, movePosition.Position) >= npc.pickNextDestDist) return;
        npc.cancelRotate = false;
        if (npc.playerTransform != null) npc.RotateTowards(npc.playerTransform.Position, 10f, 2f, false);
        npc.followed = false;
        rotated = true;
        Object.SetActive(false);
    }
}
