using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// Builds the arena scene. Each line builds one thing in its own file and hands it what it needs; the order is
/// the order things are made in, which is also the order they update and, for screens, the order they draw.
/// </summary>
/// <remarks>
/// Where new things go: a weapon or gadget of the character in <c>player/</c>, built from <see cref="PlayerBuilder"/>;
/// an enemy kind as a record in <see cref="EnemyKinds"/>; something that turns up on the floor in
/// <see cref="ArenaProps"/>; a screen in <c>screens/</c> with its line in <see cref="RunScreens.Build"/>; a service of
/// the run (shop, adverts) in its own folder with one line here, before the screens that use it.
/// </remarks>
internal sealed class GameSceneBuilder(Scene scene, GameContent content)
{
    private Sounds Sounds => content.Sounds;

    public void Build()
    {
        // The world: light, physics, navigation and the walled field with its props.
        var sun = ArenaLook.Build(scene);
        Layers.Configure(PhysicsWorld.AddTo(scene));
        NavigationWorld.For(scene).SetFloor(Vector3.Zero, new Vector2(Arena.HalfSize * 2, Arena.HalfSize * 2), 0.5f, 0.45f);
        var arena = Arena.Build(scene);

        // Who is in it: the enemy templates, the character's figure and the camera on it, the enemies' waves.
        var enemies = new EnemyFigures(scene, Sounds);
        var figure = PlayerFigure.Build(scene, PlayerBuilder.Start);
        var camera = CameraRig.Build(scene, figure.Root);
        var waves = EnemyWaves.Build(scene, enemies, figure.Root);
        var powerUps = ArenaProps.BuildPowerUps(scene, waves.Area, figure.Root, Sounds);

        // The character's controls and gear, and the kid it comes for.
        var sticks = ControlSticks.Build(scene, figure.Root);
        var player = PlayerBuilder.Build(scene, figure, arena, sticks, Sounds);
        var target = RescueTarget.Build(arena.Kid, player.Controller, Sounds);
        var economy = Economy.Build(scene, player.Controller, figure.Guns, Sounds);
        BlastProps.Build(scene, Sounds);

        // The run: its manager, its screens, and what each of them is handed.
        var flow = RunFlow.Begin(scene);
        var outside = OutsideServices.Build(scene, flow);
        var screens = RunScreens.Build(scene, flow.Manager, sticks, player.Controller);
        OutsideServices.Connect(outside, screens);
        RunScreens.ConnectStart(screens, flow.Manager, waves.Devils, powerUps);
        var hud = RunScreens.ConnectHud(screens, player.Controller, target, arena.Zone);
        PlayerBuilder.ConnectHud(player.Controller, target, screens.InRun, hud);
        var shop = ShopScreen.Build(screens, economy, content.Options.DeveloperKeys);
        var wardrobe = Wardrobe.Build(figure.Root);
        ItemShopScreen.Build(screens, shop, wardrobe, economy.Coins, figure.Root, camera.Intro.Get<Camera>()!);
        // The first-launch question goes over everything the start screen was given after it (its corner buttons,
        // the coins, the shop), so its shade lies over them too.
        screens.ControlChoice.Transform.SetAsLastSibling();
        WeaponButtons.Build(sticks.Root, player.Controller, economy.Weapons, hud);
        var levels = RunFlow.BuildLevels(scene, arena, sun);
        var soundCues = RunFlow.BuildSoundCues(scene, Sounds);
        RunFlow.BuildMusic(scene, levels).captions = screens.Captions;
        RunScreens.ConnectClicks(screens, soundCues);
        RunFlow.HandOver(flow, screens, player, sticks, camera, levels, soundCues);
        EnemyWaves.BuildBosses(scene, enemies, levels);

        // The arena's pads, gates and traps, which sound through the run's cues.
        Gadgets.Build(scene, player.Controller, soundCues, Sounds);

        if (content.Options.DeveloperKeys) scene.CreateObject("DeveloperKeys").Add(new DeveloperKeys());
    }
}
