/*
 * Turns each frame's input into one velocity, moveDirection, and hands it to the CapsuleMover.
 * OnFrame takes the camera's yaw, then lets either Climb or Walk set the velocity; Walk passes on
 * to OnGround or InAir. Death, camera height and animators follow, then the move itself, and after
 * it the landing check and the regeneration. So everything before the move works with the ground
 * state and velocity of the previous move, while NoteGroundChange sees the new ones. Damage only
 * takes hit points away; dying is left to OnFrame.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game.Kit;

/// <summary>
/// The simple kit's player: walks, runs, crouches, jumps and climbs ladders on a capsule mover, takes fall damage,
/// regains health and dies into a dead body. It talks to its companions only through their public fields and the
/// "dorecoil" message, and takes hurt through the "Damage" message.
/// </summary>
public sealed class playercontroller : Component
{
    public bool respondstoInput = true;
    public Transform? mycamera;
    public Transform? reference;
    /// <summary>
    /// Used as the upward launch speed, not as a height: with 2 and gravity 20 the rise is about 2
    /// × 2 / (2 × 20) = 0.1 units.
    /// </summary>
    public float jumpHeight = 2f;
    public float jumpinterval = 1.5f;
    public float nextjump = 1.2f;
    public float maxhitpoints = 1000f;
    public float hitpoints = 1000f;
    public float regen = 100f;
    public UiText? healthtext;
    public SoundClip?[]? hurtsounds;
    public UiImage? painflashtexture;
    public float alpha;
    public Transform? recoilCamera;
    public float gravity = 20f;
    public float rotatespeed = 4f;
    public float speed;
    public float normalspeed = 4f;
    public float runspeed = 8f;
    public float crouchspeed = 1f;
    public float crouchHeight = 1f;
    public bool crouching;
    public float normalHeight = 2f;
    public float camerahighposition = 1.75f;
    public float cameralowposition = 0.9f;
    public float cameranewpositionY;
    public Vector3 cameranewposition;
    public float cameranextposition;
    public float dampTime = 2f;
    public float moveAmount;
    public float smoothSpeed = 2f;
    public Vector3 forward;
    /// <summary>
    /// Velocity in units per second. Y carries over from frame to frame: Walk itself rewrites only
    /// X and Z, so gravity can add up in Y, while Climb replaces all three.
    /// </summary>
    public Vector3 moveDirection;
    public Vector3 right;
    public float movespeed;
    public Vector3 localvelocity;
    /// <summary>
    /// The ladder fields are only read here, so whoever sets climbladder has to set ladderposition,
    /// climbdirection and ladderforward too; a ladderposition left at zero would pull the player
    /// toward the world origin.
    /// </summary>
    public bool climbladder;
    public Quaternion ladderRotation = Quaternion.Identity;
    public Vector3 ladderposition;
    public Vector3 ladderforward;
    public Vector3 climbdirection;
    public float climbspeed = 2f;
    public bool canclimb = true;
    public Vector3 addVector;
    public bool running;
    public bool canrun = true;
    public SoundSource? myAudioSource;
    public SoundSource? myAudioSource2;
    public SoundClip? walkloop, runloop, crouchloop, climbloop;
    public SoundClip? jumpclip, landclip;
    public Vector3 targetDirection;
    public bool canrun2 = true;
    public bool hideselectedweapon;
    public Vector3 targetVelocity;
    public float falldamage;
    public float airTime;
    public float falltreshold = 2f;
    public bool prevGrounded;
    public Template? Deadplayer;
    public Transform? weaponroot;
    public Animator? weaponanimator;
    public Transform? head;
    public Animator? headanimator;
    public int mask = ~0;
    public CapsuleMover? controller;
    public playerrotate? rotatescript;
    public weaponselector? inventory;
    public float nextcheck;

    // state
    PhysicsWorld? physics;
    object? recoilBox;
    /// <summary>
    /// NaN equals nothing, so the first ShowHealth writes the text whatever the health is.
    /// </summary>
    float shownHealth = float.NaN;
    string[] healthTexts = Array.Empty<string>();

    /// <summary>The ray of the crouch check: the free space needed above the player to crouch or stand up.</summary>
    public const float HeadroomCheck = 2.2f;

    protected override void OnCreated()
    {
        reference = Engine.CreateObject(Object.Name + " reference").Transform;
        weaponanimator = weaponroot?.Object.GetComponent<Animator>();
        headanimator = head?.Object.GetComponent<Animator>();
        controller = GetComponent<CapsuleMover>();
        rotatescript = GetComponent<playerrotate>();
        inventory = GetComponent<weaponselector>();
        physics = KitDamage.Physics(Engine);
    }

    protected override void OnFirstFrame()
    {
        speed = normalspeed;
        painflashtexture?.FadeAlpha(0f, 0f, false);
        cameranextposition = camerahighposition;
        KitSounds.CheckList(Log, Object, nameof(playercontroller), nameof(hurtsounds), hurtsounds);
        // the texts of every whole number from 0 to the maximum, made once, so regenerating builds no string
        int most = (int)Math.Clamp(MathF.Round(maxhitpoints / 10f), 0f, 10000f);
        healthTexts = new string[most + 1];
        for (int i = 0; i <= most; i++) healthTexts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (controller == null)
        {
            Log.Warning($"{Object.Name}: playercontroller has no CapsuleMover on its object; the player stands still.");
            // The frame code uses controller without a null check, so it must not run when there
            // is none.
            enabled = false;
        }
    }

    protected override void OnFrame()
    {
        var input = Engine.Input.Direct;
        TakeCameraYaw();
        float h = input.AxisRaw("Horizontal"), v = input.AxisRaw("Vertical");
        localvelocity = Transform.InverseTransformDirection(controller!.Velocity);
        if (climbladder && !controller.IsOnGround && canclimb) Climb(v);
        else Walk(input, h, v);
        if (hitpoints <= 0f) Die();
        MoveCamera();
        WriteAnimators();
        controller.MoveBy(moveDirection * Time.Delta);
        // Must follow the move and come before the next Walk: airTime still holds the whole fall
        // here, and OnGround clears it on the next frame.
        NoteGroundChange();
        if (hitpoints < maxhitpoints) hitpoints += regen * Time.Delta;
        ShowHealth();
        // Measured against 1000 hit points: 700 left gives an alpha of 0.3.
        painflashtexture?.FadeAlpha(1f - hitpoints / 1000f, 0.5f, false);
    }

    /// <summary>
    /// Copies only the yaw, so looking up or down neither slows nor lifts the walk. The right
    /// vector is forward turned a quarter about the vertical: (0, 0, 1) gives (1, 0, 0).
    /// </summary>
    void TakeCameraYaw()
    {
        if (mycamera != null && reference != null) reference.EulerAngles = new Vector3(0f, mycamera.EulerAngles.Y, 0f);
        forward = reference?.Forward ?? Transform.Forward;
        right = new Vector3(forward.Z, 0f, -forward.X);
    }

    /// <summary>
    /// Replaces the whole velocity, so gravity has no hold on a ladder, and clears airTime so that
    /// a fall caught by one does no damage.
    /// </summary>
    void Climb(float v)
    {
        airTime = 0f;
        if (inventory != null) inventory.hideweapons = true;
        crouching = false;
        if (myAudioSource != null)
        {
            if (localvelocity.Length() / speed >= 0.1f)
            {
                myAudioSource.clip = climbloop;
                if (!IsSounding(myAudioSource)) PlayLooping(myAudioSource);
            }
            else myAudioSource.Stop();
        }
        var d = ladderposition - Transform.Position;
        // A steady pull of length 1 toward ladderposition, cut within 0.05 units so he does not
        // shake about the point. It is added to the climb direction, so the sum can reach length
        // 2, or 4 units per second at climbspeed 2.
        addVector = d.Length() > 0.05f ? Vector3.Normalize(d) : Vector3.Zero;
        if (rotatescript != null)
        {
            rotatescript.climbing = true;
            rotatescript.ladderforward = ladderforward;
        }
        targetDirection = Unit(climbdirection * v) + addVector;
        moveDirection = targetDirection * climbspeed;
    }

    void Walk(ControlSet input, float h, float v)
    {
        if (inventory != null) inventory.hideweapons = false;
        if (rotatescript != null) rotatescript.climbing = false;
        targetDirection = Unit(right * h + forward * v);
        targetVelocity = targetDirection;
        if (controller!.IsOnGround) OnGround(input);
        else InAir();
        // Running needs real forward motion from the last move, not just the button, so pushing
        // against a wall or walking backwards does not count as a run.
        bool wantsRun = input.IsHeld("Fire2") && canrun && localvelocity.Z > 0.5f && canrun2;
        speed = wantsRun ? runspeed : crouching ? crouchspeed : normalspeed;
        running = wantsRun;
        // With input refused only the horizontal motion stops; jumping, crouching and gravity were
        // already handled above and still work.
        if (respondstoInput)
        {
            targetVelocity = targetDirection * speed;
            moveDirection.X = targetVelocity.X;
            moveDirection.Z = targetVelocity.Z;
        }
        else
        {
            moveDirection.X = 0f;
            moveDirection.Z = 0f;
        }
    }

    void OnGround(ControlSet input)
    {
        airTime = 0f;
        if (input.WentDown("Crouch")) crouchcheck();
        // Rewritten on every grounded frame, so a value set from outside lasts only until the next
        // one. In the air they keep the last grounded value.
        canrun = canrun2 = canclimb = !crouching;
        float height = crouching ? crouchHeight : normalHeight;
        controller!.height = height;
        controller.centre = new Vector3(0f, height / 2f, 0f);
        cameranextposition = crouching ? cameralowposition : camerahighposition;
        if (input.IsHeld("Jump") && Time.Now > nextjump) Jump();
        else SetJump(false);
        MovementSound();
    }

    void Jump()
    {
        moveDirection.Y = jumpHeight;
        nextjump = Time.Now + jumpinterval;
        myAudioSource?.PlayOnce(jumpclip);
        SetJump(true);
        // Standing up still needs headroom, and the taller capsule is applied only on the next
        // grounded frame.
        if (crouching) crouchcheck();
    }

    /// <summary>
    /// Runs before Walk picks the new speed, so the loop follows the speed of the frame before.
    /// Below a tenth of that speed, 0.4 at a walk of 4, the loop pauses.
    /// </summary>
    void MovementSound()
    {
        var s = myAudioSource;
        if (s == null) return;
        if (localvelocity.Length() / speed >= 0.1f)
        {
            var current = s.clip;
            if (speed == runspeed)
            {
                if (current == walkloop || current == crouchloop) s.clip = runloop;
            }
            else if (speed != crouchspeed) s.clip = walkloop;
            else if (current == walkloop || current == runloop) s.clip = crouchloop;
            if (!IsSounding(s)) PlayLooping(s);
        }
        else if (!s.IsPaused) s.Pause();
    }

    void InAir()
    {
        airTime += Time.Delta;
        moveDirection.Y -= gravity * Time.Delta;
        // Pushed on through the whole flight, so the next jump waits jumpinterval after landing,
        // not after take-off.
        nextjump = Time.Now + jumpinterval;
        if (myAudioSource != null && !myAudioSource.IsPaused) myAudioSource.Pause();
    }

    void Die()
    {
        if (IsPendingDestroy || Object.IsPendingDestroy) return;
        if (Deadplayer != null) Engine.Clone(Deadplayer, Transform.Position, Transform.Rotation);
        Engine.Destroy(Object);
    }

    void MoveCamera()
    {
        if (mycamera == null) return;
        var local = mycamera.LocalPosition;
        // Closes a share of the remaining gap each frame: 1/15 at 60 frames a second, so a drop
        // from 1.75 to 0.9 starts with about 0.057. The clamp keeps a frame longer than 0.25
        // seconds from overshooting.
        float t = Math.Clamp(4f * Time.Delta, 0f, 1f);
        cameranewpositionY = local.Y + (cameranextposition - local.Y) * t;
        cameranewposition = new Vector3(local.X, cameranewpositionY, local.Z);
        mycamera.LocalPosition = cameranewposition;
    }

    void WriteAnimators()
    {
        bool grounded = controller!.IsOnGround;
        float pace = localvelocity.Length();
        if (weaponanimator != null) { weaponanimator.SetBool("grounded", grounded); weaponanimator.SetFloat("speed", pace, dampTime, 0.1f); }
        if (headanimator != null) { headanimator.SetBool("grounded", grounded); headanimator.SetFloat("speed", pace, dampTime, 0.1f); }
    }

    void SetJump(bool on)
    {
        weaponanimator?.SetBool("jump", on);
        headanimator?.SetBool("jump", on);
    }

    void NoteGroundChange()
    {
        bool grounded = controller!.IsOnGround;
        if (prevGrounded && !grounded) myAudioSource2?.PlayOnce(jumpclip);
        if (!prevGrounded && grounded)
        {
            // A fall of 2.5 seconds with falldamage 40 costs 200 hit points; the default
            // falldamage of 0 costs none.
            if (airTime > falltreshold) Damage(2f * airTime * falldamage);
            if (!IsSounding(myAudioSource) && Time.Now > nextcheck) myAudioSource2?.PlayOnce(landclip);
            nextcheck = Time.Now + 0.8f;
        }
        prevGrounded = grounded;
    }

    void ShowHealth()
    {
        if (healthtext == null) return;
        float shown = MathF.Round(hitpoints / 10f, MidpointRounding.ToEven);
        if (shown == 0f) shown = 0f; // no "-0"
        if (shown == shownHealth) return;
        shownHealth = shown;
        int whole = (int)shown;
        healthtext.text = whole >= 0 && whole < healthTexts.Length && whole == shown
            ? healthTexts[whole]
            : shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Toggles crouching when nothing on <see cref="mask"/> lies within 2.2 units straight above.</summary>
    public void crouchcheck()
    {
        bool blocked = physics != null && physics.CastRay(Transform.Position, Vectors.Up, HeadroomCheck, mask, TriggerQuery.Exclude);
        if (!blocked) crouching = !crouching;
    }

    /// <summary>Takes hurt: kicks the recoil camera by a third of it, may cry out, and loses the hit points.</summary>
    public void Damage(float damage)
    {
        if (recoilCamera?.Object.GetComponent<camerarotate>() is { } cam)
            cam.Object.Send("dorecoil", KitDamage.Boxed(ref recoilBox, damage / 3f));
        // Tested before the loss, so the killing blow can still cry out, while further ones below
        // zero stay silent; a sounding movement loop also silences the cry.
        if (!IsSounding(myAudioSource) && hitpoints >= 0f) KitSounds.PlayNoRepeat(hurtsounds, myAudioSource2, Random);
        hitpoints -= damage;
    }

    /// <summary>
    /// Normalizing a zero vector gives NaN, which would spread into the player's position, so tiny
    /// vectors become zero instead.
    /// </summary>
    static Vector3 Unit(Vector3 v) => v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>Sounding: playing and not held by its own pause.</summary>
    static bool IsSounding(SoundSource? s) => s != null && s.IsPlaying && !s.IsPaused;

    static void PlayLooping(SoundSource s)
    {
        s.loop = true;
        s.Play();
    }
}
