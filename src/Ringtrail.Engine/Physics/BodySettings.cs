/*
 * Carries a rigid body component's settings over to its engine body, replacing numbers the engine
 * should not be given. Apply runs when BodyEntry reports changed settings and ends in UpdateMass,
 * which works only while the entry's MassDirty flag is set and clears it.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ringtrail.Engine.Physics;

/// <summary>A rigid body component's settings as the engine body takes them.</summary>
internal static class BodySettings
{
    /// <summary>Pushes the component's settings to the engine body.</summary>
    public static void Apply(BodyEntry be)
    {
        var rb = be.Component;
        var body = be.Body;
        var motion = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                // The engine would carry the old velocity on; ours stays where game code puts it.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        body.AffectedByGravity = rb.UseGravity;
        body.Damping = (DampingPerStep(rb.LinearDamping), DampingPerStep(rb.AngularDamping));
        // Friction has no upper limit, while restitution is held to 0..1; NaN or infinity turns
        // either into 0.
        body.Friction = float.IsFinite(rb.Friction) ? MathF.Max(0f, rb.Friction) : 0f;
        body.Restitution = float.IsFinite(rb.Restitution) ? Math.Clamp(rb.Restitution, 0f, 1f) : 0f;
        var allowed = ToMotionAxes(rb.Constraints);
        if (body.AllowedMotion != allowed)
            body.AllowedMotion = allowed;
        // The mass setting may have changed with the shapes untouched, and without the flag
        // UpdateMass would return at once.
        be.MassDirty = true;
        UpdateMass(be);
    }

    /// <summary>Mass and inertia again, once shapes were added or removed.</summary>
    public static void UpdateMass(BodyEntry be)
    {
        if (!be.MassDirty)
            return;
        be.MassDirty = false;
        var rb = be.Component;
        var body = be.Body;
        // Zero, negative, tiny or non-finite masses become 1e-6, so the engine gets a positive
        // mass.
        var mass = float.IsFinite(rb.Mass) && rb.Mass > 1e-6f ? rb.Mass : 1e-6f;
        var hasTriangles = false;
        foreach (var s in body.Shapes)
        {
            if (s is TriangleShape)
                hasTriangles = true;
        }
        try
        {
            // One triangle among the shapes is enough to give the whole body a plain diagonal
            // inertia: mass 2 gives 2 about each axis.
            if (hasTriangles)
                body.SetMassInertia(JSymmetricMatrix.Identity * mass, mass);
            else
                body.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            // When the engine rejects the inertia worked out from the shapes, the body still gets
            // its mass, with the same diagonal inertia.
            body.SetMassInertia(JSymmetricMatrix.Identity * mass, mass);
        }
    }

    /// <summary>"Lost per second" as the engine's fraction lost per step of the fixed length.</summary>
    private static float DampingPerStep(float perSecond)
    {
        if (!float.IsFinite(perSecond) || perSecond <= 0f)
            return 0f;
        var x = perSecond * Time.GameTime.PhysicsStep;
        // Dividing by 1 + x keeps strong damping from taking more than the whole velocity: x =
        // 0.25 loses 0.2 a step, x = 3 loses 0.75.
        return Math.Clamp(x / (1f + x), 0f, 1f);
    }

    /// <summary>
    /// Starts with every axis free and clears one per freeze bit, so 0 frees all and
    /// FreezePositionY with FreezeRotationX leaves four.
    /// </summary>
    public static MotionAxes ToMotionAxes(int constraints)
    {
        var m = MotionAxes.All;
        if ((constraints & RigidBody.FreezePositionX) != 0)
            m &= ~MotionAxes.LinearX;
        if ((constraints & RigidBody.FreezePositionY) != 0)
            m &= ~MotionAxes.LinearY;
        if ((constraints & RigidBody.FreezePositionZ) != 0)
            m &= ~MotionAxes.LinearZ;
        if ((constraints & RigidBody.FreezeRotationX) != 0)
            m &= ~MotionAxes.AngularX;
        if ((constraints & RigidBody.FreezeRotationY) != 0)
            m &= ~MotionAxes.AngularY;
        if ((constraints & RigidBody.FreezeRotationZ) != 0)
            m &= ~MotionAxes.AngularZ;
        return m;
    }
}
