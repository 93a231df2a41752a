/*
 * Runs Handicap at 60 frames a second and checks what it does to the bot's decisions: it hands
 * them on late, turns the aim by a small error, and forgets those still waiting when cleared. Each
 * test feeds one decision a frame and compares what comes out with what went in.
 */
using System.Numerics;
using RescueArena.Autoplay;

namespace RescueArena.Tests.Autoplay;

public class HandicapTests
{
    private const float Step = 1f / 60f;

    [Fact]
    public void A_decision_reaches_the_sticks_a_quarter_second_later_and_the_sticks_rest_until_then()
    {
        var handicap = new Handicap(Step, seed: 3);
        Assert.Equal(15, handicap.DelayFrames);
        var moves = new List<Vector2>();
        for (int i = 0; i < 40; i++)
        {
            // The number in X tells which frame a decision was made in, and it starts at 1 so that
            // none looks like a resting stick.
            var decided = new Vector2(i + 1, 0);
            moves.Add(handicap.Frame(Step, decided, Vector2.Zero).Move);
        }
        Assert.All(moves.Take(15), m => Assert.Equal(Vector2.Zero, m));
        for (int i = 15; i < 40; i++) Assert.Equal(new Vector2(i + 1 - 15, 0), moves[i]);
    }

    [Fact]
    public void The_aim_is_off_by_at_most_the_error_held_for_a_while_and_no_aim_stays_no_aim()
    {
        var handicap = new Handicap(Step, seed: 5);
        var errors = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            var aim = handicap.Frame(Step, Vector2.UnitX, i % 100 == 0 ? Vector2.Zero : Vector2.UnitX).Aim;
            // The empty aims of frames 0, 100 and so on come out 15 frames later, at 15, 115 and
            // so on. They have no angle to measure, so they skip the checks below.
            if (i >= 15 && (i - 15) % 100 == 0) { Assert.Equal(Vector2.Zero, aim); continue; }
            if (i < 15) continue;
            Assert.Equal(1f, aim.Length(), 3);
            errors.Add(MathF.Atan2(aim.Y, aim.X) * 180f / MathF.PI);
        }
        Assert.All(errors, e => Assert.InRange(MathF.Abs(e), 0f, Handicap.AimErrorDegrees + 1e-3f));
        // Ten seconds of play: the error changes every hold, not every frame, and not always to the same side.
        int changes = errors.Zip(errors.Skip(1)).Count(p => MathF.Abs(p.First - p.Second) > 1e-4f);
        Assert.InRange(changes, 10, 40);
        Assert.Contains(errors, e => e > 0.5f);
        Assert.Contains(errors, e => e < -0.5f);
    }

    [Fact]
    public void A_new_scene_drops_the_decisions_in_flight()
    {
        var handicap = new Handicap(Step, seed: 1);
        for (int i = 0; i < 20; i++) handicap.Frame(Step, Vector2.UnitY, Vector2.UnitY);
        handicap.Clear();
        // Twenty frames outlast the delay of 15, so without Clear this frame would bring out an
        // old UnitY.
        Assert.Equal(Vector2.Zero, handicap.Frame(Step, Vector2.UnitX, Vector2.UnitX).Move);
    }
}
