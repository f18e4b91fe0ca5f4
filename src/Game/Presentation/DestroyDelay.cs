using System.Collections;

/// <summary>Removes its object <see cref="TimeToDestroy"/> seconds after it is enabled: for short-lived effects.</summary>
public sealed class DestroyDelay : Behaviour
{
    public float TimeToDestroy = 5f;

    protected override void OnEnable() => StartCoroutine(Remove());

    private IEnumerator Remove()
    {
        yield return new WaitForSeconds(TimeToDestroy);
        Object.Destroy(GameObject);
    }
}
