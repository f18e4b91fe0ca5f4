namespace Drainville.Game.Content;

/// <summary>
/// Shows a garbage meal site's stock as a heap of scraps over the bin's rim: full stock, full
/// heap. The site writes its stock as a shape-key weight on <see cref="Gauge"/>, a renderer kept
/// switched off, because the renderer draws a shape key as the mesh flattening (an emptying fill),
/// the opposite of a stock that reads full at 1.
/// </summary>
public sealed class MealStockLook : Behaviour
{
    public MeshRenderer? Gauge;

    public Transform? Heap;

    public Vector3 FullScale = Vector3.One;

    [NonSerialized]
    private float _shown = -1f;

    protected override void LateUpdate()
    {
        if (Gauge == null || Heap == null)
        {
            return;
        }

        float stock = Gauge.BlendShapeWeight;
        if (stock == _shown)
        {
            return;
        }

        _shown = stock;
        bool visible = stock > 0f;
        if (Heap.GameObject.ActiveSelf != visible)
        {
            Heap.GameObject.SetActive(visible);
        }

        Heap.LocalScale = new Vector3(FullScale.X, FullScale.Y * MathUtil.Lerp(0.25f, 1f, stock), FullScale.Z);
    }
}
