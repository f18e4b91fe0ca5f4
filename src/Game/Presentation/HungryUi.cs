/// <summary>The on-screen hunger meter: a row of segment images that fill one after another.</summary>
public sealed class HungryUi : Behaviour
{
    /// <summary>The segment images, one per child of <see cref="PointsTr"/>, in child order.</summary>
    public List<Image> points = new();

    public Transform? PointsTr;

    /// <summary>A highlight the tutorial shows.</summary>
    public GameObject? OutlineGO;

    protected override void Awake()
    {
        if (points.Count > 0 || PointsTr == null)
        {
            return;
        }

        for (int i = 0; i < PointsTr.ChildCount; i++)
        {
            Image? image = PointsTr.GetChild(i).GameObject.GetComponent<Image>();
            if (image != null)
            {
                points.Add(image);
            }
        }
    }

    /// <summary>
    /// Fills the segments for a meter at <paramref name="fraction"/> of full: with n segments,
    /// segment i is full when n·f − 1 &gt; i and otherwise holds n·f − i (clamped to [0, 1]).
    /// Five segments at one half read 1, 1, 0.5, 0, 0.
    /// </summary>
    public void SetFill(float fraction)
    {
        int n = points.Count;
        float nf = n * fraction;
        for (int i = 0; i < n; i++)
        {
            float fill = nf - 1f > i ? 1f : nf - i;
            points[i].FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }
}
