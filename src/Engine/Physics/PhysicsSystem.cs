using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>
/// Steps the physics world once per fixed step: transforms moved by scripts go into the bodies,
/// forces and drag are applied, the world steps, poses come back out, then contacts and triggers
/// are delivered.
/// </summary>
internal sealed class PhysicsSystem : IEngineSystem
{
    internal static readonly PhysicsSystem Instance = new();

    /// <summary>Below this many bodies a single thread steps faster than the library's worker pool.</summary>
    private const int ThreadedFrom = 200;

    public void FixedStep()
    {
        if (!PhysicsWorld.Exists) return;
        Simulate(Time.fixedDeltaTime);
    }

    private static Scene _lookedAtIn;

    // Numbers the steps: each body is synced and pushed once a step, however the list moves meanwhile.
    private static int _step;

    internal static void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var world = PhysicsWorld.World;
        world.Gravity = JitterSpace.Direction(Physics.gravity);
        var bodies = PhysicsWorld.Bodies;
        _step++;
        SyncInAll(bodies, dt);
        foreach (var j in PhysicsWorld.Joints) j.Ensure(dt);
        foreach (var cf in PhysicsWorld.ConstantForces) cf.Apply();
        for (int i = 0; i < bodies.Count; i++) ApplyForces(bodies[i], dt);

        // The classes the scene's behaviours are made of are looked at for contact callbacks on a worker
        // from its first step on, rather than on this thread in the middle of play at the first contact
        // (a few milliseconds of reflection over every class made in the run).
        var scene = SceneManager.GetActiveScene();
        if (!ReferenceEquals(scene, _lookedAtIn))
        {
            _lookedAtIn = scene;
            ThreadPool.UnsafeQueueUserWorkItem(_ => _ = PhysicsTraits.AnyCollisionStay, null);
        }
        PhysicsWorld.UpdatePairRules();
        PhysicsWorld.Stepping = true;
        try { world.Step(dt, bodies.Count >= ThreadedFrom); }
        finally { PhysicsWorld.Stepping = false; }

