/*
 * Assembles the arena's interactive gadgets from primitive shapes, colliders and gameplay
 * components at fixed places, and keeps no state of its own once they stand. Build runs a helper
 * per gadget, two of them twice, and collects the resulting behaviour components in Parts for the
 * caller. The speed gate, the trap and the shield pad have two looks, built as sibling child
 * objects of which one is switched off before the helper returns; the behaviour component holds
 * references to both. The helpers share the trigger, shadow and bobbing-clip methods, and the
 * colours below are shared between gadgets as well.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The arena's pads, gates and traps, on the lanes a run crosses: a jump pad on the way to the rescue zone, a
/// flat and a tilted launch pad where bodies pile up, a speed gate with its shut twin, a spring trap in the middle
/// that spins blades into the zombies around it, a pair of teleport gates between two far corners and a shield pad.
/// </summary>
internal static class Gadgets
{
    public static readonly Vector3 JumpPadAt = new(-4f, 0f, 12f);
    public const float JumpPadHeight = 5f;
    public const float JumpPadThrust = 8f;

    public static readonly Vector3 LaunchPadAt = new(7f, 0f, -10f);
    /// <summary>
    /// Placed together with LaunchTilt and TiltedLaunchYaw: moving this pad changes the direction
    /// in which the arena's middle lies.
    /// </summary>
    public static readonly Vector3 TiltedLaunchPadAt = new(-10f, 0f, -5f);
    /// <summary>How far the tilted pad leans, and which way (its yaw): it throws toward the arena's middle.</summary>
    public const float LaunchTilt = 35f;
    /// <summary>
    /// From the pad at (-10, -5) the middle lies along (10, 5), about 63 degrees from the z axis
    /// towards x, so a yaw of 60 points the lean almost straight at it.
    /// </summary>
    public const float TiltedLaunchYaw = 60f;
    public const float LaunchForce = 11f;

    public static readonly Vector3 SpeedGateAt = new(8f, 0f, 11f);
    public const float SpeedGateYaw = 0f;
    /// <summary>
    /// Both the number of lamps built and the number of equal steps the recharge time is cut into.
    /// The lamps are spaced 0.3 apart from a fixed left end, so another count also needs a new
    /// start offset to stay centred.
    /// </summary>
    public const int RechargeLamps = 10;

    public static readonly Vector3 TrapAt = new(1f, 0f, 4f);
    public const int TrapSeconds = 4;
    /// <summary>
    /// Sets the blade length, the radius of the ring drawn on the floor and the radius of the
    /// striking trigger, so what the player sees and what gets hit change together.
    /// </summary>
    public const float TrapBladeReach = 2.4f;

    public static readonly Vector3 TeleportAAt = new(20f, 0f, -15f);
    public static readonly Vector3 TeleportBAt = new(-17f, 0f, 4f);
    /// <summary>Where a traveller comes out, from the other gate: in front of it, clear of its trigger.</summary>
    public static readonly Vector3 ExitOffset = new(0f, 0f, -2.8f);

    public static readonly Vector3 ShieldPadAt = new(13f, 0f, -15f);
    /// <summary>
    /// Goes to the Shield component as shieldtime, while ShieldRest goes in as time; the two are
    /// easy to swap.
    /// </summary>
    public const int ShieldTime = 6;
    public const int ShieldRest = 4;

    /// <summary>
    /// Under the jump pad, launch pads, teleport gates and shield pad, and also on the trap's rim
    /// and hubs, so a change here shows on all of those.
    /// </summary>
    public static readonly Color PadBase = Color.FromHex(0x3d4052);
    public static readonly Color JumpGreen = Color.FromHex(0x7bed9f);
    public static readonly Color JumpGlow = Color.FromHex(0x2ed573);
    public static readonly Color LaunchOrange = Color.FromHex(0xffa502);
    public static readonly Color LaunchGlow = Color.FromHex(0xff6348);
    /// <summary>
    /// Also colours the boss in the middle of the shield pad's emblem.
    /// </summary>
    public static readonly Color GateFrame = Color.FromHex(0xdfe4ea);
    public static readonly Color GateBlue = Color.FromHex(0x70a1ff);
    public static readonly Color GateBlueGlow = Color.FromHex(0x1e90ff);
    public static readonly Color GateShutRed = Color.FromHex(0xe0115f);
    public static readonly Color GateShutGlow = Color.FromHex(0xc0392b);
    /// <summary>
    /// Also colours the coils of the jump pad.
    /// </summary>
    public static readonly Color TrapSteel = Color.FromHex(0xa4b0be);
    public static readonly Color TrapReady = Color.FromHex(0x2ed573);
    public static readonly Color TrapSprung = Color.FromHex(0xff6b00);
    public static readonly Color TeleportPurple = Color.FromHex(0xa55eea);
    public static readonly Color TeleportGlow = Color.FromHex(0x8854d0);
    public static readonly Color ShieldCyan = Color.FromHex(0x7efff5);
    public static readonly Color ShieldGlow = Color.FromHex(0x18dcff);
    public static readonly Color ShieldUsed = Color.FromHex(0x4b6584);

    /// <summary>
    /// The behaviour component of each gadget rather than its scene object. The two launch pads
    /// share a type, as do the two teleport gates, so their order matters when the record is built
    /// by position.
    /// </summary>
    public sealed record Parts(Jump JumpPad, JumpPlatform LaunchPad, JumpPlatform TiltedLaunchPad, SpeedGate SpeedGate,
        TrapActivate Trap, TeleportGate TeleportA, TeleportGate TeleportB, Shield ShieldPad);

    /// <summary>
    /// The player must exist already: the jump pad keeps the controller itself, the teleport gates
    /// its scene object. Gadgets get their sound either from the shared cues or from a sound source
    /// of their own filled from sounds.
    /// </summary>
    public static Parts Build(Scene scene, PlayerController player, AudioManager cues, Sounds sounds)
    {
        var jump = BuildJumpPad(scene, player, sounds);
        var launch = BuildLaunchPad(scene, "LaunchPad", LaunchPadAt, 0f, 0f, sounds);
        var tilted = BuildLaunchPad(scene, "TiltedLaunchPad", TiltedLaunchPadAt, LaunchTilt, TiltedLaunchYaw, sounds);
        var gate = BuildSpeedGate(scene, cues, sounds);
        var trap = BuildTrap(scene, cues);
        // The positions are crossed over: each gate gets the other gate's place plus ExitOffset as
        // its exit. Entering A leads to (-17, 0, 1.2) and entering B to (20, 0, -17.8). The offset
        // is the same fixed world direction for both, so it would not follow a gate that was
        // turned.
        var a = BuildTeleport(scene, "TeleportGateA", TeleportAAt, TeleportBAt + ExitOffset, player.SceneObject, cues);
        var b = BuildTeleport(scene, "TeleportGateB", TeleportBAt, TeleportAAt + ExitOffset, player.SceneObject, cues);
        var shield = BuildShieldPad(scene, sounds);
        return new Parts(jump, launch, tilted, gate, trap, a, b, shield);
    }

    /// <summary>
    /// The centre is raised by half the height so that the box stands on the object's origin
    /// instead of being half buried: a height of 0.8 covers 0 to 0.8. The box is in local space and
    /// leans with a tilted pad.
    /// </summary>
    private static BoxCollider PadTrigger(SceneObject o, Vector3 size) =>
        o.Add(new BoxCollider { isTrigger = true, size = size, center = new Vector3(0, size.Y / 2, 0), layer = Layers.Gadgets });

    /// <summary>
    /// Turns off shadow casting for pieces lying at ground level. The part must carry a
    /// MeshRenderer, because the result of the lookup is used without a null check.
    /// </summary>
    private static void Flat(SceneObject part) => part.Get<MeshRenderer>()!.castShadow = false;

    /// <summary>A green spring pad with an arrow bobbing over it.</summary>
    private static Jump BuildJumpPad(Scene scene, PlayerController player, Sounds sounds)
    {
        var pad = scene.CreateObject("JumpPad", JumpPadAt);
        Flat(Shapes.Part(pad, "Base", PrimitiveMesh.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(2.2f, 0.16f, 2.2f), PadBase));
        // The rings sit at heights 0.2, 0.28 and 0.36, filling the space between the base and the
        // top plate like a compressed spring.
        for (int i = 0; i < 3; i++)
            Flat(Shapes.Part(pad, "Coil" + i, PrimitiveMesh.Ring, new Vector3(0, 0.2f + i * 0.08f, 0), new Vector3(1.7f, 1f, 1.7f), TrapSteel));
        Flat(Shapes.Part(pad, "Top", PrimitiveMesh.Cylinder, new Vector3(0, 0.46f, 0), new Vector3(1.9f, 0.1f, 1.9f), JumpGreen,
            JumpGlow * 0.5f));
        // An empty parent for head and shaft, so that a single clip moves both as one piece.
        var arrow = pad.CreateChild("Arrow", new Vector3(0, 1.3f, 0));
        Shapes.Part(arrow, "Head", PrimitiveMesh.Cone, new Vector3(0, 0.2f, 0), new Vector3(0.6f, 0.45f, 0.6f), JumpGreen, JumpGlow)
            .Get<MeshRenderer>()!.material.Unlit = true;
        Shapes.Part(arrow, "Shaft", PrimitiveMesh.Cube, new Vector3(0, -0.15f, 0), new Vector3(0.22f, 0.4f, 0.22f), JumpGreen, JumpGlow)
            .Get<MeshRenderer>()!.material.Unlit = true;
        arrow.Add(new ClipPlayer { playOnEnable = true, clip = Bob("Bob", 1.2f, 0.3f) });
        PadTrigger(pad, new Vector3(2f, 0.8f, 2f));
        pad.Add(new SoundSource { clip = sounds.JumpPad, mix = 0.8f });
        return pad.Add(new Jump { player = player, AutoJumpNewValue = JumpPadHeight, thrust = JumpPadThrust });
    }

    /// <summary>An orange plate with chevrons along its up direction; tilted, one edge sinks into the ground.</summary>
    private static JumpPlatform BuildLaunchPad(Scene scene, string name, Vector3 at, float tilt, float yaw, Sounds sounds)
    {
        // A tilted pad is raised because it turns about its centre. Its edge lies 1.1 out and dips
        // by 1.1 * sin(35°), about 0.63, so a lift of 0.35 leaves the low edge roughly 0.28 under
        // the floor and the rest above it. An untilted pad needs no lift.
        var pad = scene.CreateObject(name, at + new Vector3(0, tilt > 0 ? 0.35f : 0f, 0));
        // The rotation is on the root, so the plate, the trigger and the chevrons, placed further
        // down in local coordinates, all lean together.
        pad.Transform.Rotation = VectorMath.Euler(tilt, yaw, 0);
        Flat(Shapes.Part(pad, "Base", PrimitiveMesh.Cube, new Vector3(0, 0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f), PadBase));
        Flat(Shapes.Part(pad, "Plate", PrimitiveMesh.Cube, new Vector3(0, 0.24f, 0), new Vector3(1.9f, 0.08f, 1.9f), LaunchOrange,
            LaunchGlow * 0.4f));
        // Stacked along the pad's local up at 0.6, 1.05 and 1.5, so on the tilted pad the row
        // itself slants.
        for (int i = 0; i < 3; i++)
        {
            var chevron = Shapes.Part(pad, "Chevron" + i, PrimitiveMesh.Cone, new Vector3(0, 0.6f + i * 0.45f, 0), new Vector3(0.8f, 0.3f, 0.8f),
                LaunchOrange, LaunchGlow);
            chevron.Get<MeshRenderer>()!.material.Unlit = true;
            chevron.Get<MeshRenderer>()!.castShadow = false;
        }
        PadTrigger(pad, new Vector3(2f, 0.9f, 2f));
        pad.Add(new SoundSource { clip = sounds.LaunchPad, mix = 0.8f });
        pad.Add(new TriggerSound { onlyBodies = true });
        return pad.Add(new JumpPlatform { force = LaunchForce });
    }

    /// <summary>
    /// A white arch over a lane: open, a blue field that the character runs through; recharging, red bars with a
    /// bar that runs down over the 30 seconds, and a buzz for whoever runs into them.
    /// </summary>
    private static SpeedGate BuildSpeedGate(Scene scene, AudioManager cues, Sounds sounds)
    {
        var gate = scene.CreateObject("SpeedGate", SpeedGateAt);
        gate.Transform.Rotation = VectorMath.Yaw(SpeedGateYaw);
        // Posts 0.35 wide centred at -1.5 and 1.5 leave an opening of 2.65, which is the width of
        // the blue field. The triggers are 2.6 wide and so stay just inside the posts.
        foreach (var x in new[] { -1.5f, 1.5f })
        {
            var post = Shapes.Part(gate, "Post", PrimitiveMesh.Cube, new Vector3(x, 1.3f, 0), new Vector3(0.35f, 2.6f, 0.35f), GateFrame);
            // The post is itself scaled to its dimensions, so a unit box matches its shape.
            post.Add(new BoxCollider { size = Vector3.One });
            post.Add(new NavStaticObstacle { shape = NavShape.Circle, radius = 0.6f });
        }
        Shapes.Part(gate, "Beam", PrimitiveMesh.Cube, new Vector3(0, 2.7f, 0), new Vector3(3.35f, 0.3f, 0.4f), GateFrame);

        // Field, bolt, trigger and rushing sound all hang under this one object, so switching it
        // off closes the gate as a whole. The red side is grouped the same way under Timer.
        var open = gate.CreateChild("BlueGate");
        var field = Shapes.Part(open, "Field", PrimitiveMesh.Cube, new Vector3(0, 1.28f, 0), new Vector3(2.65f, 2.5f, 0.06f),
            GateBlue.WithAlpha(0.45f), GateBlueGlow);
        field.Get<MeshRenderer>()!.material.Unlit = true;
        field.Get<MeshRenderer>()!.castShadow = false;
        Shapes.Part(open, "Bolt", PrimitiveMesh.Cone, new Vector3(0, 3.25f, 0), new Vector3(0.5f, 0.6f, 0.5f), GateBlue, GateBlueGlow)
            .Get<MeshRenderer>()!.material.Unlit = true;
        open.Add(new BoxCollider { isTrigger = true, size = new Vector3(2.6f, 2.4f, 0.8f), center = new Vector3(0, 1.2f, 0), layer = Layers.Gadgets });
        var rush = open.Add(new SoundSource { clip = sounds.GateRush, mix = 0.8f });

        var timer = gate.CreateChild("Timer");
        for (int i = 0; i < 5; i++)
            Shapes.Part(timer, "Bar" + i, PrimitiveMesh.Cube, new Vector3(-1.05f + i * 0.525f, 1.25f, 0), new Vector3(0.12f, 2.45f, 0.12f),
                GateShutRed, GateShutGlow * 0.6f);
        // Ten lamps over the bars go out one by one as the gate recharges.
        var countdown = timer.CreateChild("Countdown", new Vector3(0, 3.15f, 0));
        // One clip drives the whole row of lamps and takes its length from SpeedGate, so display
        // and recharge time cannot drift apart.
        var recharge = new AnimationClip("Recharge", SpeedGate.RechargeSeconds);
        for (int i = 0; i < RechargeLamps; i++)
        {
            Shapes.Part(countdown, "Lamp" + i, PrimitiveMesh.Cube, new Vector3(-1.35f + i * 0.3f, 0, 0), new Vector3(0.24f, 0.22f, 0.14f),
                GateShutRed, GateShutGlow).Get<MeshRenderer>()!.material.Unlit = true;
            // Lamp 0, on the left, lasts longest. For a recharge of 30 seconds lamp 9 goes off at
            // 3, lamp 8 at 6 and lamp 0 at 30, the very end of the clip.
            float off = SpeedGate.RechargeSeconds * (RechargeLamps - i) / RechargeLamps;
            // The key 0.01 seconds before the switch holds the value at 1 until then. Without it
            // the track would run from 1 at the start to 0 at the end with nothing to mark a sharp
            // step.
            recharge.Track("Lamp" + i, AnimProperty.Active, (0f, 1f), (off - 0.01f, 1f), (off, 0f));
        }
        // Plays on enable, so the countdown is started by Timer being switched on and needs no
        // call of its own.
        countdown.Add(new ClipPlayer { playOnEnable = true, clip = recharge });
        // The same box as the blue field's trigger, so the opening reacts over the same space
        // whichever side is active.
        timer.Add(new BoxCollider { isTrigger = true, size = new Vector3(2.6f, 2.4f, 0.8f), center = new Vector3(0, 1.2f, 0), layer = Layers.Gadgets });
        timer.Add(new SpeedGate_Closed { audiomanager = cues });
        // The gate starts open. This comes after the children and components are in place.
        timer.SetActive(false);

        open.Add(new SpeedGate2 { audiosource = rush });
        var speedGate = gate.Add(new SpeedGate { BlueGate = open, Timer = timer });
        // The link back is filled in last because the SpeedGate it points to is created after
        // SpeedGate2.
        open.Get<SpeedGate2>()!.speedgate = speedGate;
        return speedGate;
    }

    /// <summary>
    /// A steel plate with a folded rotor: stepped on, its lamp turns red, the blades swing out and spin, and
    /// zombies they reach are struck as by the great axe.
    /// </summary>
    private static TrapActivate BuildTrap(Scene scene, AudioManager cues)
    {
        var trap = scene.CreateObject("SpringTrap", TrapAt);
        Flat(Shapes.Part(trap, "Plate", PrimitiveMesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(2.4f, 0.12f, 2.4f), TrapSteel));
        Flat(Shapes.Part(trap, "Rim", PrimitiveMesh.Ring, new Vector3(0, 0.13f, 0), new Vector3(2.5f, 1f, 2.5f), PadBase));
        // Smaller than the plate: the corners of the 1.6 square lie about 1.13 from the centre,
        // inside the plate's radius of 1.2, so brushing the rim from outside does not count as
        // stepping on it.
        PadTrigger(trap, new Vector3(1.6f, 0.6f, 1.6f));

        var ready = trap.CreateChild("Active");
        Flat(Shapes.Part(ready, "Lamp", PrimitiveMesh.Ring, new Vector3(0, 0.15f, 0), new Vector3(2.1f, 1f, 2.1f), TrapReady, TrapReady));
        var sprung = trap.CreateChild("DeActive");
        Flat(Shapes.Part(sprung, "Lamp", PrimitiveMesh.Ring, new Vector3(0, 0.15f, 0), new Vector3(2.1f, 1f, 2.1f), TrapSprung, TrapSprung * 0.25f));
        // The ring's scale is a diameter, hence twice the reach.
        Flat(Shapes.Part(sprung, "Reach", PrimitiveMesh.Ring, new Vector3(0, 0.03f, 0), new Vector3(TrapBladeReach * 2, 1f, TrapBladeReach * 2),
            TrapSprung.WithAlpha(0.6f), TrapSprung * 0.2f));

        // Ready, the blades lie folded on the hub; sprung, the rotor stands out with them and spins.
        Shapes.Part(ready, "Hub", PrimitiveMesh.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.3f, 0.5f), PadBase);
        // Each bar is centred on the hub, so three of them turned by 0, 120 and 240 degrees cross
        // into a six-pointed star.
        for (int i = 0; i < 3; i++)
            Shapes.Part(ready, "Folded" + i, PrimitiveMesh.Cube, new Vector3(0, 0.2f, 0), new Vector3(0.12f, 0.1f, 0.9f), TrapSteel,
                euler: new Vector3(0, i * 120f, 0));
        var rotor = sprung.CreateChild("Trap", new Vector3(0, 0.35f, 0));
        Shapes.Part(rotor, "Hub", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.5f), PadBase);
        for (int i = 0; i < 3; i++)
        {
            // The arm is a pivot at the hub. It takes the yaw, while the blade is pushed out by
            // half its length, so the blade runs from the hub to exactly TrapBladeReach; turning
            // the blade itself would spin it about its own middle.
            var arm = rotor.CreateChild("Arm" + i);
            arm.Transform.LocalRotation = VectorMath.Yaw(i * 120f);
            Shapes.Part(arm, "Blade", PrimitiveMesh.Cube, new Vector3(0, 0.1f, TrapBladeReach / 2), new Vector3(0.12f, 0.3f, TrapBladeReach),
                TrapSteel, TrapSteel * 0.2f);
        }
        // The empty track path addresses the rotor itself, which carries the three arms round once
        // every 0.6 seconds.
        rotor.Add(new ClipPlayer
        {
            clip = new AnimationClip("Spin", 0.6f, loop: true).Track("", AnimProperty.RotationY, (0f, 0f), (0.6f, 360f)),
        });
        // A child apart from the plate's own trigger, with its own tag, so that the striking zone
        // can be switched on and off while the plate stays in place.
        var strike = trap.CreateChild("TrapTriggerCollider");
        strike.Tag = "GreatAxeTrap";
        strike.Add(new SphereCollider { isTrigger = true, radius = TrapBladeReach, center = new Vector3(0, 0.6f, 0), layer = Layers.Gadgets });
        // The trap starts ready: both the striking zone and the sprung look are off, and
        // TrapActivate receives references to them below.
        strike.SetActive(false);
        sprung.SetActive(false);

        return trap.Add(new TrapActivate
        {
            Active = ready, DeActive = sprung, animatetime = TrapSeconds, Trap = rotor, TrapTriggerCollider = strike, audiomanager = cues,
        });
    }

    /// <summary>A purple ring on its edge with a swirling disc; its exit is a purple mark in front of the other gate.</summary>
    private static TeleportGate BuildTeleport(Scene scene, string name, Vector3 at, Vector3 exitAt, SceneObject player, AudioManager cues)
    {
        var gate = scene.CreateObject(name, at);
        Flat(Shapes.Part(gate, "Base", PrimitiveMesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(2.6f, 0.12f, 2.6f), PadBase));
        // Turned 90 degrees about x, the cylinder stands on its edge with its flat faces towards
        // z, the axis along which ExitOffset leads away.
        Shapes.Part(gate, "Ring", PrimitiveMesh.Cylinder, new Vector3(0, 1.45f, 0), new Vector3(2.5f, 0.2f, 2.5f), TeleportPurple,
            TeleportGlow * 0.6f, euler: new Vector3(90, 0, 0));
        // Narrower than the ring but slightly thicker, 0.22 against 0.2, so the disc stands proud
        // of the ring on both faces instead of being hidden inside it.
        var swirl = Shapes.Part(gate, "Swirl", PrimitiveMesh.Cylinder, new Vector3(0, 1.45f, 0), new Vector3(2.1f, 0.22f, 2.1f),
            TeleportGlow.WithAlpha(0.8f), TeleportPurple, euler: new Vector3(90, 0, 0));
        swirl.Get<MeshRenderer>()!.material.Unlit = true;
        var sparks = gate.CreateChild("Sparks", new Vector3(0, 1.4f, 0));
        // A steady trickle instead of a burst: 12 sparks a second living one second each keep
        // about 12 in the air.
        sparks.Add(new ParticleEffect
        {
            loop = true, ratePerSecond = 12, burstCount = 0, lifetime = 1f, speed = 0.8f, upwardBias = 0.6f, gravity = -0.5f,
            startSize = 0.14f, endSize = 0.04f, startColor = TeleportPurple, endColor = ShieldCyan.WithAlpha(0f),
        });
        // Reaches 0.8 from the centre, while the arrival point lies 2.8 away, so a traveller lands
        // 2 units clear of this trigger and is not caught by it on arrival.
        gate.Add(new BoxCollider { isTrigger = true, size = new Vector3(1.6f, 2.4f, 1.6f), center = new Vector3(0, 1.2f, 0), layer = Layers.Gadgets });

        // A free-standing scene object, not a child of this gate, since it lies at the other end
        // of the trip, in world coordinates.
        var exit = scene.CreateObject(name + "Exit", exitAt);
        Flat(Shapes.Part(exit, "Mark", PrimitiveMesh.Ring, new Vector3(0, 0.03f, 0), new Vector3(1.6f, 1f, 1.6f), TeleportPurple, TeleportGlow));
        return gate.Add(new TeleportGate { Player = player, TeleportExit = exit, audiomanager = cues });
    }

    /// <summary>A pad with a turning shield over it; used, the shield is gone and the pad goes grey until it is ready again.</summary>
    private static Shield BuildShieldPad(Scene scene, Sounds sounds)
    {
        var pad = scene.CreateObject("ShieldPad", ShieldPadAt);
        Flat(Shapes.Part(pad, "Base", PrimitiveMesh.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(2.2f, 0.16f, 2.2f), PadBase));
        PadTrigger(pad, new Vector3(1.8f, 0.8f, 1.8f));

        var ready = pad.CreateChild("Active");
        // The tag belongs to this child and not to the pad, so it goes out of play together with
        // the glow and the emblem when the child is switched off.
        ready.Tag = "Protection";
        Flat(Shapes.Part(ready, "Glow", PrimitiveMesh.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(1.9f, 0.04f, 1.9f), ShieldCyan, ShieldGlow * 0.6f));
        var emblem = ready.CreateChild("Emblem", new Vector3(0, 1.2f, 0));
        Shapes.Part(emblem, "Face", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.14f, 0.9f), ShieldCyan, ShieldGlow,
            euler: new Vector3(90, 0, 0)).Get<MeshRenderer>()!.material.Unlit = true;
        Shapes.Part(emblem, "Point", PrimitiveMesh.Cone, new Vector3(0, -0.55f, 0), new Vector3(0.7f, 0.4f, 0.14f), ShieldCyan, ShieldGlow,
            euler: new Vector3(180, 0, 0)).Get<MeshRenderer>()!.material.Unlit = true;
        Shapes.Part(emblem, "Boss", PrimitiveMesh.Sphere, new Vector3(0, 0, -0.08f), new Vector3(0.3f, 0.3f, 0.14f), GateFrame);
        // Turn and bob share a length of 3 seconds and both end where they began, so the loop has
        // no visible seam.
        emblem.Add(new ClipPlayer
        {
            playOnEnable = true,
            clip = new AnimationClip("Turn", 3f, loop: true)
                .Track("", AnimProperty.RotationY, (0f, 0f), (3f, 360f))
                .Track("", AnimProperty.PositionY, (0f, 0f), (1.5f, 0.25f), (3f, 0f)),
        });
        // A grey disc of the same size and height as the ready glow, so swapping the two children
        // reads as the pad changing colour.
        var used = pad.CreateChild("DeActive");
        Flat(Shapes.Part(used, "Glow", PrimitiveMesh.Cylinder, new Vector3(0, 0.18f, 0), new Vector3(1.9f, 0.04f, 1.9f), ShieldUsed));
        used.SetActive(false);

        pad.Add(new SoundSource { clip = sounds.ShieldPad, mix = 0.8f });
        pad.Add(new TriggerSound { tag = "Player" });
        return pad.Add(new Shield { time = ShieldRest, shieldtime = ShieldTime, Active = ready, DeActive = used });
    }

    /// <summary>
    /// The peak falls at half time and the last key equals the first, so the loop does not jump.
    /// With 1.2 seconds and a height of 0.3 the keys are 0 at 0, 0.3 at 0.6 and 0 at 1.2.
    /// </summary>
    private static AnimationClip Bob(string name, float seconds, float height) =>
        new AnimationClip(name, seconds, loop: true).Track("", AnimProperty.PositionY, (0f, 0f), (seconds / 2, height), (seconds, 0f));
}
