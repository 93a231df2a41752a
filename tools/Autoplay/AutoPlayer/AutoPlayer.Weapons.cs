using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;
using RescueArena.Game;

namespace RescueArena.Autoplay;

public sealed partial class AutoPlayer
{
    /// <summary>A grenade when a crowd stands where it would come down; a timed weapon when enemies or a boss close in.</summary>
    private void UseWeapons(Scene scene, PlayerController player, InputFrame input)
    {
        var weapons = player.weaponmanager;
        if (weapons.IsMissing() || player.player_died) return;
        var at = Flat(player.Transform.Position);
        var landing = Flat(player.Transform.Position + player.Transform.Forward * GrenadeReach);
        int crowd = 0, close = 0;
        scene.FindAllWithTag("Enemy", _found);
        foreach (var e in _found)
        {
            var p = Flat(e.Transform.Position);
            if (Vector2.Distance(p, landing) < CrowdRadius) crowd++;
            if (Vector2.Distance(p, at) < CloseRange) close++;
        }
        scene.FindAllWithTag("Devil", _found);
        foreach (var e in _found)
            if (Vector2.Distance(Flat(e.Transform.Position), at) < CloseRange) close++;
        // A boss takes a hundred shots and more: the faster guns are worth taking out on it alone.
        if (LiveBoss(scene, scene.Find<MoveArea>()) is { } boss && Vector2.Distance(Flat(boss.Transform.Position), at) < BossRange + 2f)
            close += CloseEnemiesForTimedWeapon;

        Key press = Key.None;
        if (crowd >= CrowdForGrenade && weapons.grenade1_amount > 0 && scene.Time.Now >= _nextGrenadeAt)
        {
            press = Key.G;
            _nextGrenadeAt = scene.Time.Now + SecondsBetweenGrenades;
        }
        else if (close >= CloseEnemiesForTimedWeapon && !weapons.usingweapon)
        {
            if (weapons.ak47_amount > 0) press = Key.R;
            else if (weapons.doublebarrel_amount > 0) press = Key.F;
        }
        if (press == Key.None) return;
        input.Set(press, true);
        _heldKey = press;
    }

    /// <summary>Grenades that appeared in this frame, and timed weapons taken out.</summary>
    private void ObserveWeapons(Scene scene)
    {
        _grenadesNow.Clear();
        foreach (var root in scene.Roots)
            if (root.Get<Grenade>() is not null) _grenadesNow.Add(root);
        foreach (var grenade in _grenadesNow)
            if (_grenadesSeen.Add(grenade)) GrenadesThrown++;
        // Only grenades still in the scene are remembered, so a long run holds none long removed.
        _grenadesSeen.IntersectWith(_grenadesNow);
        bool usingWeapon = scene.Find<Weapon_Manager>() is { usingweapon: true };
        if (usingWeapon && !_wasUsingWeapon) TimedWeaponsUsed++;
        _wasUsingWeapon = usingWeapon;
    }
}
