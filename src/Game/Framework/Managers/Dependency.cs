namespace SimpleDependencyInjection;

/// <summary>One registered dependency: the exact type it answers and how its value is made.</summary>
public readonly record struct Dependency(Type Type, DependencyFactory.Delegate Factory, bool IsSingleton, ISingleton Manager);
