namespace Velmora.Engine.Physics;

internal interface IPhysicsParticipant
{
    /// <summary>Fixed-step bodies advance once per fixed step, others once per frame.</summary>
    bool UsesFixedStep { get; }
    /// <summary>A sleeping participant is left out of the step until it wakes.</summary>
    bool IsSleeping { get; }
    /// <summary>Stepping it now would change nothing (an awake body always moves; a particle system with nothing alive or to emit does not).</summary>
    bool IsAtRest { get; }
    void Simulate(float deltaSeconds);
}

/// <summary>Advances the awake, active bodies at the fixed step and particles every frame, in the order they were made.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    public float Gravity { get; set; } = -9.81f;

    /// <summary>Bodies and particle systems the next step will advance.</summary>
    public int SteppedCount => world.Registry.Physics.Count;

    /// <summary>No awake body and no live particle: a step would change nothing.</summary>
    public bool IsAtRest
    {
        get
        {
            var participants = world.Registry.Physics;
            for (int i = 0; i < participants.Count; i++)
                if (!((IPhysicsParticipant)participants[i]).IsAtRest) return false;
            return true;
        }
    }

    internal void Step()
    {
        int steps = world.Time.FixedStepsThisFrame;
        float dt = world.Time.DeltaTime;
        var participants = world.Registry.Physics;
        for (int i = 0; i < participants.Count; i++)
        {
            var p = (IPhysicsParticipant)participants[i];
            if (!p.UsesFixedStep) p.Simulate(dt);
            else
                for (int s = 0; s < steps; s++) p.Simulate((float)GameTime.FixedDeltaTime);
        }
    }
}
