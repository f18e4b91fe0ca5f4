/*
 * Builds the delegates that make a dependency's value: an existing scene object, an injected copy
 * of a template, or a plain class instance.
 */
using System.Runtime.CompilerServices;

namespace SimpleDependencyInjection;

public static class DependencyFactory
{
    public delegate object Delegate(DependenciesProvider provider);

    public static Delegate FromSceneObject<T>(T instance) where T : Component => _ => instance;

    public static Delegate FromTemplate<T>(T template) where T : Component => provider =>
    {
        GameObject source = template.GameObject;
        bool wasActive = source.ActiveSelf;
        // The copy is made from an inactive source, so its components can be injected before it is
        // activated; the template's own state is restored straight after.
        source.SetActive(false);
        T copy = Object.Instantiate(template);
        source.SetActive(wasActive);
        var components = new List<Component>();
        copy.GameObject.GetComponentsInChildren(true, components);
        for (int i = 0; i < components.Count; i++)
        {
            provider.Inject(components[i]);
        }

        copy.GameObject.SetActive(wasActive);
        return copy;
    };

    public static Delegate FromClass<T>() where T : class => ClassFactory<T>.Shared;

    private static class ClassFactory<T> where T : class
    {
        public static readonly Delegate Shared = provider =>
        {
            object value = RuntimeHelpers.GetUninitializedObject(typeof(T));
            provider.Inject(value);
            // The constructor runs on the already injected object, so its body can use marked
            // fields. Only a public parameterless one is found; without it the step is skipped.
            typeof(T).GetConstructor(Type.EmptyTypes)?.Invoke(value, null);
            return value;
        };
    }
}
