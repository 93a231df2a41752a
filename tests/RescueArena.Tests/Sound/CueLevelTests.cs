using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;
using Xunit.Abstractions;

namespace RescueArena.Tests.Sound;

/// <summary>
/// Each of the game's cues played alone in a run, measured from the written mix against the music measured the
/// same way: at the default volumes every cue stands well above the music, and none comes near full scale.
/// </summary>
public class CueLevelTests(ITestOutputHelper output)
{
    /// <summary>How far above the music's loud moments a cue's height must be to be heard over it without trying.</summary>
    private const double AboveMusicDb = 6;

    /// <summary>Seconds between cues, room for the longest of them to ring out.</summary>
    private const double Spacing = 1.6;

    /// <summary>A cue: its name, and what plays it (given the game, once the run is on).</summary>
    private sealed record Cue(string Name, Action<GameFixture> Play);

    private static IEnumerable<Cue> Cues(GameFixture game)
    {
        foreach (var row in Controls.SoundCueTests.Cues)
        {
            string operation = (string)row[0];
            yield return new Cue(operation, game => Assert.True(OperationCaller.Call(game.Run.Find<AudioManager>(), operation, null, game.Scene)));
        }
        // Through a copy of the character's own source: playing on the real one would move on its pitch and pace, and so
        // change how the run's own shots after it sound.
        yield return new Cue("shot", game => Like(game, game.Player.audiosource!, game.Sounds.Shot));
        yield return new Cue("rifle shot", game => Like(game, game.Player.audiosource!, game.Sounds.RifleShot));
        yield return new Cue("double-barrel shot", game => Like(game, game.Player.audiosource!, game.Sounds.DoubleBarrelShot));
        yield return new Cue("player hurt", game => Like(game, game.Player.damage_audiosource!.Get<SoundSource>()!, game.Sounds.PlayerHurt));
        yield return new Cue("zombie hit", game => FromAZombie(game, game.Sounds.ZombieHit, body: false));
        yield return new Cue("zombie death", game => FromAZombie(game, game.Sounds.ZombieGroan, body: true));
        yield return new Cue("blast", game => FromTemplate(game, game.Player.grenade!, game.Sounds.Blast));
        yield return new Cue("rescue", game => game.Scene.Find<Target>()!.Get<SoundSource>()!.Play());
        yield return new Cue("reload", game => Like(game, game.Player.audiosource!, game.Sounds.Reload));
        yield return new Cue("grenade fuse", game => FromTemplate(game, game.Player.grenade!, game.Sounds.GrenadeTick));
        yield return new Cue("bought", game => Like(game, game.Run.Find<PurchaseFeedback>().audiosource!, game.Sounds.Bought));
        foreach (var voice in new[] { "KidCall", "KidCheer", "KidWhee" })
            yield return new Cue(voice, game => Like(game, game.Player.kid_obj!.Get<SoundSource>()!,
                (SoundClip)typeof(RescueArena.Content.Sounds).GetProperty(voice)!.GetValue(game.Sounds)!));
        // And every other sound source of the arena with a clip of its own: the pads, gates, drums and the rest.
        var sources = new List<SoundSource>();
        foreach (var root in game.Scene.Roots) root.GetAllInChildren(sources);
        var named = new HashSet<string>();
        foreach (var source in sources)
        {
            if (source.clip is null || source.loop || source.channel != SoundChannel.Effects || !source.SceneObject.ActiveInHierarchy) continue;
            string name = source.SceneObject.Name;
            if (!named.Add(name)) continue; // found by name, so one of each
            yield return new Cue($"{name}: {source.clip.Name}", g =>
            {
                var real = g.Named(name).Get<SoundSource>()!;
                Like(g, real, real.clip!, real.Transform.Position);
            });
        }
    }

    /// <summary>A zombie's sound as it sounds beside the character: its own source's share of the mix, placed there.</summary>
    private static void FromAZombie(GameFixture game, SoundClip clip, bool body)
    {
        var zombie = game.Scene.Find<Spawner>()!.enemy!;
        var source = body ? zombie.Get<EnemyBehaviour>()!.ragdoll! : zombie;
        FromTemplate(game, source, clip);
    }

    private static void FromTemplate(GameFixture game, SceneObject template, SoundClip clip) => Like(game, template.Get<SoundSource>()!, clip);

    /// <summary>
    /// A clip played as a source of the scene plays it (its share of the mix, its volume, placed or not), beside the
    /// character unless put elsewhere.
    /// </summary>
    private static void Like(GameFixture game, SoundSource like, SoundClip clip, System.Numerics.Vector3? at = null)
    {
        var probe = game.Scene.CreateObject("Probe", at ?? game.Player.Transform.Position)
            .Add(new SoundSource { mix = like.mix, volume = like.volume, positional = like.positional, channel = like.channel });
        probe.PlayOneShot(clip);
    }

    /// <summary>A run with the character kept safe, so nothing in it changes what the run plays besides the cues.</summary>
    private static Mix Record(IReadOnlyList<Cue> cues, bool play, float musicVolume, out double[] starts)
    {
        using var heard = new HeardGame();
        var game = heard.Game;
        game.Scene.Settings.MusicVolume = musicVolume;
        game.StartRun();
        game.Player.player_is_safe = true;
        game.Run.Seconds(1f);
        starts = new double[cues.Count];
        for (int i = 0; i < cues.Count; i++)
        {
            starts[i] = heard.Now;
            if (play) cues[i].Play(game);
            game.Run.Seconds((float)Spacing);
        }
        return heard.Heard();
    }

    [Fact]
    public void Every_cue_alone_is_heard_well_above_the_music_at_the_default_volumes_and_none_comes_near_full_scale()
    {
        List<Cue> cues;
        using (var arena = new HeardGame())
        {
            arena.Game.StartRun();
            cues = Cues(arena.Game).ToList();
        }
        var music = new PlayerSettings().MusicVolume;
        // The run without cues and without music: what the cues and the music are each told apart from.
        var background = Record(cues, play: false, 0f, out var starts);
        // The music of a run alone, at its default volume, over as long as the cues take.
        var musicAlone = Record(cues, play: false, music, out _).Minus(background);
        double musicLoud = musicAlone.Slice(starts[0], musicAlone.Seconds).LevelAtShareDb(0.95);
        // The cues alone: the music silenced, and the run without cues taken away.
        var played = Record(cues, play: true, 0f, out _).Minus(background);
        output.WriteLine($"music, loud moments: {musicLoud:F1} dB; background {background.LoudestDb:F1} dB");

        var tooQuiet = new List<string>();
        for (int i = 0; i < cues.Count; i++)
        {
            var cue = played.Slice(starts[i], starts[i] + Spacing);
            output.WriteLine($"{cues[i].Name}: height {cue.LoudestDb:F1} dB, peak {cue.PeakDb:F1} dBFS");
            if (cue.LoudestDb < musicLoud + AboveMusicDb) tooQuiet.Add($"{cues[i].Name} ({cue.LoudestDb:F1} dB)");
            Assert.True(cue.PeakDb < -1, $"{cues[i].Name} peaks at {cue.PeakDb:F1} dBFS");
        }
        Assert.True(tooQuiet.Count == 0, $"Not {AboveMusicDb} dB above the music's {musicLoud:F1} dB: {string.Join(", ", tooQuiet)}");
    }
}
