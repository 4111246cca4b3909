using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

/// <summary>
/// A prop that breaks apart: its intact model (child 0) gives way to loose pieces (below child 1) thrown outward with a
/// spin, which fade out one after another after a delay; a repair puts it back whole, any number of times. It is the
/// scenery family's breakable, apart from the damageable <see cref="BreakableObject"/> that weapons hurt.
/// </summary>
public sealed class QuillfenBreakableObject : Component
{
    public float explosionPower = 5f;
    public SoundClip? breakSound;
    public SoundClip? spawnSound;
    public float volume = 0.8f;
    public bool destroyPiecesAfterDelay = true;
    public float destroyDelay = 5f;
    public float fadeOutDuration = 2f;
    public bool BreakOnHit;

    // state
    public SceneObject? originalObject, brokenPiecesParent;
    public readonly List<SurfaceRenderer> fragmentRenderers = new();
    public readonly List<Transform> pieceTransforms = new();
    public readonly List<Vector3> piecePositions = new();
    public readonly List<Quaternion> pieceRotations = new();
    public readonly List<Vector3> pieceScales = new();
    public Vector3 originalPosition;
    public Quaternion originalRotation;
    public Vector3 originalScale;
    public bool isBroken;
    public SoundSource? tempAudioSource;
    Collider? ownCollider;
    Routine? fadeOut;
    // per piece: whether its body and collider were authored (kept by a repair) or added by the break (removed again)
    readonly List<bool> authoredBody = new(), authoredCollider = new();
    readonly List<bool> authoredKinematic = new();

    /// <summary>True once set-up found both children and the object's own collider; otherwise it never breaks.</summary>
    public bool Usable { get; private set; }

    protected override void OnCreated()
    {
        if (Transform.ChildCount < 2)
        {
            Log.Error("BreakableObject: Missing child objects!");
            return;
        }
        ownCollider = GetComponent<Collider>();
        if (ownCollider == null)
        {
            Log.Error($"BreakableObject: [{Object.Name}] has no collider of its own to give way; it will not break.");
            return;
        }
        originalObject = Transform.GetChild(0).Object;
        brokenPiecesParent = Transform.GetChild(1).Object;
        originalPosition = Transform.Position;
        originalRotation = Transform.Rotation;
        originalScale = Transform.LocalScale;
        var pieces = brokenPiecesParent.Transform;
        brokenPiecesParent.GetComponentsInChildren(fragmentRenderers, includeInactive: true);
        pieceTransforms.Add(pieces);
        AddBelow(pieces);
        for (int i = 1; i < pieceTransforms.Count; i++)
        {
            var p = pieceTransforms[i];
            piecePositions.Add(p.LocalPosition);
            pieceRotations.Add(p.LocalRotation);
            pieceScales.Add(p.LocalScale);
            var body = p.Object.GetComponent<PhysicsBody>();
            authoredBody.Add(body != null);
            authoredKinematic.Add(body?.kinematic ?? false);
            authoredCollider.Add(p.Object.GetComponent<Collider>() != null);
        }
        originalObject.SetActive(true);
        brokenPiecesParent.SetActive(false);
        Usable = true;
    }

