using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// Places the active child widgets of its object. Runs every frame in the layout pass, and at
/// once through <see cref="ForceRebuild"/> or <see cref="LayoutRebuilder.ForceRebuild"/>.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public float PaddingLeft;
    public float PaddingRight;
    public float PaddingTop;
    public float PaddingBottom;

    public UiAlignment ChildAlignment = UiAlignment.TopLeft;

    /// <summary>Resize this widget to hold its children along the stacking axis (what a scroll view's content wants).</summary>
    public bool FitContent;

    [NonSerialized]
    private protected readonly List<RectTransform> Children = new();

    public void ForceRebuild()
    {
        RectTransform? own = GetComponent<RectTransform>();
        if (own == null)
        {
            return;
        }

        Children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            GameObject child = Transform.GetChild(i).GameObject;
            RectTransform? rt = child.ActiveSelf ? child.GetComponent<RectTransform>() : null;
            if (rt != null && !rt.IgnoreLayout)
            {
                Children.Add(rt);
            }
        }

        Arrange(own);
        Children.Clear();
    }

    protected internal override void OnEnable() => World.Current.GetSystem<UISystem>().AddLayout(this);

    protected internal override void OnDisable() => World.Current.GetSystem<UISystem>().RemoveLayout(this);

    private protected abstract void Arrange(RectTransform own);
}
