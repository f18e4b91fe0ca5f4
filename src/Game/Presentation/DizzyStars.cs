/// <summary>Turns its ring of little stars round and bobs it: the knocked-out player's daze.</summary>
public sealed class DizzyStars : Behaviour
{
    public float turnsPerSecond = 0.8f;

    /// <summary>Height of the bob, metres.</summary>
    public float bob = 0.08f;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private float _baseHeight = float.NaN;

    protected override void Update()
    {
        if (float.IsNaN(_baseHeight))
        {
            _baseHeight = Transform.LocalPosition.Y;
        }

        _time += Time.DeltaTime;
        Transform.LocalRotation = MathUtil.FromEuler(0f, _time * turnsPerSecond * 360f, 0f);
        Vector3 at = Transform.LocalPosition;
        at.Y = _baseHeight + (MathF.Sin(_time * MathF.Tau * 1.5f) * bob);
        Transform.LocalPosition = at;
    }
}
