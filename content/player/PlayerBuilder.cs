using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The character's run gear on its figure: how it moves and shoots, the bullet, its effects and sounds, the kid it
/// carries and the arrow that points the way. A new weapon or gadget of the character is built here.
/// </summary>
internal static class PlayerBuilder
{
    public static readonly Vector3 Start = new(0f, 0f, -6f);

    /// <summary>Hearts the character starts a run with; the shop's upgrades raise the capacity later.</summary>
    public const int StartHearts = 3;

    public const float RunSpeed = 6.5f;
    public const float Gravity = 20f;
    public const float MagazineRounds = 3f;
    public const float ReloadSeconds = 0.9f;
    /// <summary>The rifle fires about every frame; its crack (and the hits on one zombie) are heard up to sixteen times a second, a rattle rather than a buzz.</summary>
    public const float GunRepeat = 1f / 16f;
    /// <summary>Each shot and hit a little higher or lower than the one before, up to this share.</summary>
    public const float ShotPitchVariation = 0.06f;
    public const int SpeedPowerUpSeconds = 8;
    public const float SpeedPowerUpBoost = 3f;

    /// <summary>From the character's middle to the direction arrow's head, on the ground.</summary>
    public const float ArrowDistance = 2.9f;
    public const float BoostRingSize = 1.7f;

    /// <summary>The angle between the volley's three bullets when aiming with the aim stick.</summary>
    public const float VolleySpread = 10f;

    /// <summary>
    /// LevelUpEffect is handed out here because the controller gets no reference to it; whoever
    /// calls Build has to pass it on.
    /// </summary>
    public sealed record Character(SceneObject Root, PlayerController Controller, SceneObject LevelUpEffect);

    public static Character Build(Scene scene, PlayerFigure.Parts figure, Arena.Layout arena, ControlSticks.Sticks sticks,
        Sounds sounds)
    {
        var root = figure.Root;
        var shooter = root.Add(new SoundSource
        {
            volume = 0f, clip = sounds.Shot, mix = 1.2f, positional = true, shortestRepeat = GunRepeat, pitchVariation = ShotPitchVariation,
        });
        Guns.Equip(figure.Guns, shooter, sounds);
        var mover = root.Add(new CharacterMover
        {
            radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0), layer = Layers.Player,
        });

        var dust = root.CreateChild("MovementEffect", new Vector3(0, 0.1f, -0.2f));
        var movementEffect = dust.Add(new ParticleEffect
        {
            playOnEnable = false, loop = true, burstCount = 0, ratePerSecond = 14, lifetime = 0.45f, speed = 1.2f, upwardBias = 0.7f,
            gravity = 1f, startSize = 0.14f, endSize = 0.3f, startColor = Palette.RunDust.WithAlpha(0.8f), endColor = Palette.RunDust.WithAlpha(0f),
        });

