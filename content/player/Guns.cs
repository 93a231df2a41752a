/*
 * Assembles the three guns from simple shapes under one pivot, then gives them their sounds in a
 * second step. Build makes each gun an object of its own, with a hidden flash and a GunLook that
 * carries its tracer's colours and size, and returns them in a Set with the shared muzzle point.
 * Equip has to run after it, because it needs the finished Set and the character's sound source.
 * The looks and the clips are matched by index, so both keep the order standard, rifle, double
 * barrel.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The three guns the character can hold, each a figure of its own on the gun pivot: the standard pump gun, the
/// rifle (dark body, curved magazine, long thin barrel) and the double barrel (two steel barrels side by side).
/// Each has its own muzzle flash, shot sound and tracer; only the standard gun shows at the start.
/// </summary>
internal static class Guns
{
    public const string Standard = "Shotgun";
    public const string Rifle = "AK47";
    public const string TwoBarrels = "DoubleBarrel";

    /// <summary>Where bullets leave, shared by the three guns: their barrels end together.</summary>
    public static readonly Vector3 MuzzleAt = new(0, 0.03f, 0.65f);


    /// <summary>
    /// Looks lists the three guns again, in the order standard, rifle, double barrel. Equip and the
    /// bullet's tracer work from this array, so a new gun has to be entered there as well.
    /// </summary>
    public sealed record Set(SceneObject Shotgun, SceneObject Rifle, SceneObject DoubleBarrel, SceneObject Muzzle, GunLook[] Looks);

    public static Set Build(SceneObject gunPivot)
    {
        var shotgun = Shapes.Pivot(gunPivot, Standard, Vector3.Zero);
        Shapes.Part(shotgun, "Stock", PrimitiveMesh.Cube, new Vector3(0, 0, -0.12f), new Vector3(0.1f, 0.16f, 0.3f), Palette.WoodDark);
        Shapes.Part(shotgun, "Barrel", PrimitiveMesh.Cube, new Vector3(0, 0.03f, 0.3f), new Vector3(0.08f, 0.09f, 0.62f), Palette.Gun);
        Shapes.Part(shotgun, "Pump", PrimitiveMesh.Cube, new Vector3(0, -0.04f, 0.28f), new Vector3(0.11f, 0.07f, 0.2f), Palette.Wood);
        // The flash overlaps the barrel's end: the barrel reaches z 0.3 + 0.31 = 0.61, while the
        // flash, 0.45 long around 0.75, begins at 0.525, so no gap shows.
        Flash(shotgun, new Vector3(0, 0.03f, 0.75f), new Vector3(0.3f, 0.3f, 0.45f), Palette.MuzzleFlash, Palette.MuzzleFlashGlow);
        var shotgunLook = shotgun.Add(new GunLook
        {
            tracerColor = Palette.Tracer, tracerGlow = Palette.TracerGlow,
            tracerSize = new Vector3(0.16f, 0.16f, 1.2f),
        });

        var rifle = Shapes.Pivot(gunPivot, Rifle, Vector3.Zero);
        Shapes.Part(rifle, "Stock", PrimitiveMesh.Cube, new Vector3(0, -0.02f, -0.15f), new Vector3(0.08f, 0.13f, 0.28f), Palette.RifleWood);
        Shapes.Part(rifle, "Receiver", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0.1f), new Vector3(0.09f, 0.11f, 0.34f), Palette.RifleBlack);
        Shapes.Part(rifle, "Handguard", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0.34f), new Vector3(0.1f, 0.08f, 0.18f), Palette.RifleWood);
        // Centre 0.52 plus half of 0.34 puts the tip at z 0.69, close to the 0.65 of MuzzleAt.
        // Check that shared point whenever a barrel's length changes.
        Shapes.Part(rifle, "Barrel", PrimitiveMesh.Cube, new Vector3(0, 0.05f, 0.52f), new Vector3(0.035f, 0.035f, 0.34f), Palette.RifleBlack);
        Shapes.Part(rifle, "Magazine", PrimitiveMesh.Cube, new Vector3(0, -0.13f, 0.17f), new Vector3(0.06f, 0.22f, 0.1f), Palette.RifleMagazine,
            euler: new Vector3(22, 0, 0));
        Flash(rifle, new Vector3(0, 0.05f, 0.78f), new Vector3(0.16f, 0.16f, 0.6f), Palette.RifleFlash, Palette.RifleFlashGlow);
        var rifleLook = rifle.Add(new GunLook
        {
            tracerColor = Palette.RifleTracer, tracerGlow = Palette.RifleTracerGlow,
            tracerSize = new Vector3(0.09f, 0.09f, 1.8f),
        });
        // Hiding the gun leaves its GunLook in place, so the look still goes into the set and gets
        // its sound while out of sight.
        rifle.SetActive(false);

        var doubleBarrel = Shapes.Pivot(gunPivot, TwoBarrels, Vector3.Zero);
        Shapes.Part(doubleBarrel, "Stock", PrimitiveMesh.Cube, new Vector3(0, -0.02f, -0.12f), new Vector3(0.1f, 0.17f, 0.3f), Palette.Wood);
        Shapes.Part(doubleBarrel, "BarrelL", PrimitiveMesh.Cube, new Vector3(-0.035f, 0.04f, 0.32f), new Vector3(0.06f, 0.06f, 0.66f), Palette.GunSteel);
        Shapes.Part(doubleBarrel, "BarrelR", PrimitiveMesh.Cube, new Vector3(0.035f, 0.04f, 0.32f), new Vector3(0.06f, 0.06f, 0.66f), Palette.GunSteel);
        Shapes.Part(doubleBarrel, "ForeEnd", PrimitiveMesh.Cube, new Vector3(0, -0.01f, 0.2f), new Vector3(0.12f, 0.07f, 0.22f), Palette.WoodDark);
        Flash(doubleBarrel, new Vector3(0, 0.04f, 0.76f), new Vector3(0.55f, 0.4f, 0.5f), Color.White, Palette.DoubleBarrelFlashGlow);
        var doubleLook = doubleBarrel.Add(new GunLook
        {
            tracerColor = Palette.DoubleBarrelTracer, tracerGlow = Palette.DoubleBarrelTracerGlow,
            tracerSize = new Vector3(0.26f, 0.26f, 0.7f),
        });
        doubleBarrel.SetActive(false);

        var muzzle = Shapes.Pivot(gunPivot, "Muzzle", MuzzleAt);
        return new Set(shotgun, rifle, doubleBarrel, muzzle, new[] { shotgunLook, rifleLook, doubleLook });
    }

    /// <summary>Each gun's shot sound, played by the character's own sound source while that gun shows.</summary>
    public static void Equip(Set guns, SoundSource shooter, Sounds sounds)
    {
        // One clip for each entry of Looks, in the same order; a longer Looks would index past the
        // end of this array and throw.
        var clips = new[] { sounds.Shot, sounds.RifleShot, sounds.DoubleBarrelShot };
        for (int i = 0; i < guns.Looks.Length; i++)
        {
            guns.Looks[i].shooter = shooter;
            guns.Looks[i].shotClip = clips[i];
        }
    }

    /// <summary>
    /// Unlit keeps the flash's colour independent of the scene's lights, and a burst of light
    /// should cast no shadow. It starts hidden, so a gun that comes into view shows no flash of its
    /// own accord.
    /// </summary>
    private static void Flash(SceneObject gun, Vector3 at, Vector3 size, Color color, Color glow)
    {
        var flash = Shapes.Part(gun, "Flash", PrimitiveMesh.Sphere, at, size, color, glow);
        flash.Get<MeshRenderer>()!.material.Unlit = true;
        flash.Get<MeshRenderer>()!.castShadow = false;
        flash.SetActive(false);
    }
}