    void AddBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            pieceTransforms.Add(child);
            AddBelow(child);
        }
    }

    /// <summary>Breaks the object; <paramref name="forceMultiplier"/> scales the outward throw but not the spin.</summary>
    public void Break(float forceMultiplier)
    {
        if (!Usable || isBroken || !Alive.Exists(originalObject) || !Alive.Exists(brokenPiecesParent)) return;
        isBroken = true;
        if (breakSound != null) PlayTemporary(breakSound);
        originalObject!.SetActive(false);
        brokenPiecesParent!.SetActive(true);
        ownCollider!.trigger = true;
        var centre = Transform.Position;
        for (int i = 1; i < pieceTransforms.Count; i++)
        {
            var piece = pieceTransforms[i];
            if (!Alive.Exists(piece)) continue;
            var o = piece.Object;
            var body = o.GetComponent<PhysicsBody>() ?? o.AddComponent<PhysicsBody>();
            body.continuousCollision = true;
            body.kinematic = false;
            if (o.GetComponent<Collider>() == null && o.GetComponent<ModelRenderer>() is { } model) AddHull(o, model);
            float f = Random.Range(0.5f * explosionPower, 1.5f * explosionPower);
            body.PushFromBlast(f * forceMultiplier, centre, explosionPower, 0.5f, PushKind.Impulse);
            body.Twist(f * 0.5f * Random.InsideUnitSphere(), PushKind.Impulse);
        }
        if (destroyPiecesAfterDelay) fadeOut = StartRoutine(FadeOut(), nameof(FadeOut));
    }

    static void AddHull(SceneObject o, ModelRenderer model)
    {
        if (model.mesh is { } mesh) o.AddComponent<CollisionHull>().SetPoints(mesh.Positions.Span);
        // a primitive piece is a unit shape: its box stands in for the convex hull
        else o.AddComponent<CollisionBox>().size = Vector3.One;
    }

    IEnumerator<Wait> FadeOut()
    {
        yield return Wait.Seconds(destroyDelay);
        for (int i = 0; i < fragmentRenderers.Count; i++)
        {
            var r = fragmentRenderers[i];
            if (!Alive.Exists(r)) continue;
            StartRoutine(FadePiece(r));
            yield return Wait.Seconds(0.1f);
        }
    }

    IEnumerator<Wait> FadePiece(SurfaceRenderer r)
    {
        var material = r.Material;
        var start = material.Color;
        float elapsed = 0f;
        while (elapsed < fadeOutDuration)
        {
            material.Color = start with { A = 1f - Math.Clamp(elapsed / fadeOutDuration, 0f, 1f) };
            yield return Wait.NextFrame;
            elapsed += Time.Delta;
        }
        material.Color = start with { A = 0f };
        r.Object.SetActive(false);
    }

    /// <summary>Puts a broken object back whole: pieces home and opaque and hidden, the intact model shown. The object stays where it is.</summary>
    public void FixObject()
    {
        if (!Usable || !isBroken || !Alive.Exists(originalObject) || !Alive.Exists(brokenPiecesParent)) return;
        isBroken = false;
        if (spawnSound != null) PlayTemporary(spawnSound);
        if (fadeOut != null) StopRoutine(fadeOut);
        fadeOut = null;
        StopAllRoutines();
        brokenPiecesParent!.SetActive(false);
        ownCollider!.trigger = false;
        for (int i = 1; i < pieceTransforms.Count; i++)
        {
            var piece = pieceTransforms[i];
            if (!Alive.Exists(piece)) continue;
            RestorePhysics(piece.Object, i - 1);
            piece.LocalPosition = piecePositions[i - 1];
            piece.LocalRotation = pieceRotations[i - 1];
            piece.LocalScale = pieceScales[i - 1];
            piece.Object.SetActive(true);
        }
        for (int i = 0; i < fragmentRenderers.Count; i++)
        {
            var r = fragmentRenderers[i];
            if (!Alive.Exists(r)) continue;
            r.Material.Color = r.Material.Color with { A = 1f };
        }
        originalObject!.SetActive(true);
    }

    // what the break added goes; a piece's own body and collider stay, at rest as they were authored
    void RestorePhysics(SceneObject piece, int index)
    {
        if (piece.GetComponent<PhysicsBody>() is { } body)
        {
            if (!authoredBody[index]) Engine.Destroy(body);
            else
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.kinematic = authoredKinematic[index];
            }
        }
        if (!authoredCollider[index] && piece.GetComponent<Collider>() is { } added) Engine.Destroy(added);
    }

    void PlayTemporary(SoundClip clip)
    {
        tempAudioSource = Object.AddComponent<SoundSource>();
        tempAudioSource.clip = clip;
        tempAudioSource.volume = volume;
        tempAudioSource.spatialBlend = 1f;
        tempAudioSource.Play();
        Engine.Destroy(tempAudioSource, clip.LengthSeconds);
    }
}