        var aimPivot = root.CreateChild("AimPivot", new Vector3(0, 1.3f, 0));
        var spread = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            spread[i] = aimPivot.CreateChild("bulletdir" + (i + 1));
            spread[i].Transform.LocalRotation = VectorMath.Yaw((i - 1) * VolleySpread);
        }
        var bullet = BuildBullet(scene, figure.Guns);
        var waterEffect = root.CreateChild("WaterEffect", new Vector3(0, 0.2f, 0));
        waterEffect.Add(new ParticleEffect
        {
            ratePerSecond = 26, burstCount = 12, loop = true, lifetime = 0.6f, speed = 2.2f, upwardBias = 0.8f, gravity = 8f,
            startSize = 0.12f, startColor = Palette.Splash, endColor = Palette.Water.WithAlpha(0f),
        });
        waterEffect.SetActive(false);
        var lavaEffect = root.CreateChild("LavaEffect", new Vector3(0, 0.3f, 0));
        lavaEffect.Add(new ParticleEffect
        {
            ratePerSecond = 30, burstCount = 16, loop = true, lifetime = 0.8f, speed = 2f, upwardBias = 0.9f, gravity = -2f,
            startSize = 0.16f, endSize = 0.05f, startColor = Palette.Lava, endColor = Palette.Ash.WithAlpha(0f),
        });
        lavaEffect.SetActive(false);
        var hurt = root.CreateChild("HurtSound");
        hurt.Add(new SoundSource { mix = 0.9f, positional = true });
        var hurtSounds = hurt.Add(new RandomPlay { audioclips = new[] { sounds.PlayerHurt, sounds.PlayerHurtHigh } });
        var deathSound = root.CreateChild("DeathSound").Add(new SoundSource { clip = sounds.PlayerDeath });

        var blood = scene.AddTemplate("PlayerBlood");
        blood.Add(new ParticleEffect
        {
            burstCount = 30, lifetime = 0.7f, speed = 4f, upwardBias = 0.4f, gravity = 9f, startSize = 0.16f,
            startColor = Palette.PlayerBlood, endColor = Palette.BloodDark.WithAlpha(0f),
        });
        blood.Add(new Lifetime { lifetime = 1.2f });

        var died = root.CreateChild("DiedParticle", new Vector3(0, 0.5f, 0));
        died.Add(new ParticleEffect
        {
            burstCount = 10, ratePerSecond = 14, lifetime = 1.4f, speed = 1.2f, upwardBias = 0.9f, gravity = -1.5f, startSize = 0.25f,
            endSize = 0.5f, startColor = Palette.DeathSmoke.WithAlpha(0.8f), endColor = Palette.Dusk.WithAlpha(0f), loop = true,
        });
        died.SetActive(false);
        var resurrected = root.CreateChild("ResurrectedParticle", new Vector3(0, 0.2f, 0));
        resurrected.Add(new ParticleEffect
        {
            burstCount = 40, lifetime = 1f, speed = 4f, upwardBias = 0.85f, gravity = 1f, startSize = 0.2f,
            startColor = Palette.Gold, endColor = Color.White.WithAlpha(0f),
        });
        resurrected.Add(new SoundSource { clip = sounds.Resurrect, playOnEnable = true });
        resurrected.SetActive(false);

        var rescueMarker = root.CreateChild("RescueZoneMarker", new Vector3(0, 2.6f, 0));
        rescueMarker.SetActive(false);

        var kid = BuildCarriedKid(figure.KidSeat, sounds);

        // While a speed power-up lasts: a glowing ring at the feet and a stream of sparks rising off the character.
        var speedEffect = root.CreateChild("CharSpeedAnim", new Vector3(0, 0.3f, 0));
        speedEffect.Add(new ParticleEffect
        {
            ratePerSecond = 70, lifetime = 0.55f, speed = 1.6f, upwardBias = 0.8f, startSize = 0.18f, startColor = Palette.PowerUp,
            loop = true,
        });
        Shapes.Part(speedEffect, "BoostRing", PrimitiveMesh.Ring, new Vector3(0, -0.24f, 0), new Vector3(BoostRingSize, 1f, BoostRingSize),
            Palette.PowerUp, Palette.PowerUpGlow).Get<MeshRenderer>()!.castShadow = false;

        // An arrow on the ground that circles the character and points at the kid, or at the zone while carrying it:
        // far enough out that neither the character nor the kid on its back covers it from the camera.
        var indicator = root.CreateChild("TargetIndicator", new Vector3(0, 0.08f, 0));
        Shapes.Part(indicator, "Arrow", PrimitiveMesh.Cone, new Vector3(0, 0, ArrowDistance), new Vector3(1f, 1.1f, 0.1f), Palette.KidCircle,
            Palette.KidCircle * 0.8f, euler: new Vector3(90, 0, 0)).Get<MeshRenderer>()!.castShadow = false;
        Shapes.Part(indicator, "ArrowShaft", PrimitiveMesh.Cube, new Vector3(0, 0, ArrowDistance - 0.85f), new Vector3(0.34f, 0.05f, 0.8f),
            Palette.KidCircle, Palette.KidCircle * 0.8f).Get<MeshRenderer>()!.castShadow = false;

        var controller = root.Add(new PlayerController
        {
            bulletdir_transform = aimPivot,
            single_joystick = sticks.Single,
            joystick = sticks.Single,
            multi_joystick1 = sticks.Move,
            joystick2 = sticks.Aim,
            controller = mover,
            anim = figure.Motion,
            target = arena.Kid.Root,
            rescue_zone = arena.Zone.Root,
            movementEffect = movementEffect,
            reloadClip = sounds.Reload,
            speed = RunSpeed,
            gravity = Gravity,
            bulletCount = MagazineRounds,
            reloadSpeed = ReloadSeconds,
            skin_anim = figure.Skin,
            targetIndicator = indicator,
            CharSpeedAnim = speedEffect,
            kid_obj = kid,
            bloodEffect = blood,
            died_particle = died,
            rescue_zone_object = rescueMarker,
            audiosource_died = deathSound,
            resurrected_particle = resurrected,
            gunFront = figure.Muzzle,
            bullet = bullet,
            bulletscript = bullet.Get<Bullet>(),
            bulletdir1 = spread[0],
            bulletdir2 = spread[1],
            bulletdir3 = spread[2],
            enterwaterClip = sounds.Splash,
            water_effect = waterEffect,
            lava_effect = lavaEffect,
            PowerUp1Time = SpeedPowerUpSeconds,
            PWRSpeedValue = SpeedPowerUpBoost,
            damage_audiosource = hurtSounds,
            grenade = Grenades.BuildTemplate(scene, sounds),
            spawnPoint = Grenades.BuildHand(root),
            grenaderange = Grenades.ThrowImpulse,
        });
        return new Character(root, controller, BuildLevelUpEffect(root));
    }

    /// <summary>
    /// What the character tells once the run's HUD is built: its magazine gauge, its hearts (filled to the starting
    /// capacity) and the kid it rescues for.
    /// </summary>
    public static void ConnectHud(PlayerController player, Target target, Hud.InRun inRun, In_Game_UI hearts)
    {
        player.bulletIndicator = inRun.Magazine;
        player._target = target;
        player.ingameui = hearts;
        player.GetMaxHealth(StartHearts);
    }

    /// <summary>The bullet: a short glowing tracer that flies fast and ends at its first contact.</summary>
    private static SceneObject BuildBullet(Scene scene, Guns.Set guns)
    {
        // The tracer starts with the standard gun's colours and size; TracerLook gets the looks of
        // all three guns and this renderer to change it.
        var bullet = scene.AddTemplate("Bullet");
        var tracer = Shapes.Part(bullet, "Tracer", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(0.16f, 0.16f, 1.2f),
            Palette.Tracer, Palette.TracerGlow);
        tracer.Get<MeshRenderer>()!.material.Unlit = true;
        tracer.Get<MeshRenderer>()!.castShadow = false;
        // As a trigger it reports contacts without pushing anything, and a kinematic body without
        // gravity does not drop. The sphere covers only the middle of the tracer, which reaches
        // 0.6 ahead of the centre against the sphere's 0.18.
        bullet.Add(new SphereCollider { isTrigger = true, radius = 0.18f, layer = Layers.Bullets });
        bullet.Add(new Rigidbody { bodyType = RigidbodyType.Kinematic, useGravity = false });
        bullet.Add(new Bullet { force = 30f, lifetime = 1.1f, hit_damage = 1f });
        // Each shot takes the tracer of the gun in the character's hands.
        bullet.Add(new TracerLook { guns = guns.Looks, tracer = tracer.Get<MeshRenderer>() });
        return bullet;
    }

    /// <summary>The kid on the character's back, hidden until picked up, with its calls and its bubbles of joy.</summary>
    private static SceneObject BuildCarriedKid(SceneObject seat, Sounds sounds)
    {
        var kid = KidFigure.Build(seat, "CarriedKid", Vector3.Zero, waving: false);
        kid.Transform.LocalScale = new Vector3(0.8f);
        kid.Add(new SoundSource { volume = 0.8f });
        // A second source on a child, so the pickup sound and the kid's calls can overlap.
        var kidPickup = kid.CreateChild("PickupSound").Add(new SoundSource { clip = sounds.KidPickup });
        // Speech bubbles over the kid's head: a heart, a star and a "!" of joy.
        var reactions = new SceneObject[3];
        // Matched to the reactions by index, so this list needs at least as many entries as that
        // array has places.
        var icons = new[] { (PrimitiveMesh.Sphere, Palette.Heart), (PrimitiveMesh.Cone, Palette.Gold), (PrimitiveMesh.Cube, Palette.ButtonBlue) };
        for (int i = 0; i < reactions.Length; i++)
        {
            // All the bubbles share one spot and would cover each other if shown together. The
            // kid's scale of 0.8 applies here too, so 1.9 becomes 1.52 above the seat.
            var bubble = kid.CreateChild("Reaction" + i, new Vector3(0.5f, 1.9f, 0));
            Shapes.Part(bubble, "Bubble", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.55f, 0.45f, 0.2f), Color.White).Get<MeshRenderer>()!
                .material.Unlit = true;
            // The bubble is 0.1 deep on either side of its centre, so −0.12 lets the icon stand
            // out of its −z face instead of vanishing inside.
            Shapes.Part(bubble, "Icon", icons[i].Item1, new Vector3(0, 0, -0.12f), new Vector3(0.2f, 0.2f, 0.05f), icons[i].Item2,
                icons[i].Item2 * 0.5f);
            bubble.SetActive(false);
            reactions[i] = bubble;
        }
        kid.Add(new Kid_Sound
        {
            audioclips = new[] { sounds.KidCall, sounds.KidCheer, sounds.KidWhee },
            audiosource_2 = kidPickup,
            reaction = reactions,
        });
        // Switched off only once it is complete; its clip plays on enable, so the riding motion
        // begins when the kid is shown.
        kid.SetActive(false);
        return kid;
    }

    /// <summary>
    /// Hangs on the character so the burst follows it, and stays inactive until someone activates
    /// it.
    /// </summary>
    private static SceneObject BuildLevelUpEffect(SceneObject player)
    {
        var effect = player.CreateChild("LevelUpEffect", new Vector3(0, 0.2f, 0));
        effect.Add(new ParticleEffect
        {
            burstCount = 60, lifetime = 1.4f, speed = 5f, upwardBias = 0.9f, gravity = 2f, startSize = 0.22f,
            startColor = Palette.Gold, endColor = Color.White.WithAlpha(0f),
        });
        effect.SetActive(false);
        return effect;
    }
}
