using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Autoplay;

public sealed partial class AutoPlayer
{
    // Getting unstuck.
    private Vector3 _stallAnchor;
    private float _stallSeconds;
    private Vector2 _detour;
    private float _detourLeft;
    private int _detourSide = 1;
    private int _detoursInARow;
    private float _sinceDetour = float.MaxValue;
    private bool _jump;
    private Vector3? _roamTo;
    private float _roamLeft;
    private float _sinceRoam = float.MaxValue;

    /// <summary>
    /// Two ways of being stuck, two ways out. Pushing on without getting anywhere (a body, a prop, the crowd pinning
    /// it to a wall) earns a short step to one side, the other side the next time. A long stretch without any
    /// progress (standing among calm enemies, going round a goal it cannot reach) earns a run to a far point of the
    /// arena, after which it takes up its goal again. Steps aside that fail one after another come with a jump.
    /// </summary>
    private void NoticeStuck(Scene scene, MoveArea? area, Vector3 at, Vector2 want, float dt)
    {
        _sinceRoam += dt;
        _sinceDetour += dt;
        if (_detourLeft > 0f) _detourLeft -= dt;
        if (_roamTo is { } roamTo)
        {
            _roamLeft -= dt;
            if (_roamLeft <= 0f || Vector2.Distance(Flat(roamTo), Flat(at)) < 2f) _roamTo = null;
        }
        else if (_progress.SecondsSinceProgress > RoamAfterSeconds && _sinceRoam > RoamAfterSeconds && area is not null)
        {
            _roamTo = FarPoint(scene, area, at);
            _roamLeft = RoamSeconds;
            _sinceRoam = 0f;
            Roams++;
        }

        if (want == Vector2.Zero || Vector2.Distance(Flat(at), Flat(_stallAnchor)) > 1f)
        {
            _stallAnchor = at;
            _stallSeconds = 0f;
            return;
        }
        _stallSeconds += dt;
        if (_stallSeconds < StallSeconds || _detourLeft > 0f) return;
        // Steps aside that keep failing mean it is wedged (between a crate and the crowd, or up on a body): jump as well.
        _detoursInARow = _sinceDetour < DetourSeconds + StallSeconds * 2f ? _detoursInARow + 1 : 0;
        _sinceDetour = 0f;
        if (_detoursInARow >= 2) _jump = true;
        // Mostly sideways, a little back, and each time to the other side.
        float angle = _detourSide * (MathF.PI / 2f + (float)_random.NextDouble() * MathF.PI / 4f);
        _detourSide = -_detourSide;
        _detour = Vector2.Transform(want, Matrix3x2.CreateRotation(angle));
        _detourLeft = DetourSeconds;
        _stallAnchor = at;
        _stallSeconds = 0f;
        Detours++;
    }

    /// <summary>A reachable point of the arena well away from here (or the farthest of a few tries).</summary>
    private Vector3 FarPoint(Scene scene, MoveArea area, Vector3 at)
    {
        var navigation = NavigationWorld.For(scene);
        Vector3 best = area.center;
        float bestDistance = -1f;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            var point = new Vector3(
                area.center.X + ((float)_random.NextDouble() - 0.5f) * area.size.X * 0.8f, 0f,
                area.center.Z + ((float)_random.NextDouble() - 0.5f) * area.size.Z * 0.8f);
            if (!navigation.CalculatePathApart(at with { Y = 0f }, point, _route) || _route.status != NavPathStatus.Complete) continue;
            float distance = Vector2.Distance(Flat(point), Flat(at));
            if (distance > bestDistance) { best = point; bestDistance = distance; }
            if (distance > 15f) break;
        }
        return best;
    }
}
