using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Stuntway.Engine.Physics;

// Limits: the work one step may do. A road tangled over itself puts a car's bounds over thousands
// of triangles at once; past the limit a step tests no more pairs of shapes (those contacts are
// missed for that step) instead of taking ever longer.
public sealed partial class PhysicsModule
{
    /// <summary>Pairs of overlapping shape bounds one step tests by default: several times what a
    /// car meets on any level (a few hundred at most), low enough to keep a step short.</summary>
    public const int DefaultMaxPairsPerStep = 4096;

    private int _pairsThisStep, _staticPairsThisStep;
    private bool _pairCapLogged;
    private int _maxPairs = DefaultMaxPairsPerStep;

    /// <summary>Most pairs of shapes one step tests for contact (at least 1); the rest of that step's
    /// pairs are skipped, noted in the log once a run and counted in <see cref="PhysicsStats.CappedSteps"/>.</summary>
    public int MaxPairsPerStep
    {
        get => _maxPairs;
        set => _maxPairs = Math.Max(1, value);
    }

    /// <summary>Counts the pairs of each step and lets through the first <see cref="MaxPairsPerStep"/>.
    /// The step runs on the main thread only, so the count needs no lock.</summary>
    private sealed class PairLimit(PhysicsModule module) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Two pieces of the level never collide with each other: not a pair worth counting.
            if (proxyA is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && proxyB is RigidBodyShape { RigidBody.MotionType: MotionType.Static }) { module._staticPairsThisStep++; return false; }
            return module.TakePair();
        }
    }

    private bool TakePair()
    {
        if (++_pairsThisStep <= _maxPairs) return true;
        if (_pairsThisStep == _maxPairs + 1)
        {
            Stats.CappedSteps++;
            if (!_pairCapLogged)
            {
                _pairCapLogged = true;
                Log.Info($"physics: a step met more than {_maxPairs} pairs of shapes to test; the rest are skipped in each such step (noted once)");
            }
        }
        return false;
    }

    private void BeginPairStep() => _pairsThisStep = _staticPairsThisStep = 0;

    private void EndPairStep()
    {
        if (_pairsThisStep > Stats.MaxPairs) Stats.MaxPairs = _pairsThisStep;
        if (_staticPairsThisStep > Stats.MaxStaticPairs) Stats.MaxStaticPairs = _staticPairsThisStep;
        if (_staticPairsThisStep > 0) Stats.StepsWithStaticPairs++;
    }
}
