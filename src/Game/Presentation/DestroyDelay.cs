using System.Collections;

/// <summary>Removes its object <see cref="TimeToDestroy"/> seconds of game time after it is switched on (effects that clean up after themselves).</summary>
public sealed class DestroyDelay : Behaviour
{
    public float TimeToDestroy = 5f;

    protected override void OnEnable() => StartCoroutine(DestroyLater());

    private IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(MathF.Max(0f, TimeToDestroy));
        Destroy(GameObject);
    }
}
