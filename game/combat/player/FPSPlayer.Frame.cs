/*
 * Turns the player's buttons into state: stopped or slowed time, aiming or blocking with the
 * weapon, and using what lies under the aim. StepAimState derives zoomed from press and release
 * times, within the tap length that ReadZoomMode sets. StepUseState notes when the use button went
 * down and on which collider, taken from the shared hit field that CastUseRay fills. CastUseRay
 * then uses the object, commands followers or only changes the reticle; each of these actions
 * needs pickUpBtnState and clears it, so it can't repeat until the flag is set again.
 */
using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSPlayer
{
    // The menu and the pause button share one "scale before the stop": whichever stops time first captures it, and
    // time comes back only when neither holds it any more, whatever the order of presses.
    void MenuButton()
    {
        if (InputComponent == null || !InputComponent.menuPress) return;
        if (!Alive.Exists(MainMenuComponent) || !MainMenuComponent!.UseMainMenu) return;
        var menu = MainMenuComponent;
        if (!menuDisplayed)
        {
            menu.enabled = true;
            menuDisplayed = true;
            if (menu.UseCustomMainMenu && Alive.Exists(menu.MainMenuObj)) menu.MainMenuObj!.SetActive(true);
            // During a pause Time.Scale is already 0, so the scale to return to is the one the
            // pause saved: with 0.4 running, pause and then menu give menuTime 0.4, and closing
            // the menu restores 0.4.
            if (paused) menuTime = pauseTime;
            else if (Time.Scale > 0f) menuTime = Time.Scale;
            Time.Scale = 0f;
        }
        else
        {
            if (menu.UseCustomMainMenu && Alive.Exists(menu.MainMenuObj)) menu.MainMenuObj!.SetActive(false);
            menu.enabled = false;
            paused = false;
            menuDisplayed = false;
            Time.Scale = menuTime;
        }
    }

    void PauseButton()
    {
        if (!pauseHidesCursor || InputComponent == null || !InputComponent.pausePress) return;
        if (menuDisplayed)
        {
            // behind the open menu time stays stopped; closing the menu ends the pause too
            paused = !paused;
            if (paused) pauseTime = menuTime;
            return;
        }
        if (!paused)
        {
            paused = true;
            if (Time.Scale > 0f) pauseTime = Time.Scale;
            Time.Scale = 0f;
        }
        else
        {
            paused = false;
            Time.Scale = pauseTime;
        }
    }

    void StepBulletTime()
    {
        var walker = FPSWalkerComponent;
        if (InputComponent != null && InputComponent.bulletTimePress)
        {
            if (bulletTimeActive)
            {
                if (walker != null) walker.moveSpeedMult = 1f;
                bulletTimeActive = false;
            }
            else
            {
                if (walker != null) walker.moveSpeedMult = MathF.Max(1f, sloMoMoveSpeed);
                bulletTimeActive = true;
            }
        }
        float scale = Time.Scale;
        if (otherfx != null) otherfx.pitch = scale;
        if (hitmarkfx != null) hitmarkfx.pitch = scale;
        // A stopped clock ends the step here, so the fixed step never becomes 0 and the menu or
        // pause keeps its hold on Time.Scale. A restart keeps the scale of 1 that RestartMap set.
        if (scale <= 0f || restarting) return;
        // physics keeps its steps per real second while time slows
        Time.FixedStepLength = initialFixedTime * scale;
        float step = 3f * Time.ScaledDelta;
        if (bulletTimeActive)
        {
            // This flag gives each stretch of bullet time one enter and one exit sound. It also
            // catches changes made without the button, by ActivateBulletTime or Die, which leave
            // moveSpeedMult to be reset below.
            if (!bullettimefxstate)
            {
                otherfx?.PlayOnce(enterBulletTimeFx, 1f);
                bullettimefxstate = true;
            }
            Time.Scale = Smoothing.Step(scale, bulletTimeSpeed, step);
            return;
        }
        if (bullettimefxstate)
        {
            otherfx?.PlayOnce(exitBulletTimeFx, 1f);
            bullettimefxstate = false;
            if (walker != null) walker.moveSpeedMult = 1f;
        }
        // A scale of 0.9 still eases towards 1, while 0.96 is within 0.05 and becomes exactly 1,
        // which ends the easing. A scale above 1 drops straight to 1.
        Time.Scale = 1f - MathF.Abs(scale) > 0.05f ? Smoothing.Step(scale, 1f, step) : 1f;
    }

    /// <summary>
    /// zoomDelay is the longest press, in seconds, that counts as a tap and leaves the zoom on: 0
    /// makes every press a hold, 999 makes practically every press a toggle, and 0.4 allows both.
    /// </summary>
    void ReadZoomMode()
    {
        if (IronsightsComponent == null) return;
        switch (IronsightsComponent.zoomMode)
        {
            case Ironsights.zoomType.hold: zoomDelay = 0f; break;
            case Ironsights.zoomType.toggle: zoomDelay = 999f; break;
            case Ironsights.zoomType.both: zoomDelay = 0.4f; break;
        }
    }

    void StepAimState()
    {
        var w = CurrentWeapon;
        var walker = FPSWalkerComponent;
        bool zoomHold = InputComponent != null && InputComponent.zoomHold;
        bool proneMove = walker != null && walker.proneMove;
        float now = Time.Now;
        float window = zoomDelay * Time.Scale;
        bool reloading = IronsightsComponent != null && IronsightsComponent.reloading;
        // Failing this test, for instance by starting a reload, counts as letting go of the
        // button. If the button is still down when the test passes again, that counts as a new
        // press.
        if (zoomHold && w != null && w.canZoom && !blockState && !reloading && !proneMove && !(walker != null && walker.hideWeapon))
        {
            if (!zoomStartState)
            {
                zoomStart = now;
                zoomStartState = true;
                zoomEndState = false;
                if (zoomEnd - zoomStart < window) zoomed = !zoomed;
            }
        }
        else
        {
            // ApplyDamage raises blockState on a blocked hit. It is dropped here only with the
            // button up, so a guard that the hit knocked down can't come back while the button
            // stays down.
            if (!zoomHold) blockState = false;
            if (!zoomEndState)
            {
                zoomEnd = now;
                zoomEndState = true;
                zoomStartState = false;
                // With a window of 0.4, a release after 0.2 s keeps the zoom and one after 1 s
                // ends it.
                if (zoomEnd - zoomStart > window) zoomed = false;
            }
        }
        if (proneMove)
        {
            zoomStartState = false;
            zoomEndState = true;
            zoomed = false;
        }
        if (zoomed) zoomBtnState = false;
        else if (!zoomBtnState)
        {
            // Stamped only on the first frame out of the zoom; UpdateCrosshair waits 0.2 s from
            // this time.
            zoomStopTime = now;
            zoomBtnState = true;
        }
    }

    void StepUseState()
    {
        if (UseHeld)
        {
            if (!useState)
            {
                usePressTime = Time.Now;
                objToPickup = hit.Collider;
                useState = true;
            }
            return;
        }
        if (useState)
        {
            useState = false;
            useReleaseTime = Time.Now;
        }
        pressButtonUpState = false;
    }

    bool UseRayBlocked()
    {
        var w = CurrentWeapon;
        var walker = FPSWalkerComponent;
        if (IronsightsComponent != null && IronsightsComponent.reloading) return true;
        if (w != null && w.lastReload) return true;
        if (PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching) return true;
        if (walker == null) return false;
        return walker.holdingObject || (walker.canRun && walker.inputY != 0f) || walker.sprintStopTime + 0.4f >= Time.Now;
    }

    void CastUseRay()
    {
        if (UseRayBlocked() || physics == null || mainCamTransform == null)
        {
            canBackstab = false;
            ReturnToAimingReticle();
            return;
        }
        var cam = mainCamTransform;
        Vector3 origin, direction;
        if (ThirdPerson)
        {
            direction = cam.Forward;
            // The ray starts ahead of the camera by both of its distances plus 0.5, which skips
            // whatever lies in that stretch.
            origin = cam.Position + direction * (CameraControlComponent!.zoomDistance + CameraControlComponent.currentDistance + 0.5f);
        }
        else
        {
            origin = cam.Position;
            direction = AimDirection();
        }
        float reach = reachDistance + (FPSWalkerComponent?.playerHeightMod ?? 0f);
        if (!physics.CastRay(origin, direction, out hit, reach, rayMask))
        {
            hit = default;
            canBackstab = false;
            ReturnToAimingReticle();
            CommandFollowersToGround();
            return;
        }
        var target = hit.Object;
        canBackstab = CanBackstab(target);
        if (target.CompareTag(GameLayers.UsableTag))
        {
            // A tap normally fires on release. Pressed at 10.0 after a release at 8.0, the gap is
            // 2 s and nothing happens; released at 10.2, the gap becomes -0.2 and the object is
            // used, as 10.4 has not passed. Held until 10.5, it is too late. The aim must still be
            // on the collider noted at the press.
            if (pickUpBtnState && usePressTime - useReleaseTime < 0.4f && usePressTime + 0.4f > Time.Now && objToPickup == hit.Collider)
                UseObject(hit.Collider);
            else ChoosePickupReticle(target);
            return;
        }
        objToPickup = null;
        bool enemyPart = target.Layer == GameLayers.Of(Engine).Enemy;
        if (enemyPart) AIComponent = FindBrain(target);
        if (enemyPart && AIComponent is { } brain && brain.factionNum == 1 && brain.followOnUse && brain.enabled)
        {
            pickupTex = pickupReticle;
            UpdateReticle(false);
            if (pickUpBtnState && UseHeld)
            {
                // the follow command belongs to the enemy's command add-on; without it nothing answers
                brain.Object.Send("CommandNPC");
                pickUpBtnState = false;
                if (FPSWalkerComponent != null) FPSWalkerComponent.cancelSprint = true;
            }
            return;
        }
        ReturnToAimingReticle();
    }

    Vector3 AimDirection()
    {
        var look = CurrentWeapon?.weaponLookDirection ?? Vector3.Zero;
        // a weapon that has not aimed yet has no direction; the camera's forward stands in for it
        return look.LengthSquared() > 1e-8f ? look : mainCamTransform!.Forward;
    }

    void UseObject(Collider used)
    {
        var target = used.Object;
        target.SendUpwards("PickUpItem", Object);
        // a loot crate or a locked item plays no pick-up animation
        if (target.GetComponent<IUseTarget>() is not { SkipsPickUpAnimation: true }) CurrentWeapon?.CallPickUpAnim();
        // The pick-up message may have destroyed the object, so that is checked before the second
        // message goes out.
        if (!target.IsDestroyed) target.SendUpwards("ActivateObject");
        pickUpBtnState = false;
        if (FPSWalkerComponent != null) FPSWalkerComponent.cancelSprint = true;
        usePressTime = -8f;
        objToPickup = null;
    }

    /// <summary>
    /// Runs when the short use ray hits nothing. The long ray goes into hit2, which leaves hit
    /// empty for the pick-up logic. CastUseRay has already ruled out a missing camera, and orders
    /// are at least 0.5 s apart.
    /// </summary>
    void CommandFollowersToGround()
    {
        if (moveCommandedTime + 0.5f >= Time.Now || physics == null) return;
        var cam = mainCamTransform!;
        var direction = ThirdPerson ? cam.Forward : AimDirection();
        if (!physics.CastRay(cam.Position, direction, out hit2, 500f, rayMask)) return;
        if (hit2.Object.Layer != GameLayers.Of(Engine).Default || !(pickUpBtnState && UseHeld)) return;
        NPCRegistryComponent?.MoveFolowingNpcs(hit2.Point);
        pickUpBtnState = false;
        moveCommandedTime = Time.Now;
    }

    bool CanBackstab(SceneObject target)
    {
        var w = CurrentWeapon;
        if (w == null || w.meleeSwingDelay <= 0f || target.Layer != GameLayers.Of(Engine).Enemy) return false;
        var brain = FindBrain(target);
        return brain != null && brain.playerIsBehind && brain.CharacterDamageComponent != null && brain.CharacterDamageComponent.hitPoints > 0f;
    }

    /// <summary>
    /// A ray may hit a body part without a brain of its own; its LocationDamage then leads to one.
    /// Null when neither is there.
    /// </summary>
    static AI? FindBrain(SceneObject target)
        => target.GetComponent<AI>() ?? target.GetComponent<LocationDamage>()?.AIComponent;
}
