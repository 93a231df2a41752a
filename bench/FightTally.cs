using RescueArena.Engine;

namespace RescueArena.Bench;

/// <summary>
/// What a fight made, counted by riders on the templates it clones from: every hit clones the enemies' blood, every
/// kill leaves a body, every strike that costs a heart without killing clones the character's blood, every grenade
/// is a clone of its own. A rider is a field-less component: it costs one small object in each clone.
/// </summary>
public sealed class FightTally
{
    public long Hits, Kills, BodiesGone, Strikes, Blasts;

    /// <summary>Puts the riders on the templates of a freshly built scene (after each scene load).</summary>
    public void Attach(Scene scene)
    {
        foreach (var template in scene.Templates)
        {
            if (template.Get<Rider>() is not null) continue;
            var kind = template.Name switch
            {
                "Blood" => Counted.Hit,
                "ZombieBody" or "DevilBody" or "BossBody" => Counted.Body,
                "PlayerBlood" => Counted.Strike,
                "Grenade" => Counted.Blast,
                _ => (Counted?)null,
            };
            if (kind is { } k) template.Add(new Rider { tally = this, kind = k });
        }
    }

    public FightTally Copy() => (FightTally)MemberwiseClone();

    /// <summary>Adds what was counted between <paramref name="before"/> and <paramref name="now"/>.</summary>
    public void AddSince(FightTally now, FightTally before)
    {
        Hits += now.Hits - before.Hits;
        Kills += now.Kills - before.Kills;
        BodiesGone += now.BodiesGone - before.BodiesGone;
        Strikes += now.Strikes - before.Strikes;
        Blasts += now.Blasts - before.Blasts;
    }

    /// <summary>Each count per second over <paramref name="seconds"/> since <paramref name="before"/>.</summary>
    public Rates Since(FightTally before, double seconds) => new(
        (Hits - before.Hits) / seconds, (Kills - before.Kills) / seconds, (BodiesGone - before.BodiesGone) / seconds,
        (Strikes - before.Strikes) / seconds, (Blasts - before.Blasts) / seconds);

    public enum Counted { Hit, Body, Strike, Blast }

    public sealed class Rider : Component
    {
        public FightTally? tally;
        public Counted kind;

        protected override void OnCreate()
        {
            if (tally is null) return;
            switch (kind)
            {
                case Counted.Hit: tally.Hits++; break;
                case Counted.Body: tally.Kills++; break;
                case Counted.Strike: tally.Strikes++; break;
            }
        }

        protected override void OnRemoved()
        {
            if (tally is null) return;
            if (kind == Counted.Body) tally.BodiesGone++;
            // A grenade is removed a while after its blast: every one thrown went off.
            if (kind == Counted.Blast) tally.Blasts++;
        }
    }
}