        for (int i = 0; i < bodies.Count; i++) SyncOut(bodies[i]);
        ContactTracker.AfterStep();
        TriggerTracker.AfterStep();
        PhysicsEvents.Dispatch();
    }

    /// <summary>
    /// Syncs every body once in this step. A body joining or leaving meanwhile (a collider rebuilt as
    /// another kind) reorders the list: it is gone through again for the bodies not yet synced.
    /// </summary>
    private static void SyncInAll(List<PhysicsBody> bodies, float dt)
    {
        int version;
        do
        {
            version = PhysicsWorld.BodiesVersion;
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b.syncedStep == _step) continue;
                b.syncedStep = _step;
                SyncIn(b, dt);
            }
        } while (PhysicsWorld.BodiesVersion != version);
    }

    /// <summary>Moves bodies whose transforms scripts moved; kinematic bodies travel there by velocity so they push what they meet.</summary>
    internal static void SyncIn(PhysicsBody b, float dt)
    {
        if (b.jbody == null) return;
        // Only a transform changed since the last sync is read (most bodies only moved by physics).
        bool moved = false;
        if (b.TransformChanged)
        {
            var t = b.transform;
            if (t.lossyScale != b.syncedScale)
            {
                b.syncedScale = t.lossyScale;
                // A rebuild can leave and join again, which reorders the list: each collider once, by a copy.
                int n = b.colliders.Count;
                if (n == 1) b.colliders[0].Rebuild();
                else foreach (var c in b.colliders.ToArray()) c.Rebuild();
            }
            moved = !t.position.Equals(b.syncedPosition) || !t.rotation.Equals(b.syncedRotation);
            if (!moved) b.syncedVersion = t.version;
        }
        if (b.isStaticHolder)
        {
            if (!moved) return;
            b.TransformPose(out var p, out var r);
            b.Teleport(p, r);
            b.RecordSync();
            return;
        }
        if (b.kinematic)
        {
            Vector3 targetPos; Quaternion targetRot;
            if (b.hasMoveTarget || b.hasMoveRotation)
            {
                b.TransformPose(out targetPos, out targetRot);
                if (b.hasMoveTarget) targetPos = b.movePosition;
                if (b.hasMoveRotation) targetRot = b.moveRotation;
            }
            else if (moved) b.TransformPose(out targetPos, out targetRot);
            else
            {
                if (b.jbody.Velocity.LengthSquared() > 0f) b.jbody.Velocity = default;
                if (b.jbody.AngularVelocity.LengthSquared() > 0f) b.jbody.AngularVelocity = default;
                return;
            }
            var cur = b.position; var curRot = b.rotation;
            b.jbody.Velocity = JitterSpace.Direction((targetPos - cur) / dt);
            var dq = (targetRot * Quaternion.Inverse(curRot)).normalized;
            if (dq.w < 0f) dq = new Quaternion(-dq.x, -dq.y, -dq.z, -dq.w);
            float angle = 2f * MathF.Acos(Math.Clamp(dq.w, -1f, 1f));
            var axis = new Vector3(dq.x, dq.y, dq.z);
            var w = axis.sqrMagnitude > 1e-12f ? axis.normalized * (angle / dt) : Vector3.zero;
            b.jbody.AngularVelocity = JitterSpace.Axial(w);
            b.kinematicTarget = (targetPos, targetRot);
            b.hasKinematicTarget = true;
            b.hasMoveTarget = b.hasMoveRotation = false;
            return;
        }
        if (moved)
        {
            b.TransformPose(out var p, out var r);
            b.Teleport(p, r);
            b.RecordSync();
        }
        if (b.hasMoveTarget || b.hasMoveRotation)
        {
            b.TransformPose(out var p, out var r);
            b.Teleport(b.hasMoveTarget ? b.movePosition : p, b.hasMoveRotation ? b.moveRotation : r);
            b.hasMoveTarget = b.hasMoveRotation = false;
            b.WriteTransform();
        }
    }

    private static void ApplyForces(PhysicsBody b, float dt)
    {
        var jb = b.jbody;
        if (jb == null || b.isStaticHolder || b.kinematic || b.forcedStep == _step) return;
        b.forcedStep = _step;
        bool pushed = b.force.sqrMagnitude > 0f || b.torque.sqrMagnitude > 0f || b.deltaV.sqrMagnitude > 0f || b.deltaW.sqrMagnitude > 0f;
        if (!pushed && !jb.IsActive) return;
        if (!pushed && b.drag == 0f && !b.is2D)
        {
            // Nothing acts on the velocity. Setting a velocity that is not zero keeps a moving body awake
            // in the library, and how soon bodies fall asleep is part of how the toys play: the spin set
            // here does that, and when it is zero the velocity is set again as it is, to the same end.
            var spin = JitterSpace.Axial(jb.AngularVelocity) * Mathf.Clamp01(1f - b.angularDrag * dt);
            float max = b.maxAngularVelocity;
            if (spin.sqrMagnitude > max * max) spin = spin.normalized * max;
            var turn = JitterSpace.Axial(spin);
            jb.AngularVelocity = turn;
            if (MathHelper.CloseToZero(turn)) jb.Velocity = jb.Velocity;
            return;
        }
        var v = b.GetVelocity();
        var w = b.GetAngularVelocity();
        v += b.deltaV + b.force * (dt / MathF.Max(b.mass, 1e-7f));
        w += b.deltaW;
        if (b.torque.sqrMagnitude > 0f) w += b.AngularDelta(b.torque * dt);
        if (b.is2D && b.gravityScale != 0f) v += (Vector3)Physics2D.gravity * (b.gravityScale * dt);
        v *= Mathf.Clamp01(1f - b.drag * dt);
        w *= Mathf.Clamp01(1f - b.angularDrag * dt);
        if (w.sqrMagnitude > b.maxAngularVelocity * b.maxAngularVelocity) w = w.normalized * b.maxAngularVelocity;
        b.force = b.torque = b.deltaV = b.deltaW = Vector3.zero;
        if (b.is2D) { v.z = 0f; w.x = 0f; w.y = 0f; }
        b.jbody.Velocity = JitterSpace.Direction(v);
        b.jbody.AngularVelocity = JitterSpace.Axial(w);
        if (pushed) b.jbody.SetActivationState(true);
    }

    internal static void SyncOut(PhysicsBody b)
    {
        if (b.jbody == null || b.isStaticHolder) return;
        if (b.kinematic)
        {
            if (!b.hasKinematicTarget) return;
            b.hasKinematicTarget = false;
            b.Teleport(b.kinematicTarget.position, b.kinematicTarget.rotation);
            b.jbody.Velocity = default;
            b.jbody.AngularVelocity = default;
            b.WriteTransform();
            return;
        }
        if (b.jbody.IsActive) b.WriteTransform();
    }
}
