/*
 * Builds small scenes around one helper component or a few, triggers them by a message, a method
 * call, a contact or elapsed time, and checks the effect on objects, bodies, renderers, sounds and
 * the log. Scene runs a build callback that creates the objects and stores them in locals of the
 * test, which start as null! and are usable once Scene returns. Some tests assert straight away,
 * without stepping, so the start-up work of the components must be done by then. The others move
 * time on with Seconds, Step or RunUntil first. Tests share no mutable state, as each one builds
 * its own scene.
 */
using System.Numerics;
using Hollowfield.Game;
using Hollowfield.Platform;
using Hollowfield.Tests.Combat.Props;
using Xunit;

namespace Hollowfield.Tests.World;

/// <summary>The event-wired scene helpers, each acting on its event, message, contact or first frame, in small fixture scenes.</summary>
public class SceneHelperTests
{
    /// <summary>
    /// ViewSettings is registered before the test's own build step runs, so it is already there
    /// when that step adds components.
    /// </summary>
    static PropScene Scene(Action<PropScene> build) => new("helpers", s =>
    {
        s.Engine.AddModule(new ViewSettings());
        build(s);
    });

    static SceneObject Obj(PropScene s, string name, Transform? parent = null) => s.Engine.CreateObject(name, parent);

    /// <summary>
    /// Each string is both the message to send and the choice of component. The test gives
    /// DieWirroEvent to whatever is not "Detect", so a new name here also needs its own branch
    /// there.
    /// </summary>
    public static TheoryData<string> Relays => new() { "Detect", "Die" };

