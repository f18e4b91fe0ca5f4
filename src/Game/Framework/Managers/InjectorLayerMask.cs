using System.Reflection;

namespace SimpleDependencyInjection;

/// <summary>Fills <see cref="InjectLayerMaskAttribute"/> fields with the mask of the named layers.</summary>
public static class InjectorLayerMask
{
    /// <summary>
    /// Layer name to layer index (-1 when unknown). The engine's physics layers plug in here; until
    /// then a name that parses as a number is taken as its index.
    /// </summary>
    public static Func<string, int> NameToLayer { get; set; } = static name => int.TryParse(name, out int i) && i is >= 0 and < 32 ? i : -1;

    public static int GetMask(string[] layerNames)
    {
        int mask = 0;
        for (int i = 0; i < layerNames.Length; i++)
        {
            int layer = NameToLayer(layerNames[i]);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static void Inject(object target)
    {
        for (Type? t = target.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var marker = f.GetCustomAttribute<InjectLayerMaskAttribute>(false);
                if (marker is null)
                {
                    continue;
                }

                if (f.FieldType != typeof(int))
                {
                    throw new InvalidOperationException("Unsupported field type: " + f.FieldType.Name);
                }

                f.SetValue(target, GetMask(marker.GetLayerNames()));
            }
        }
    }
}
