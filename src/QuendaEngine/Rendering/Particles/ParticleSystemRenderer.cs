namespace QuendaEngine;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object as camera-facing quads with its material.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    /// <summary>The system whose particles are drawn.</summary>
    public ParticleSystem? System => GetComponent<ParticleSystem>();

    public override Bounds Bounds
    {
        get
        {
            var particles = System is { } system ? system.Particles : default;
            if (particles.IsEmpty) return new Bounds(Transform.Position, Vector3.Zero);
            var bounds = new Bounds(particles[0].Position, Vector3.Zero);
            foreach (var p in particles)
            {
                var half = new Vector3(p.Size, p.Size, p.Size) * 0.5f;
                bounds.Encapsulate(p.Position - half);
                bounds.Encapsulate(p.Position + half);
            }
            return bounds;
        }
    }

    protected override string DefaultShaderName => "Particles/Alpha Blended";
}
