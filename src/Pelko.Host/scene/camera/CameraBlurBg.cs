using QuendaEngine;

namespace Pelko;

/// <summary>Draws its camera's picture through the radial blur, for a soft background behind a sharp foreground.</summary>
public sealed class CameraBlurBg : Behaviour, IImageEffect
{
    public Shader? SCShader;
    private Material? _material;
    public float SampleDist = 0.12f;
    public float SampleStrength = 3f;

    protected override void Start() => SCShader = Shader.Find(Shader.RadialBlurName);

    /// <summary>Made from the shader on first need; the scene never keeps it.</summary>
    public Material? SCMaterial => SCShader == null ? null : _material ??= new Material(SCShader) { Name = "CameraBlurBg (runtime)" };

    public Material? ImageEffectMaterial
    {
        get
        {
            var m = SCMaterial;
            if (m == null) return null;
            m.SetFloat("_fSampleDist", SampleDist);
            m.SetFloat("_fSampleStrength", SampleStrength);
            return m;
        }
    }
}
