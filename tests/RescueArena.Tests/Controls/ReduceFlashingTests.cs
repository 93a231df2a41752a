using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>"Reduce flashing" lowers the peak and the rate of the red edge flash and of the boss look's lava pulse, and dims blasts.</summary>
public class ReduceFlashingTests
{
    /// <summary>A lost heart every 0.3 s for 3 s: the edge flash's highest opacity and how many flashes began.</summary>
    private static (float Peak, int Flashes) EdgeFlashes(bool calm)
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Scene.Settings.ReduceFlashing = calm;
        game.StartRun();
        game.Run.Seconds(0.5f);
        var feedback = game.Run.Find<HitFeedback>();
        var player = game.Player;
        int full = player.health;
        float peak = 0f;
        int flashes = 0;
        float was = 0f;
        for (float t = 0; t < 3f; t += game.Run.Step)
        {
            // A heart goes every 0.3 s and comes back at once, so the character never dies of it.
            int frame = (int)MathF.Round(t / game.Run.Step);
            player.health = frame % 18 == 0 ? full - 1 : full;
            game.Run.Frame();
            // A flash begins where the glow goes up again; between flashes it only fades.
            float now = feedback.edgeFlash!.SceneObject.ActiveSelf ? feedback.edgeFlash.alpha : 0f;
            if (now > was + 0.01f) flashes++;
            was = now;
            peak = MathF.Max(peak, now);
        }
        return (peak, flashes);
    }

    [Fact]
    public void The_red_edge_flash_is_weaker_and_comes_less_often()
    {
        var (peak, flashes) = EdgeFlashes(calm: false);
        var (calmPeak, calmFlashes) = EdgeFlashes(calm: true);
        Assert.True(flashes >= 8, $"{flashes} flashes");
        Assert.True(calmPeak <= peak * CalmerEffects.EdgeFlashPeak + 1e-4f, $"{calmPeak} against {peak}");
        Assert.True(calmFlashes <= 3f / CalmerEffects.EdgeFlashGap + 1, $"{calmFlashes} calm flashes");
        Assert.True(calmFlashes < flashes);
    }

    /// <summary>The lava's glow over 12 s of the boss look: how far it swings and how often it turns.</summary>
    private static (float Swing, int Turns) LavaPulse(bool calm)
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Scene.Settings.ReduceFlashing = calm;
        ScreenOpener.Open(game.Scene, "boss");
        game.Run.Seconds(6f);
        var pulse = game.Run.Find<GlowPulse>();
        var renderer = pulse.renderers[0];
        float low = float.MaxValue, high = float.MinValue;
        int turns = 0;
        float before = renderer.material.EmissionStrength, rising = 0f;
        for (int i = 0; i < 12 * 60; i++)
        {
            game.Run.Frame();
            float now = renderer.material.EmissionStrength;
            (low, high) = (MathF.Min(low, now), MathF.Max(high, now));
            float step = now - before;
            if (step != 0f && rising != 0f && MathF.Sign(step) != MathF.Sign(rising)) turns++;
            if (step != 0f) rising = step;
            before = now;
        }
        return (high - low, turns);
    }

    [Fact]
    public void The_boss_look_s_lava_pulses_shallower_and_slower()
    {
        var (swing, turns) = LavaPulse(calm: false);
        var (calmSwing, calmTurns) = LavaPulse(calm: true);
        Assert.True(swing > 0f);
        Assert.True(calmSwing <= swing * CalmerEffects.PulseDepth * 1.05f, $"{calmSwing} against {swing}");
        Assert.True(calmTurns < turns, $"{calmTurns} turns against {turns}");
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, CalmerEffects.BlastBrightness)]
    public void A_blast_is_drawn_dimmer(bool calm, float brightness)
    {
        var effect = new ParticleEffect { startColor = Color.White, brightness = CalmerEffects.BlastBrightnessFor(new PlayerSettings { ReduceFlashing = calm }) };
        var particle = new ParticleEffect.Particle { Age = 0f, Life = 1f };
        var look = effect.Look(particle).Color;
        Assert.Equal(brightness, look.R, 4);
        Assert.Equal(brightness, look.A, 4);
    }
}
