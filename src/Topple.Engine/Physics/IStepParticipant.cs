namespace Topple.Engine.Physics;

/// <summary>Something simulated in a world beside its rigid bodies (a rope's particles): set up before each step, read back after it, forgotten with the world.</summary>
internal interface IStepParticipant
{
    void BeforeStep(PhysicsWorld world);
    /// <summary>After the world's step; <paramref name="substep"/> is the length of one of its substeps.</summary>
    void AfterStep(float substep);
    void Forget();
}
