namespace Velmora.Engine.Physics;

internal interface IPhysicsParticipant
{
    /// <summary>Fixed-step bodies advance once per fixed step, others once per frame.</summary>
    bool UsesFixedStep { get; }
    void Simulate(float deltaSeconds);
}

/// <summary>Advances bodies at the fixed step and particles every frame.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<IPhysicsParticipant> participants = new();

    internal PhysicsWorld(World world) => this.world = world;

    public float Gravity { get; set; } = -9.81f;

    internal void Register(IPhysicsParticipant p) => participants.Add(p);
    internal void Unregister(IPhysicsParticipant p) => participants.Remove(p);

    internal void Step()
    {
        int steps = world.Time.FixedStepsThisFrame;
        float dt = world.Time.DeltaTime;
        for (int i = 0; i < participants.Count; i++)
        {
            var p = participants[i];
            if (p is Component { IsActiveAndEnabled: false }) continue;
            if (!p.UsesFixedStep) p.Simulate(dt);
            else
                for (int s = 0; s < steps; s++) p.Simulate((float)GameTime.FixedDeltaTime);
        }
    }
}
