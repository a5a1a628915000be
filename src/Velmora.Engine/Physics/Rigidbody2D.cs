using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>A point body with gravity, enough for flying shards.</summary>
public sealed class Rigidbody2D : Component, IPhysicsParticipant
{
    public Vector2 Velocity;
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity;
    public float GravityScale = 1f;
    public float Mass = 1f;
    /// <summary>Rotational inertia; torque / inertia gives the change of angular velocity.</summary>
    public float Inertia = 1f;

    private bool sleeping;

    bool IPhysicsParticipant.UsesFixedStep => true;
    bool IPhysicsParticipant.IsSleeping => sleeping;
    bool IPhysicsParticipant.IsAtRest => sleeping;

    /// <summary>A sleeping body keeps its place and costs nothing until it is woken, pushed or re-enabled.</summary>
    public bool IsSleeping => sleeping;

    public void Sleep()
    {
        if (sleeping) return;
        sleeping = true;
        World.Registry.PhysicsAwakeChanged(this, awake: false);
    }

    public void WakeUp()
    {
        if (!sleeping) return;
        sleeping = false;
        World.Registry.PhysicsAwakeChanged(this, awake: true);
    }

    /// <summary>An instant push: the change of velocity is force / mass.</summary>
    public void AddForce(Vector2 force)
    {
        Velocity += force / Mass;
        WakeUp();
    }

    public void AddTorque(float torque)
    {
        AngularVelocity += torque / Inertia;
        WakeUp();
    }

    protected override void OnEnable() => WakeUp();

    void IPhysicsParticipant.Simulate(float dt)
    {
        Velocity.Y += World.Physics.Gravity * GravityScale * dt;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + Velocity.X * dt, p.Y + Velocity.Y * dt, p.Z);
        Transform.LocalEulerZ += AngularVelocity * dt;
    }
}
