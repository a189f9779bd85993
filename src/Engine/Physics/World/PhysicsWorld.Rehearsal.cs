using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Triform.Engine;

// The physics library's step is a few large methods with loops. The runtime first runs them unoptimised and swaps in
// optimised code while they run (twice: once to measure them, once for good), compiling each swap on the thread
// that runs them: 6 to 15 ms each, three or four times in the first seconds of play, always on the frame thread.
// A rehearsal in a private world on another thread goes through those swaps before any scene needs them.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A small private world of the shapes, bodies and queries the engine uses, stepped round by round so the runtime
    /// compiles and optimises the physics library's code on the thread that calls <see cref="Round"/> rather than on
    /// the frame thread in play. Touches no runtime: made and used on any one thread while scenes run.
    /// </summary>
    public sealed class Rehearsal : IDisposable
    {
        private readonly World _world = new();
        private readonly List<RigidBody> _bodies = new();
        private readonly List<RigidBody> _walkers = new();
        private readonly SphereShape _probe = new(0.5f);
        private int _steps;

        public Rehearsal()
        {
            _world.BroadPhaseFilter = new ContactFilter(null);
            var ground = _world.CreateRigidBody();
            ground.AddShape(Owned(new BoxCollider(), c => new OwnedBoxShape(c, new System.Numerics.Vector3(40f, 1f, 40f))));
            ground.MotionType = MotionType.Static;
            ground.Position = new JVector(0f, -0.5f, 0f);
            // A few of each solid resting on the ground and on each other, one placed off its body's origin.
            for (int i = 0; i < 4; i++)
            {
                var box = _world.CreateRigidBody();
                box.AddShape(Owned(new BoxCollider(), c => new OwnedBoxShape(c, System.Numerics.Vector3.One)));
                box.Position = new JVector(i * 0.9f, 0.5f + i * 0.4f, 0f);
                var ball = _world.CreateRigidBody();
                ball.AddShape(Owned(new SphereCollider(), c => new OwnedSphereShape(c, 0.5f)));
                ball.Position = new JVector(i * 0.9f, 0.5f, 2f);
                var capsule = _world.CreateRigidBody();
                capsule.AddShape(Owned(new CapsuleCollider(), c => new OwnedCapsuleShape(c, 0.4f, 1f)));
                capsule.Position = new JVector(i * 0.9f, 1f, -2f);
                var offset = _world.CreateRigidBody();
                offset.AddShape(Owned(new BoxCollider(), c => new OwnedTransformedShape(c, new BoxShape(0.6f), new JVector(0f, 0.5f, 0f), JMatrix.Identity)));
                offset.Position = new JVector(i * 0.9f, 0.3f, 4f);
                _bodies.AddRange([box, ball, capsule, offset]);
            }
            // Robots: kinematic capsules moved in place through the others, the tree refitted before the step.
            for (int i = 0; i < 3; i++)
            {
                var walker = _world.CreateRigidBody();
                walker.AddShape(Owned(new CapsuleCollider(), c => new OwnedCapsuleShape(c, 0.4f, 1f)));
                walker.MotionType = MotionType.Kinematic;
                _walkers.Add(walker);
            }
        }

        /// <summary>Steps the world <paramref name="steps"/> times with the queries of a frame in play between; returns the steps so far.</summary>
        public int Round(int steps)
        {
            for (int s = 0; s < steps; s++, _steps++)
            {
                float t = _steps * 0.02f;
                for (int i = 0; i < _walkers.Count; i++)
                {
                    ref var data = ref _walkers[i].Data;
                    data.Position = new JVector(MathF.Sin(t * 0.7f + i) * 3f + 1.5f, 0.9f, MathF.Cos(t * 0.5f + i) * 3f + 1f);
                    _walkers[i].ClearContactCache();
                    if (!_walkers[i].IsActive) _walkers[i].SetActivationState(true);
                }
                _world.DynamicTree.Update(multiThread: false, 0.02f);
                _world.Step(0.02f, multiThread: false);
                // The queries behind triggers, overlaps and the character mover's probes.
                var a = _bodies[s % _bodies.Count];
                var b = _walkers[s % _walkers.Count];
                NarrowPhase.Overlap(a.Shapes[0], b.Shapes[0], a.Orientation, b.Orientation, a.Position, b.Position);
                NarrowPhase.Collision(_probe, a.Shapes[0], JQuaternion.Identity, a.Orientation, b.Position, a.Position, out _, out _, out _, out _);
                _world.DynamicTree.RayCast(b.Position, -JVector.UnitY, 3f, null, null, out _, out _, out _);
            }
            // Settled bodies sleep; wake them so the next round has contacts to solve again.
            foreach (var body in _bodies)
            {
                body.Position += new JVector(0f, 0.05f, 0f);
                body.SetActivationState(true);
            }
            return _steps;
        }

        public void Dispose() => _world.Dispose();
    }

    private static RigidBodyShape Owned(Collider collider, Func<ColliderProxy, RigidBodyShape> make) => make(new ColliderProxy(collider));
}
