/// <summary>Builds meal sites on scene objects: the trigger volume, the site itself, a simple look and its animator.</summary>
public static class MealSiteParts
{
    /// <summary>
    /// Makes <paramref name="site"/> a meal site: a trigger box of <paramref name="triggerSize"/>
    /// (3 × 2 × 3 by default), the <see cref="MealBuilding"/>, a bin (garbage) or table (home) shape
    /// whose fill shows the stock, and the site's animator with "IsOpen", "IsEat" and "IsEmpty".
    /// </summary>
    public static MealBuilding AddMealSite(GameObject site, bool infinite, float maxValue, Vector3? triggerSize = null)
    {
        BoxCollider trigger = site.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = triggerSize ?? new Vector3(3f, 2f, 3f);
        trigger.Center = new Vector3(0f, 1f, 0f);

        var look = new GameObject("Look", site.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        look.Transform.LocalScale = infinite ? new Vector3(1.4f, 0.9f, 0.9f) : new Vector3(0.8f, 0.9f, 0.8f);
        MeshRenderer shape = look.AddComponent<MeshRenderer>();
        shape.Mesh = infinite ? PrimitiveMesh.Box : PrimitiveMesh.Cylinder;
        shape.Color = infinite ? new Color(0.85f, 0.55f, 0.3f) : new Color(0.35f, 0.55f, 0.35f);
        // A garbage bin's fill shows its stock; the home's table is always laid.
        shape.FillShape = !infinite;
        shape.BlendShapeWeight = 1f;
        Animator animator = look.AddComponent<Animator>();
        animator.Controller = SiteController();

        var lookAt = new GameObject("LookAt", site.Transform);
        lookAt.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        MealBuilding meal = site.AddComponent<MealBuilding>();
        meal.IsInfinite = infinite;
        meal.MaxValue = maxValue;
        meal.mesh = shape;
        meal.animCont = animator;
        meal.LookAt = lookAt.Transform;
        return meal;
    }

    private static AnimatorController? s_controller;

    /// <summary>Shared by every site; a controller is data and holds no per-site state.</summary>
    private static AnimatorController SiteController() => s_controller ??= Drainville.Game.Content.SiteStates.Build("MealSite");
}
