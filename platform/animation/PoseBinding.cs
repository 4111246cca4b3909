/*
 * Builds one object's animated pose in arrays that share a slot index with the bone list, so entry
 * s always means the same bone. Rotations and offsets are relative to rest: identity and zero
 * leave a bone at rest, and the keyed flags tell which entries count. A frame starts with
 * ClearPose; each layer is then cleared, sampled and merged, and Apply writes the result to the
 * transforms. A cross-fade samples the new state, stashes it, clears the layer, samples the old
 * state and blends the two before merging.
 */
using System.Numerics;

namespace Hollowfield.Platform;

/// <summary>
/// The bones one animated object can move, with their rest poses, and the per-frame pose being built.
/// Clip channels bind to bone slots once per clip; applying writes only the slots some clip keyed this frame.
/// </summary>
internal sealed class PoseBinding
{
    readonly Transform owner;
    readonly List<Transform> bones = new();
    readonly Dictionary<string, int> slotByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by clip instance. Slots are only ever appended, so cached indices stay valid as more
    /// bones join.
    /// </summary>
    readonly Dictionary<AnimationClip, int[]> clipSlots = new(ReferenceEqualityComparer.Instance);
    Quaternion[] rest = Array.Empty<Quaternion>();
    Vector3[] restPos = Array.Empty<Vector3>();
    /// <summary>
    /// Scratch for one clip's sample, indexed by clip channel and not by bone slot.
    /// </summary>
    Quaternion[] sampleRot = new Quaternion[16];
    Vector3[] sampleOff = new Vector3[16];

    public Quaternion[] PoseRot = Array.Empty<Quaternion>();
    public Vector3[] PoseOff = Array.Empty<Vector3>();
    public bool[] Keyed = Array.Empty<bool>();
    public Quaternion[] LayerRot = Array.Empty<Quaternion>();
    public Vector3[] LayerOff = Array.Empty<Vector3>();
    public bool[] LayerKeyed = Array.Empty<bool>();
    Quaternion[] fadeRot = Array.Empty<Quaternion>();
    Vector3[] fadeOff = Array.Empty<Vector3>();
    bool[] fadeKeyed = Array.Empty<bool>();

    public PoseBinding(Transform owner)
    {
        this.owner = owner;
        AddBone("", owner);
        var rig = owner.Object.GetComponentInChildren<HumanoidRig>(includeInactive: true);
        // Rig bones are registered under their HumanBone names, whatever their objects are called;
        // empty rig entries get no slot.
        if (rig != null)
            for (int i = 0; i < rig.bones.Count; i++)
                if (rig.bones[i] is { } b) AddBone(((HumanBone)i).ToString(), b);
        Resize();
    }

    public int Count => bones.Count;

    public Transform Bone(int slot) => bones[slot];

    public bool TrySlot(string name, out int slot) => slotByName.TryGetValue(name, out slot);

    /// <summary>
    /// The first transform registered under a name keeps it. A new slot has no array entries until
    /// Resize runs.
    /// </summary>
    int AddBone(string name, Transform t)
    {
        if (slotByName.TryGetValue(name, out int existing)) return existing;
        bones.Add(t);
        slotByName[name] = bones.Count - 1;
        return bones.Count - 1;
    }

    void Resize()
    {
        int n = bones.Count;
        int old = rest.Length;
        Array.Resize(ref rest, n);
        Array.Resize(ref restPos, n);
        // Only new slots read their transform. Older bones may already be posed, and reading them
        // again would turn an animated pose into their rest.
        for (int i = old; i < n; i++) { rest[i] = bones[i].LocalRotation; restPos[i] = bones[i].LocalPosition; }
        PoseRot = new Quaternion[n]; PoseOff = new Vector3[n]; Keyed = new bool[n];
        LayerRot = new Quaternion[n]; LayerOff = new Vector3[n]; LayerKeyed = new bool[n];
        fadeRot = new Quaternion[n]; fadeOff = new Vector3[n]; fadeKeyed = new bool[n];
    }

    /// <summary>The bone slot of each channel of a clip (−1 for bones this object lacks), found once per clip.</summary>
    public int[] SlotsOf(AnimationClip clip)
    {
        if (clipSlots.TryGetValue(clip, out var slots)) return slots;
        slots = new int[clip.ChannelCount];
        int before = bones.Count;
        for (int c = 0; c < slots.Length; c++)
        {
            string name = clip.ChannelBone(c);
            // Registered names win over the hierarchy search, so a rig bone is found even when its
            // object has another name.
            if (slotByName.TryGetValue(name, out int s)) { slots[c] = s; continue; }
            var found = FindDescendant(owner, name);
            slots[c] = found != null ? AddBone(name, found) : -1;
        }
        // One resize after the loop covers all the bones this clip added.
        if (bones.Count != before) Resize();
        clipSlots[clip] = slots;
        return slots;
    }

