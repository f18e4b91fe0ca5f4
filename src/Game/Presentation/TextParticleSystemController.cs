/// <summary>Particles drawn in the shape of a text: at start the particle system draws the label's text for every particle.</summary>
public sealed class TextParticleSystemController : Behaviour
{
    /// <summary>The label whose text the particles take.</summary>
    public Text? textLabel;

    public ParticleSystem? textParticleSystem;

    [NonSerialized]
    private ParticleSystem? rendererSystem;

    protected override void Start()
    {
        rendererSystem = textParticleSystem;
        if (rendererSystem == null || textLabel == null)
        {
            return;
        }

        rendererSystem.RenderMode = ParticleRenderMode.Text;
        rendererSystem.Text = textLabel.Value;
    }
}