    [Theory]
    [MemberData(nameof(Relays))]
    public void A_relay_fires_its_event_on_its_message_and_only_then(string message)
    {
        SceneObject host = null!;
        var scene = Scene(s =>
        {
            host = Obj(s, "Relay");
            if (message == "Detect") host.AddComponent<DetectWirroEvent>();
            else host.AddComponent<DieWirroEvent>();
        });
        int fired = 0;
        // The host carries just one of the two relays. For "Die" the first lookup gives null, and
        // ?? falls through to the second.
        var ev = host.GetComponent<DetectWirroEvent>()?.WirroEvent ?? host.GetComponent<DieWirroEvent>()!.WirroEvent;
        ev.AddListener(() => fired++);
        // A second without any message shows that neither start-up nor passing frames fire the
        // event.
        scene.Seconds(1);
        Assert.Equal(0, fired);
        host.Send(message);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Two_delayed_events_started_a_second_apart_fire_twice_a_second_apart_and_hold_while_paused()
    {
        WirroEventWithTime timed = null!;
        var scene = Scene(s => { timed = Obj(s, "Timer").AddComponent<WirroEventWithTime>(); timed.waitTime = 2; });
        var at = new List<float>();
        // Stores the game clock at each firing, so the test can check the moments as well as the
        // count.
        timed.WirroEvent.AddListener(() => at.Add(scene.Engine.Time.Now));
        float start = scene.Engine.Time.Now;
        timed.Enable();
        scene.Seconds(1);
        // Started again while the first wait is still running: the second call must add a wait of
        // its own, neither restarting nor replacing the first.
        timed.Enable();
        // With the scale at zero the game clock stands still at 1 s after the start while frames
        // go on. Five seconds' worth of frames would outlast both waits if they counted real time.
        scene.Engine.Time.Scale = 0f;
        scene.Seconds(5);
        Assert.Empty(at);
        scene.Engine.Time.Scale = 1f;
        // The clock runs on from 1 s to 4 s after the start. The waits began at 0 s and 1 s and
        // last 2 s, so they end at 2 s and 3 s, which gives the one-second gap checked below.
        scene.Seconds(3);
        Assert.Equal(2, at.Count);
        Assert.InRange(at[0] - start, 1.95f, 2.1f);
        Assert.InRange(at[1] - at[0], 0.95f, 1.05f);
    }

    [Fact]
    public void The_timed_destroyer_shows_its_object_then_destroys_it_and_itself()
    {
        SceneObject host = null!, shown = null!;
        var scene = Scene(s =>
        {
            shown = Obj(s, "Shown");
            shown.SetActive(false);
            host = Obj(s, "Destroyer");
            var d = host.AddComponent<DestroyObjectWithTime>();
            d.ObjectDestroy = shown;
            d.waitTime = 1;
        });
        // The object was switched off in the build step and no frame has been stepped here, so the
        // component has already switched it on as it started.
        Assert.True(shown.ActiveSelf);
        scene.Seconds(0.5);
        Assert.False(shown.IsDestroyed);
        // Brings the total to 1.2 s, past the wait of 1 s; the check before it, at 0.5 s, falls
        // inside the wait.
        scene.Seconds(0.7);
        Assert.True(shown.IsDestroyed);
        Assert.True(host.IsDestroyed);
    }

    [Fact]
    public void The_destroyers_remove_what_they_name_and_a_search_for_an_absent_or_hidden_name_removes_nothing()
    {
        SceneObject named = null!, hidden = null!, voidObj = null!;
        SoundSource doomed = null!;
        DestroyComponent byComponent = null!;
        FindObjectDestroy finder = null!, missing = null!;
        var scene = Scene(s =>
        {
            // The first finder is given no Name, so this object has to carry the name the
            // component looks for by default.
            named = Obj(s, "obj");
            hidden = Obj(s, "ghost");
            hidden.SetActive(false);
            doomed = Obj(s, "Speaker").AddComponent<SoundSource>();
            byComponent = Obj(s, "Component Destroyer").AddComponent<DestroyComponent>();
            byComponent.Component = doomed;
            finder = Obj(s, "Finder").AddComponent<FindObjectDestroy>();
            missing = Obj(s, "Missing Finder").AddComponent<FindObjectDestroy>();
            // An object called "ghost" does exist but is inactive, so this search must come back
            // empty and leave it alone.
            missing.Name = "ghost";
            voidObj = Obj(s, "Void");
            voidObj.AddComponent<DestroyOnVoid>();
        });
        byComponent.Enable();
        finder.Enable();
        missing.Enable();
        voidObj.GetComponent<DestroyOnVoid>()!.DestroyGameobject();
        // One frame passes before the checks, so they hold whether a removal happens at once or at
        // the end of the frame.
        scene.Stepper.Step();
        Assert.True(doomed.IsDestroyed);
        // Destroying a component must not take its object along.
        Assert.False(doomed.Object.IsDestroyed);
        Assert.True(named.IsDestroyed);
        Assert.False(hidden.IsDestroyed);
        Assert.True(voidObj.IsDestroyed);
        // calling again, with everything gone, is harmless
        byComponent.Enable();
        // The search now runs with no "obj" left to find. No assertion follows: an exception here
        // or in the next frame is what would fail the test.
        finder.Enable();
        scene.Stepper.Step();
    }

    [Fact]
    public void Disable_all_child_switches_off_direct_children_only()
    {
        SceneObject parent = null!, child = null!, grandchild = null!;
        Scene(s =>
        {
            parent = Obj(s, "Parent");
            child = Obj(s, "Child", parent.Transform);
            grandchild = Obj(s, "Grandchild", child.Transform);
            Obj(s, "Second Child", parent.Transform);
            parent.AddComponent<DisableAllChild>();
        });
        Assert.True(parent.ActiveSelf);
        // Indices 0 and 1 are "Child" and "Second Child", the two direct children made above.
        Assert.All(Enumerable.Range(0, 2), i => Assert.False(parent.Transform.GetChild(i).Object.ActiveSelf));
        // ActiveSelf is the object's own flag, not its effective state, so it stays true although
        // the parent above it is now off.
        Assert.True(grandchild.ActiveSelf);
    }

    /// <summary>
    /// The flag works the other way round from what its name suggests: true hides the renderers at
    /// the start, so the expected visibility is its opposite in both rows.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_renderer_toggle_hides_at_its_first_frame_when_asked_and_answers_enable_and_disable(bool activateOnStart, bool shownAtStart)
    {
        MeshRendererToggle toggle = null!;
        var renderers = new List<Component>();
        Scene(s =>
        {
            var root = Obj(s, "Toggle");
            // Three kinds of renderer, one on the toggle's own object and two on children, so the
            // toggle has to reach its whole hierarchy and more than one renderer type.
            renderers.Add(root.AddComponent<ModelRenderer>());
            renderers.Add(Obj(s, "Shape", root.Transform).AddComponent<ShapeRenderer>());
            renderers.Add(Obj(s, "Sprite", root.Transform).AddComponent<SpriteQuad>());
            toggle = root.AddComponent<MeshRendererToggle>();
            toggle.ActivateOnStart = activateOnStart;
        });
        Assert.All(renderers, r => Assert.Equal(shownAtStart, r.enabled));
        toggle.Enable();
        Assert.All(renderers, r => Assert.True(r.enabled));
        toggle.Disable();
        Assert.All(renderers, r => Assert.False(r.enabled));
    }

    [Fact]
    public void The_layer_changer_leaves_inactive_objects_below_it_on_their_old_layer()
    {
        SceneObject root = null!, child = null!, hidden = null!, underHidden = null!;
        LayerChanger changer = null!;
        Scene(s =>
        {
            root = Obj(s, "Layered");
            child = Obj(s, "Child", root.Transform);
            hidden = Obj(s, "Hidden", root.Transform);
            underHidden = Obj(s, "Under Hidden", hidden.Transform);
            // Switched off before the changer is added, so the changer already meets an inactive
            // branch when it starts.
            hidden.SetActive(false);
            changer = root.AddComponent<LayerChanger>();
        });
        // No layer is set in this test, so 8 is the component's own default, applied at the start.
        Assert.Equal(8, root.Layer);
        Assert.Equal(8, child.Layer);
        Assert.Equal(0, hidden.Layer);
        // This object's own flag is still on. It keeps layer 0 because its parent is inactive, so
        // the check must respect the state of the ancestors too.
        Assert.Equal(0, underHidden.Layer);
        changer.SetLayerRecursively(13);
        Assert.Equal(13, child.Layer);
        // A layer of 40 is not accepted: the child keeps the 13 it got from the call before.
        changer.SetLayerRecursively(40);
        Assert.Equal(13, child.Layer);
    }

    [Fact]
    public void Freezing_holds_every_body_of_the_hierarchy_until_unfrozen()
    {
        FreezeAllConstraintsInChildren freezer = null!;
        PhysicsBody a = null!, b = null!;
        var scene = Scene(s =>
        {
            var root = s.Box("Frozen", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
            a = root.GetComponent<PhysicsBody>()!;
            var child = s.Box("Frozen Child", new Vector3(3, 3, 0), Vector3.One, mass: 1f);
            // The child has a body of its own, so freezing the root's body would not hold it; the
            // component has to visit the children as well.
            child.Transform.SetParent(root.Transform);
            b = child.GetComponent<PhysicsBody>()!;
            freezer = root.AddComponent<FreezeAllConstraintsInChildren>();
        });
        // Nothing calls the freezer before this, so the freeze comes from its start. Half a second
        // gives an unfrozen body ample time to leave the narrow range checked below.
        scene.Seconds(0.5);
        Assert.Equal(BodyFreeze.All, a.freeze);
        Assert.Equal(BodyFreeze.All, b.freeze);
        Assert.InRange(a.Transform.Position.Y, 2.99f, 3.01f);
        freezer.UnfreezeAllConstraints();
        // At about 9.8 m/s², half a second of free fall covers some 1.2 m, which takes the body
        // from 3 to well under the limit of 2.5.
        scene.Seconds(0.5);
        Assert.True(a.Transform.Position.Y < 2.5f, "free again, the body falls");
    }

    [Fact]
    public void The_force_appliers_push_the_hierarchy_or_the_listed_bodies_that_exist()
    {
        PhysicsBody inHierarchy = null!, listed = null!, unlisted = null!;
        var scene = Scene(s =>
        {
            var root = s.Box("Pushed", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1f);
            inHierarchy = root.GetComponent<PhysicsBody>()!;
            root.AddComponent<ForceApplier>();
            listed = s.Box("Listed", new Vector3(4, 0.5f, 0), Vector3.One, mass: 1f).GetComponent<PhysicsBody>()!;
            // The control: an equal box that no applier names, which must stay where it was put.
            unlisted = s.Box("Unlisted", new Vector3(8, 0.5f, 0), Vector3.One, mass: 1f).GetComponent<PhysicsBody>()!;
            var select = Obj(s, "Selector").AddComponent<ForceApplierSelect>();
            // The null comes first on purpose: the applier has to skip it and still reach the body
            // listed after it.
            select.rigidbodies = new List<PhysicsBody?> { null, listed };
        });
        // Neither applier is called, so both push as they start. Rising from 0.5 to above 1.5 in
        // this time needs a real upward push.
        scene.Seconds(0.3);
        Assert.True(inHierarchy.Transform.Position.Y > 1.5f, $"pushed up to {inHierarchy.Transform.Position.Y}");
        Assert.True(listed.Transform.Position.Y > 1.5f);
        Assert.InRange(unlisted.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Tiling_changes_the_target_renderers_own_material_only()
    {
        ModelRenderer floor = null!, other = null!;
        // Both renderers get the same material instance. Writing the tiling into it directly would
        // change the other floor as well, so the component must work on a copy that belongs to its
        // target.
        var shared = new Material(Shader.CreateStandard(), "tiles");
        Scene(s =>
        {
            floor = Obj(s, "Floor").AddComponent<ModelRenderer>();
            other = Obj(s, "Other Floor").AddComponent<ModelRenderer>();
            floor.SetMaterials(new Material?[] { shared });
            other.SetMaterials(new Material?[] { shared });
            Obj(s, "Tiler").AddComponent<ChangeTiling>().targetRenderer = floor;
            // Has no target renderer and must start without throwing.
            Obj(s, "Idle Tiler").AddComponent<ChangeTiling>();
        });
        // No tiling is given in this test, so (2, 2) is the component's default.
        Assert.Equal(new Vector2(2, 2), floor.DrawnMaterialAt(0)!.TextureOf(Material.MainTexture).Tiling);
        Assert.Equal(Vector2.One, other.DrawnMaterialAt(0)!.TextureOf(Material.MainTexture).Tiling);
    }

    [Fact]
    public void The_shader_swap_over_three_renderers_logs_three_lines_and_a_missing_shader_logs_its_error()
    {
        var renderers = new List<ModelRenderer>();
        ChangeShaderAllRuntime swap = null!;
        var scene = Scene(s =>
        {
            var root = Obj(s, "Swapped");
            renderers.Add(root.AddComponent<ModelRenderer>());
            for (int i = 0; i < 2; i++) renderers.Add(Obj(s, $"Part {i}", root.Transform).AddComponent<ModelRenderer>());
            swap = root.AddComponent<ChangeShaderAllRuntime>();
            swap.newShader = "Blink";
        });
        // The root and its two parts make three renderers and so three lines, already logged when
        // the scene has been built.
        Assert.Equal(3, scene.Log.Lines.Count(l => l.Text == "Shader changed to: Blink"));
        Assert.All(renderers, r => Assert.Equal("Blink", r.DrawnMaterialAt(0)!.Shader.Name));
        Assert.All(renderers, r => Assert.Equal(1f, r.DrawnMaterialAt(0)!.FloatOf("_Blink")));
        // The shader named in the call is used, not the newShader field, which still says "Blink".
        swap.ChangeShaderParameter("Standard");
        Assert.All(renderers, r => Assert.Equal("Standard", r.DrawnMaterialAt(0)!.Shader.Name));
        // An unknown name must end in a logged error and not in an exception.
        swap.ChangeShaderParameter("No Such Shader");
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Renderer or Shader is null!");
    }

    [Fact]
    public void Blinking_twice_then_stopping_restores_the_saved_material_and_reuses_one_blink_copy()
    {
        ModelRenderer r = null!;
        BlinkActive blink = null!;
        var first = new Material(Shader.CreateStandard(), "first");
        var second = new Material(Shader.CreateStandard(), "second") { Color = new Color(1, 0, 0) };
        Scene(s =>
        {
            var o = Obj(s, "Blinker");
            r = o.AddComponent<ModelRenderer>();
            r.SetMaterials(new Material?[] { first, second });
            blink = o.AddComponent<BlinkActive>();
            // An index into the renderer's material slots, counted from zero: 1 picks "second",
            // and slot 0 must stay untouched.
            blink.MaterialToBlink = 1;
        });
        blink.StartBlink();
        var copy = r.DrawnMaterialAt(1)!;
        blink.StartBlink();
        // The second start must neither make another copy nor save the blinking copy as the
        // material to go back to; the restore at the end would otherwise bring back the wrong one.
        Assert.Same(copy, r.DrawnMaterialAt(1));
        Assert.Equal("Blink", copy.Shader.Name);
        Assert.Equal(1f, copy.FloatOf("_Blink"));
        // The copy takes over the red of the material it replaces, so only the shader and its
        // parameter differ to the eye.
        Assert.Equal(new Color(1, 0, 0), copy.Color);
        Assert.Same(first, r.DrawnMaterialAt(0));
        blink.StopBlink();
        // Compared by reference: the saved instance itself returns, not an equal copy.
        Assert.Same(second, r.DrawnMaterialAt(1));
    }

    [Fact]
    public void A_jump_scare_entered_by_any_collider_shows_for_its_time_then_hides_and_ends()
    {
        SceneObject scare = null!, zone = null!;
        SoundSource scream = null!;
        var scene = Scene(s =>
        {
            scare = Obj(s, "Scary");
            zone = Obj(s, "Scare Zone");
            zone.Transform.Position = new Vector3(0, 1, 0);
            var box = zone.AddComponent<CollisionBox>();
            // Centred at a height of 1, the trigger reaches from 0 to 2, so a crate dropped from 4
            // starts outside and has to fall in.
            box.size = new Vector3(2, 2, 2);
            box.trigger = true;
            scream = zone.AddComponent<SoundSource>();
            scream.clip = PropScene.Clip("scream", 0.5f);
            var js = zone.AddComponent<JumpScare>();
            js.ScaryObject = scare;
            js.optionalSoundAudioSource = scream;
        });
        // The object was created active, so the component has hidden it at its start.
        Assert.False(scare.ActiveSelf);
        // a crate, not the player, drops into the zone
        scene.Box("Crate", new Vector3(0, 4, 0), new Vector3(0.4f, 0.4f, 0.4f), mass: 2f);
        scene.Stepper.RunUntil(() => scare.ActiveSelf, 120, "the scare shows");
        Assert.Contains(scene.Sounds, e => e.Clip == "scream");
        // The display time is not set here. The two checks place it between about 2.5 s and 3.2 s
        // after the scare appears.
        scene.Seconds(2.5);
        Assert.True(scare.ActiveSelf);
        scene.Seconds(0.7);
        Assert.False(scare.ActiveSelf);
        // The zone goes off with the scare, so it cannot be entered again.
        Assert.False(zone.ActiveSelf);
    }

    [Fact]
    public void A_bell_rings_from_the_start_on_each_collision()
    {
        SceneObject bell = null!;
        var scene = Scene(s =>
        {
            bell = s.Box("Bell", new Vector3(0, 0.25f, 0), new Vector3(1, 0.5f, 1));
            bell.AddComponent<SoundSource>().clip = PropScene.Clip("bell", 0.5f);
            bell.AddComponent<SoundTrigger>();
        });
        // Half a second of rest first, so that a sound played at the start would be noticed before
        // the ball is there.
        scene.Seconds(0.5);
        Assert.DoesNotContain(scene.Sounds, e => e.Clip == "bell" && e.Kind == AudioEventKind.Play);
        scene.Box("Ball", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 1f);
        scene.Stepper.RunUntil(() => scene.Sounds.Exists(e => e.Clip == "bell" && e.Kind == AudioEventKind.Play), 120, "the bell rings");
    }

    [Fact]
    public void The_animation_helpers_play_the_default_clip_and_skip_a_missing_animator()
    {
        ClipPlayer player = null!;
        PlayAnimation play = null!;
        SetTriggerAnimator trigger = null!;
        Scene(s =>
        {
            var o = Obj(s, "Swing");
            player = o.AddComponent<ClipPlayer>();
            // With automatic play left on, the clip could already be running and the check after
            // PlayAnim would prove nothing.
            player.playAutomatically = false;
            player.clip = new ProceduralClip(ProceduralMotion.Idle, 1f) { name = "swing" };
            play = o.AddComponent<PlayAnimation>();
            trigger = o.AddComponent<SetTriggerAnimator>();
        });
        Assert.False(player.IsPlaying);
        play.PlayAnim();
        Assert.True(player.IsPlaying);
        // The object has a ClipPlayer but no animator. The call passes by not throwing.
        trigger.Enable();
    }

    [Fact]
    public void The_speed_counter_logs_its_bodys_speed_in_km_per_hour()
    {
        PhysicsBody ball = null!;
        var scene = Scene(s =>
        {
            // Gravity is off, so the speed in the logged frame is the one set by the test and not
            // that plus a bit of falling.
            var o = s.Box("Rolling Ball", new Vector3(0, 5, 0), new Vector3(0.3f, 0.3f, 0.3f), mass: 1f, gravity: false);
            ball = o.GetComponent<PhysicsBody>()!;
            o.AddComponent<SpeedCounter>();
        });
        ball.Velocity = new Vector3(10, 0, 0);
        scene.Stepper.Step();
        // 10 m/s × 3.6 = 36 km/h; the text is compared whole, unit and label included.
        Assert.Contains(scene.Log.Lines, l => l.Level == LogLevel.Info && l.Text == "Velocidade: 36 km/h");
    }

    /// <summary>
    /// The names serve both to find the type and to match the start of its log line. nameof keeps
    /// them in step when a class is renamed.
    /// </summary>
    public static TheoryData<string> Unfit => new() { nameof(BlinkActive), nameof(PlayAnimation), nameof(SoundTrigger), nameof(SpeedCounter) };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void A_helper_without_what_it_needs_logs_once_and_switches_off(string kind)
    {
        Component helper = null!;
        // The type is looked up by its full name in the assembly of a known helper, so a kind
        // listed above must live in the Hollowfield.Game namespace; otherwise the lookup gives
        // null.
        var scene = Scene(s => helper = Obj(s, "Bare").AddComponent(typeof(DetectWirroEvent).Assembly.GetType("Hollowfield.Game." + kind)!));
        scene.Seconds(0.5);
        Assert.False(helper.enabled);
        // Half a second is many frames, so exactly one matching line shows that the error is not
        // repeated per frame.
        Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith(kind));
        // Events can still call a helper that has switched itself off, so its public methods must
        // cope with what they lack.
        if (helper is BlinkActive b) { b.StartBlink(); b.StopBlink(); }
        if (helper is PlayAnimation p) p.PlayAnim();
    }
}
