namespace SimpleDependencyInjection;

/// <summary>Filled with the registered manager of exactly the field's type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectFieldAttribute : Attribute
{
}

/// <summary>Filled with the component of the field's type on the dependant's own object.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectComponentAttribute : Attribute
{
}

/// <summary>Filled with the layer mask of the named layers.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InjectLayerMaskAttribute : Attribute
{
    private readonly string[] _layerNames;

    public InjectLayerMaskAttribute(params string[] layerNames) => _layerNames = layerNames;

    public string[] GetLayerNames() => _layerNames;
}
