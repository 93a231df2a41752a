using System.Numerics;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    // The simulation only has work to do where something dynamic can be pushed. A kinematic body or a character
    // that can meet no dynamic body's shape is kept out of the simulation altogether (no shapes in its tree, its
    // body asleep); its place in the game's own queries, sweeps and triggers is unchanged. Two tests decide:
    // - by layer: a character, or a kinematic body's shape, whose layer meets no layer holding a dynamic shape;
    // - by place: a kinematic body none of whose shapes came within ReachMargin of a dynamic shape lately.
    // A crowd of enemies that only meets the ground, the walls, each other and the odd crate it walks up to then
    // costs the simulation next to nothing.

    /// <summary>
    /// How near a dynamic shape must come before a kinematic body joins the simulation for it, besides the ground
    /// both can cover in two steps.
    /// </summary>
    private const float ReachMargin = 0.5f;

    /// <summary>The most ground a kinematic body is taken to cover in a step, for the search around dynamic shapes.</summary>
    private const float KinematicStepReach = 0.5f;

    /// <summary>Steps a kinematic body stays in the simulation after the last dynamic shape left its reach.</summary>
    private const int ReachLinger = 30;

    private readonly int[] _dynamicShapesPerLayer = new int[32];
    private readonly List<int> _reachIds = new();
    private uint _layersMeetingDynamics;
    private bool _dynamicLayersDirty = true;

    /// <summary>Whether a moving, non-dynamic shape on this layer can meet any dynamic body's shape now.</summary>
    private bool MeetsDynamics(int layer) => (_layersMeetingDynamics & (1u << (layer & 31))) != 0;

    /// <summary>Whether a kinematic body's shape belongs in the simulation.</summary>
    private bool InSimulation(Rigidbody rb, Collider c) => MeetsDynamics(c.layer) && StepCount - rb.NearDynamicStep <= ReachLinger;

    /// <summary>Counts or uncounts a collider as a solid shape of a dynamic body.</summary>
    private void SetDynamicShape(Collider c, bool dynamic)
    {
        if (dynamic == c.CountedDynamicLayer >= 0) return;
        if (dynamic)
        {
            c.CountedDynamicLayer = c.layer & 31;
            if (_dynamicShapesPerLayer[c.CountedDynamicLayer]++ == 0) _dynamicLayersDirty = true;
        }
        else
        {
            if (--_dynamicShapesPerLayer[c.CountedDynamicLayer] == 0) _dynamicLayersDirty = true;
            c.CountedDynamicLayer = -1;
        }
    }

    /// <summary>
    /// After dynamic shapes came or went (or layers were switched), works out again which layers meet them; where
    /// that changed, kinematic bodies and characters take their shapes into the simulation or out of it.
    /// </summary>
    private void RefreshDynamicLayers()
    {
        if (!_dynamicLayersDirty) return;
        _dynamicLayersDirty = false;
        uint meeting = 0;
        for (int layer = 0; layer < 32; layer++)
            if (_dynamicShapesPerLayer[layer] > 0) meeting |= _layerMasks[layer];
        if (meeting == _layersMeetingDynamics) return;
        _layersMeetingDynamics = meeting;
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i] is { Body: not null, AppliedType: RigidbodyType.Kinematic } rb) QueueShapes(rb);
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders.LiveAt(i) is { Owner: CharacterMover } c) QueueBinding(c);
        ProcessBindings();
    }

    /// <summary>
    /// Before each step: notes the kinematic bodies within reach of a dynamic shape they can meet (sleeping ones
    /// included, as a pusher must move them too) and takes a kinematic body into the simulation or out of it where its answer
    /// changed. Reaching goes by the shapes' bounds, grown by the margin and by how far the dynamic body can go
    /// in a step, so a body is in before anything can touch it.
    /// </summary>
    private void UpdateSimulationReach()
    {
        if (_layersMeetingDynamics == 0) return;
        long step = StepCount;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.AppliedType != RigidbodyType.Dynamic || rb.Body is not { } body) continue;
            float reach = ReachMargin + ((Vector3)body.Velocity).Length() * FixedStep * 2f;
            var grow = new Vector3(reach);
            var search = new Vector3(reach + KinematicStepReach * 2f);
            for (int k = 0; k < rb.Carried.Count; k++)
            {
                var d = rb.Carried[k];
                _reachIds.Clear();
                _grid.Query(d.Shape.Min - search, d.Shape.Max + search, _reachIds);
                for (int n = 0; n < _reachIds.Count; n++)
                {
                    if (_colliders[_reachIds[n]] is not { CarriedBy: { AppliedType: RigidbodyType.Kinematic } near } c) continue;
                    if (near.NearDynamicStep == step || !SolidsMeet(c, d)) continue;
                    // Grown by the ground the kinematic body covers in two steps at its present speed, too.
                    var own = new Vector3(MathF.Min(near.DrivenSpeed, KinematicStepReach / FixedStep) * FixedStep * 2f);
                    if (!WorldShape.BoundsOverlap(c.Shape.Min - own, c.Shape.Max + own, d.Shape.Min - grow, d.Shape.Max + grow)) continue;
                    near.NearDynamicStep = step;
                }
            }
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.AppliedType != RigidbodyType.Kinematic || rb.Body is null || rb.ShapesQueued) continue;
            bool wanted = false;
            for (int k = 0; k < rb.Carried.Count && !wanted; k++) wanted = InSimulation(rb, rb.Carried[k]);
            if (wanted == rb.Apart) RebuildShapes(rb);
        }
    }
}
