/// <summary>Bobs its object up and down around its rest place, in real time (a pointing hint that catches the eye).</summary>
public sealed class HintBob : Behaviour
{
    public float Amplitude = 10f;

    /// <summary>Bobs per second.</summary>
    public float Rate = 1.6f;

    /// <summary>The axis it bobs along, in its parent's space.</summary>
    public Vector3 Axis = Vector3.UnitY;

    [NonSerialized]
    private Vector3 _rest;

    [NonSerialized]
    private bool _hasRest;

    protected override void OnEnable()
    {
        if (!_hasRest)
        {
            _rest = Transform.LocalPosition;
            _hasRest = true;
        }
    }

    protected override void LateUpdate()
    {
        float s = MathF.Sin(Time.UnscaledTime * Rate * 2f * MathF.PI);
        Transform.LocalPosition = _rest + (Axis * (s * Amplitude));
    }
}
