using System.Numerics;
using Hollowfield.Platform;

namespace Hollowfield.Game;

public sealed partial class FPSPlayer
{
    bool IsDead => hitPoints < 1f;

    /// <summary>The player takes damage; a raised block facing the attacker softens it. Below 1 hit point "Die" is sent.</summary>
    public void ApplyDamage(float damage, Transform? attacker, bool isMeleeAttack)
    {
        if (IsDead)
        {
            if (!showHpUnderZero) hitPoints = 0f;
            return;
        }
        var weapon = CurrentWeapon;
        if (attacker != null && weapon != null && CanBlock(weapon, isMeleeAttack))
        {
            var toAttacker = attacker.Position - Transform.Position;
            var d = toAttacker.LengthSquared() > 0f ? Vector3.Normalize(toAttacker) : Vector3.Zero;
            blockAngle = Vector3.Dot(d, Transform.Forward);
            if (blockAngle > weapon.blockCoverage)
            {
                otherfx?.PlayOnce(weapon.blockSound, 1f);
                ShowBlockSparks();
                blockState = true;
                damage *= 1f - weapon.blockDefenseAmt;
            }
        }
        timeLastDamaged = Time.Now;
        if (!invulnerable) hitPoints -= damage;
        RefreshHealthTexts();
        if (!blockState)
        {
            painFadeColor = PainColor with { A = PainColor.A + Random.Value() * 0.1f };
            FlashPain(painFadeColor);
        }
        PlayPainSound(damage);
        KickCamera(damage, weapon);
        if (weapon != null && weapon.zoomIsBlock)
        {
            if (weapon.hitCancelsBlock) zoomed = false;
            else blockState = false;
        }
        if (IsDead) Object.Send("Die");
        FPSWalkerComponent?.PlayerCharacterComponent?.CallHitReaction();
    }

    /// <summary>The player's side of the damage contract: hits on his body or lean layer, and never his own shots.</summary>
    bool IDamageable.TakeDamage(in DamageHit hit)
    {
        if (hit.FromPlayer || !GameLayers.Of(Engine).IsPlayerLayer(Object.Layer)) return false;
        ApplyDamage(hit.Amount, hit.Attacker, hit.Melee);
        return true;
    }

    bool CanBlock(WeaponBehavior w, bool isMeleeAttack)
        => w.zoomIsBlock && w.blockDefenseAmt > 0f && zoomed && (!w.onlyBlockMelee || isMeleeAttack)
           && w.shootStartTime + w.fireRate < Time.Now;

    void ShowBlockSparks()
    {
        if (!Alive.Exists(blockParticles) || mainCamTransform == null) return;
        var cam = mainCamTransform;
        var t = blockParticles!.Transform;
        if (!ThirdPerson)
        {
            float extra = CameraControlComponent == null ? 0f : CameraControlComponent.zoomDistance + CameraControlComponent.currentDistance;
            t.Position = cam.Position + cam.Forward * (blockParticlesPos + extra);
        }
        else t.Position = Transform.Position + cam.Forward * blockParticlesPos + Transform.Up * 0.5f;
        for (int i = 0; i < t.ChildCount; i++)
        {
            blockParticleSys = t.GetChild(i).Object.GetComponent<ParticleEmitter>();
            blockParticleSys?.Emit((int)MathF.Round(blockParticleSys.emissionRate, MidpointRounding.ToEven));
        }
    }

    void PlayPainSound(float damage)
    {
        float now = Time.Now;
        if (FPSWalkerComponent != null && FPSWalkerComponent.holdingBreath)
        {
            if (gotHitTimer < now && painDrown != null)
            {
                otherfx?.PlayOnce(painDrown, 1f);
                gotHitTimer = now + Random.Range(0.5f, 0.75f);
            }
            return;
        }
        if (blockState || gotHitTimer >= now || painBig == null || painLittle == null) return;
        otherfx?.PlayOnce(damage > 30f || hitPoints < 40f ? painBig : painLittle, 1f);
        gotHitTimer = now + Random.Range(0.5f, 0.75f);
    }

    void KickCamera(float damage, WeaponBehavior? weapon)
    {
        if (ThirdPerson || mainCamTransform == null) return;
        int a = AwayFromZero(Random.Range(-100, 101));
        int b = AwayFromZero(Random.Range(-100, 101));
        var euler = mainCamTransform.LocalEulerAngles;
        var target = Rotations.FromEuler(euler.X - a, euler.Y - b, euler.Z);
        float t = damage / (painScreenKickAmt * 10f);
        if (zoomed && (weapon == null || !weapon.zoomIsBlock)) t /= 3f;
        if (blockState) t = 0.025f;
        t = Math.Clamp(t, 0f, 0.15f);
        mainCamTransform.LocalRotation = Rotations.Slerp(mainCamTransform.LocalRotation, target, t);
    }

