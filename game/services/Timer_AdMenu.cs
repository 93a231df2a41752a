using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Counts whole seconds down on the continue offer. Each start adds a routine on the same counter, so two
/// running starts count twice as fast; a count that reaches 0 (or starts there) just ends.
/// </summary>
public sealed class Timer_AdMenu : Component
{
    public int timer;

    protected override void OnCreate() => TimerStart();

    public void TimerStart() => StartRoutine(CountDown());

    private IEnumerator CountDown()
    {
        while (timer > 0)
        {
            yield return Wait.Seconds(1f);
            timer--;
        }
    }
}
