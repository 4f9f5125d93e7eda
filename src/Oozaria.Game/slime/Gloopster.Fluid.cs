/// <summary>
/// The controller's side of the fluid colour blend: the play slider sets the blend's phase and completes it, a new
/// slime starts it over with its own fluid values, and every recolouring hands the blend the slime's colour.
/// </summary>
public partial class Gloopster
{
    /// <summary>The blend on the slime's own object, else the engine's single one.</summary>
    internal Main_Fluid_Simulation? Fluid => GetComponent<Main_Fluid_Simulation>() ?? Main_Fluid_Simulation.Instance;

    internal void SetBlendPhase(float x) => Fluid?.SetBlendPhase(x);

    internal void CompleteBlend() => Fluid?.CompleteBlend();

    internal void CompleteBlendSlider() => Fluid?.CompleteBlendSlider();

    partial void ResetFluidBlend()
    {
        var fluid = Fluid;
        if (fluid == null) return;
        fluid.m_velocityDissipation = fluidVelocityDissipation;
        var emitter = fluid.GetComponent<Fluid_Dynamics_Finger_Emitter>();
        if (emitter != null) emitter.m_particlesRadius = fluidParticeRadius;
        fluid.Reset();
    }

    partial void InitFluidColors() => Fluid?.InitColors();
}
