/// <summary>Marks an object that bends the ground and foliage shaders around itself, within <see cref="radius"/>.</summary>
public sealed class ShaderInteractorPosition : Behaviour
{
    public float radius = 1f;

    // Characters appear and vanish at run time: each one signs itself on and off with the scene's holder.
    protected override void OnEnable()
    {
        ShaderInteractorHolder? holder = ShaderInteractorHolder.Current;
        if (holder != null)
        {
            holder.Add(this);
        }
    }

    protected override void OnDisable()
    {
        ShaderInteractorHolder? holder = ShaderInteractorHolder.Current;
        if (holder != null)
        {
            holder.Remove(this);
        }
    }
}
