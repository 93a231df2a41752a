namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    // The simulation only has work to do where something dynamic can be pushed. A kinematic body or a character
    // whose layer meets no layer holding a dynamic body's solid shape can push nothing, so its shapes are kept out
    // of the simulation altogether; its place in the game's own queries, sweeps and triggers is unchanged. A
    // crowd of enemies that only ever meets the ground, walls and each other then costs the simulation nothing.

    private readonly int[] _dynamicShapesPerLayer = new int[32];
    private uint _layersMeetingDynamics;
    private bool _dynamicLayersDirty = true;

    /// <summary>Whether a moving, non-dynamic shape on this layer can meet any dynamic body's shape now.</summary>
    private bool MeetsDynamics(int layer) => (_layersMeetingDynamics & (1u << (layer & 31))) != 0;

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
}
