namespace Drainville.Game.Content;

/// <summary>The city's effects: the coin burst of a drained-out character.</summary>
public static class EffectPrefabs
{
    public const string MoneyBurstName = "FxResExpl_Money";

    public static readonly Color Coin = Color.FromBytes(255, 204, 52);

    /// <summary>A burst of coins that springs up and flies into the player.</summary>
    public static readonly Prefab MoneyBurst = Prefab.Register(new Prefab(MoneyBurstName, BuildMoneyBurst));

    private static void BuildMoneyBurst(GameObject root)
    {
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.MaxParticles = 12;
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 8));
        ps.StartLifetime = 1.6f;
        ps.StartSpeed = 4.5f;
        ps.StartSize = 0.28f;
        ps.StartColor = Coin;
        ps.GravityModifier = 0.8f;
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 0.3f;
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.Mesh = PrimitiveMesh.Sphere;

        // Springs upward: the cone opens along the object's forward.
        root.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
        root.AddComponent<MoneyBurst>();
    }
}
