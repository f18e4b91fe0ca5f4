/// <summary>Removes its object <see cref="TimeToDestroy"/> seconds of game time after it is switched on (effects that clean up after themselves).</summary>
public sealed class DestroyDelay : Behaviour
{
    public float TimeToDestroy = 5f;

    // A pooled effect goes back to its pool instead; either way no routine is made.
    protected override void OnEnable() => ObjectPool.Return(GameObject, MathF.Max(0f, TimeToDestroy));
}
