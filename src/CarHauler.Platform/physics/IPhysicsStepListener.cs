namespace CarHauler.Platform.Physics;

/// <summary>Code that acts inside a physics step: once before it, and before every substep (wheel forces).</summary>
internal interface IPhysicsStepListener
{
    void BeforeStep(float dt);

    void BeforeSubStep(float substepDt);
}