    // a kick always turns the view noticeably: small draws are pushed out to half the range
    static int AwayFromZero(int v) => v == 0 ? 0 : v > 0 ? Math.Max(v, 50) : Math.Min(v, -50);

    /// <summary>Changes health; a loss that is not hunger or thirst counts as a hit with all its effects.</summary>
    public void HealPlayer(float healAmt, bool isHungryThirsty)
    {
        if (IsDead) return;
        if (hitPoints + healAmt > maximumHitPoints) hitPoints = maximumHitPoints;
        else if (healAmt >= 0f || isHungryThirsty) hitPoints += healAmt;
        else
        {
            ApplyDamage(-healAmt, null, false);
            return;     // the hit refreshed the texts itself
        }
        RefreshHealthTexts();
    }

    /// <summary>Changes hunger by an amount (a food pickup passes a negative one), within 0 and the maximum.</summary>
    public void UpdateHunger(float amount)
    {
        if (IsDead) return;
        hungerPoints = Math.Clamp(hungerPoints + amount, 0f, maxHungerPoints);
        RefreshHungerTexts();
        lastHungerTime = Time.Now;
    }

    /// <summary>Changes thirst by an amount (a drink pickup passes a negative one), within 0 and the maximum.</summary>
    public void UpdateThirst(float amount)
    {
        if (IsDead) return;
        thirstPoints = Math.Clamp(thirstPoints + amount, 0f, maxThirstPoints);
        RefreshThirstTexts();
        lastThirstTime = Time.Now;
    }

    /// <summary>The death entry: hands the death on, plays the death sound and fades to black before the reload.</summary>
    public void Die()
    {
        bulletTimeActive = false;
        if (!BlockReviveReward && SubsystemLinks.Revive is { } revive) revive.Die();
        SubsystemLinks.Adverts?.IncreaseCounter();
        OnDie.Fire();
        var walker = FPSWalkerComponent;
        otherfx?.PlayOnce(walker != null && walker.drowning ? dieDrown : die, 1f);
        StopWalker();
        FadeToBlack();
    }

    /// <summary>Reloads the level after a 1.2 s fade to black.</summary>
    public void RestartMap()
    {
        Time.Scale = 1f;
        FadeToBlack();
        restarting = true;
        StopWalker();
        if (CurrentWeapon is { } w) w.shooting = false;
    }

    void FadeToBlack()
    {
        if (FindFade() is not { } fade) return;
        fade.StopAllRoutines();
        fade.FadeAndLoadLevel(Color.Black, 1.2f, false);
    }

    void StopWalker()
    {
        if (FPSWalkerComponent is not { } walker) return;
        walker.inputX = 0f;
        walker.inputY = 0f;
        walker.cancelSprint = true;
    }

    /// <summary>Bullet time for a number of seconds (an enemy's backstab death starts it); nothing when it is already on.</summary>
    public IEnumerator<Wait> ActivateBulletTime(float duration)
    {
        if (bulletTimeActive) yield break;
        bulletTimeActive = true;
        float start = Time.Now;
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            if (Time.Now > start + duration)
            {
                bulletTimeActive = false;
                yield break;
            }
        }
    }

    /// <summary>Lights the hit marker for a fresh hit.</summary>
    public void UpdateHitTime()
    {
        // the shown flag is left alone: hits in quick succession keep one marker lit and sound it once, and the
        // marker re-arms only after 0.3 s without a hit
        hitTime = Time.Now;
    }

    void Regenerate()
    {
        if (regenerateHealth && hitPoints < maxRegenHealth && timeLastDamaged + healthRegenDelay < Time.Now)
            HealPlayer(healthRegenRate * Time.ScaledDelta, false);
    }

    void StepHunger()
    {
        SetActive(hungerUiObj, hungerUiObjShadow, true);
        float now = Time.Now;
        if (lastHungerTime + hungerInterval < now) UpdateHunger(1f);
        // a dead player with a fraction of a point left must not starve to death again on every tick
        if (hungerPoints == maxHungerPoints && lastStarveTime + starveInterval < now && !IsDead)
        {
            HealPlayer(starveDmgAmt, true);
            FlashPain(PainColor);
            if (IsDead) Object.Send("Die");
            timeLastDamaged = lastStarveTime = now;
        }
    }

    void StepThirst()
    {
        SetActive(thirstUiObj, thirstUiObjShadow, true);
        float now = Time.Now;
        if (lastThirstTime + thirstInterval < now) UpdateThirst(1f);
        if (thirstPoints == maxThirstPoints && lastThirstDmgTime + thirstDmgInterval < now && !IsDead)
        {
            HealPlayer(thirstDmgAmt, true);
            FlashPain(PainColor);
            if (IsDead) Die();
            timeLastDamaged = lastThirstDmgTime = now;
        }
    }
}