    /// <summary>
    /// Depth-first search: a child's whole subtree is tried before its next sibling, and the
    /// starting transform itself is not tested.
    /// </summary>
    static Transform? FindDescendant(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.Object.Name == name) return c;
            var deeper = FindDescendant(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    public void ClearPose()
    {
        // Filled, not cleared: an all-zero quaternion is not a rotation.
        Array.Fill(PoseRot, Quaternion.Identity);
        Array.Clear(PoseOff);
        Array.Clear(Keyed);
    }

    public void ClearLayer()
    {
        Array.Fill(LayerRot, Quaternion.Identity);
        Array.Clear(LayerOff);
        Array.Clear(LayerKeyed);
    }

    /// <summary>Samples a clip into the layer pose, blended over what is already there by <paramref name="weight"/>.</summary>
    public void SampleIntoLayer(AnimationClip clip, float seconds, float weight)
    {
        if (weight <= 0f) return;
        var slots = SlotsOf(clip);
        EnsureScratch(slots.Length);
        clip.Sample(seconds, sampleRot.AsSpan(0, slots.Length), sampleOff.AsSpan(0, slots.Length));
        for (int c = 0; c < slots.Length; c++)
        {
            int s = slots[c];
            if (s < 0) continue;
            // A slot's first sample blends from rest: offset 2 at weight 0.25 gives 0.5. A second
            // clip with offset 4 at weight 0.5 then gives 2.25.
            if (!LayerKeyed[s]) { LayerRot[s] = Quaternion.Identity; LayerOff[s] = Vector3.Zero; }
            LayerRot[s] = weight >= 1f ? sampleRot[c] : Quaternion.Slerp(LayerRot[s], sampleRot[c], weight);
            LayerOff[s] = weight >= 1f ? sampleOff[c] : Vector3.Lerp(LayerOff[s], sampleOff[c], weight);
            LayerKeyed[s] = true;
        }
    }

    /// <summary>Keeps the layer pose aside while the previous state of a cross-fade is sampled.</summary>
    public void StashLayer()
    {
        Array.Copy(LayerRot, fadeRot, LayerRot.Length);
        Array.Copy(LayerOff, fadeOff, LayerOff.Length);
        Array.Copy(LayerKeyed, fadeKeyed, LayerKeyed.Length);
    }

    /// <summary>Blends the stashed (new state) pose over the current layer pose (old state) by the fade fraction.</summary>
    public void BlendStashOver(float fraction)
    {
        // Fraction 0 gives the old state, 1 the new. A bone keyed by just one of them fades from
        // or to rest: old offset 2, no new key, fraction 0.25 gives 1.5.
        for (int s = 0; s < LayerRot.Length; s++)
        {
            if (!fadeKeyed[s] && !LayerKeyed[s]) continue;
            var from = LayerKeyed[s] ? LayerRot[s] : Quaternion.Identity;
            var to = fadeKeyed[s] ? fadeRot[s] : Quaternion.Identity;
            LayerRot[s] = Quaternion.Slerp(from, to, fraction);
            LayerOff[s] = Vector3.Lerp(LayerKeyed[s] ? LayerOff[s] : Vector3.Zero, fadeKeyed[s] ? fadeOff[s] : Vector3.Zero, fraction);
            LayerKeyed[s] = true;
        }
    }

    /// <summary>Merges the layer pose into the frame pose with a weight, limited to the mask's bones when it has any.</summary>
    public void MergeLayer(float weight, List<string> mask, bool baseLayer)
    {
        for (int s = 0; s < LayerRot.Length; s++)
        {
            if (!LayerKeyed[s]) continue;
            if (mask.Count > 0 && !InMask(s, mask)) continue;
            // The base layer replaces the pose and ignores the weight. Other layers blend from
            // rest on an unkeyed bone (offset 2 at 0.5 gives 1), or from the pose so far (4
            // towards 2 at 0.5 gives 3).
            if (baseLayer || !Keyed[s]) { PoseRot[s] = baseLayer ? LayerRot[s] : Quaternion.Slerp(Quaternion.Identity, LayerRot[s], weight); PoseOff[s] = LayerOff[s] * (baseLayer ? 1f : weight); }
            else { PoseRot[s] = Quaternion.Slerp(PoseRot[s], LayerRot[s], weight); PoseOff[s] = Vector3.Lerp(PoseOff[s], LayerOff[s], weight); }
            Keyed[s] = true;
        }
    }

    /// <summary>
    /// A mask entry may be the bone's object name or a name its slot is registered under; the
    /// latter takes a scan, since the dictionary maps names to slots.
    /// </summary>
    bool InMask(int slot, List<string> mask)
    {
        var name = bones[slot].Object.Name;
        for (int i = 0; i < mask.Count; i++)
            if (mask[i] == name) return true;
        foreach (var kv in slotByName)
            if (kv.Value == slot)
                for (int i = 0; i < mask.Count; i++)
                    if (mask[i] == kv.Key) return true;
        return false;
    }

    /// <summary>Writes the keyed bones: rest pose composed with the frame pose.</summary>
    public void Apply()
    {
        for (int s = 0; s < bones.Count; s++)
        {
            // Bones no layer keyed keep their current transform.
            if (!Keyed[s] || bones[s].IsDestroyed) continue;
            // Starting from the stored rest keeps repeated calls from accumulating. With rest on
            // the left, the pose rotation turns about the bone's rest axes.
            bones[s].LocalRotation = rest[s] * PoseRot[s];
            bones[s].LocalPosition = restPos[s] + PoseOff[s];
        }
    }

    void EnsureScratch(int n)
    {
        // Both arrays grow together, so one length check covers both; old contents are dropped
        // because each sample overwrites them.
        if (sampleRot.Length >= n) return;
        sampleRot = new Quaternion[n];
        sampleOff = new Vector3[n];
    }
}
