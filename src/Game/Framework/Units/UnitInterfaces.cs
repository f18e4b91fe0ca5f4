/*
 * Contracts between a unit and the abilities attached to it. The self-referencing constraint on U
 * ties an ability to one kind of unit, so a typed lookup accepts just abilities written for it.
 * The non-generic bases let code hold abilities without knowing the unit type.
 */
namespace Veltrane.UnitFramework;

/// <summary>Marker of every unit.</summary>
public interface IUnitBase
{
}

public interface IUnit<U> : IUnitBase
    where U : IUnit<U>
{
    T? GetAbility<T>() where T : class, IAbility<U>;

    List<T> GetAbilities<T>() where T : class, IAbility<U>;
}

public interface IAbilityBase : ILifetime
{
    event Action<IAbilityBase>? Activated;

    event Action<IAbilityBase>? Deactivated;

    bool IsActive { get; }

    void AddDeactivator(Object obj);

    void RemoveDeactivator(Object obj);

    void GetDeactivators(List<Object> list);

    T? GetComponent<T>() where T : class;
}

/// <summary>
/// Unit can be null, while the construct, initialize and dispose calls are each handed the unit as
/// an argument.
/// </summary>
public interface IAbility<U> : IAbilityBase, ILifetime
    where U : IUnit<U>
{
    U? Unit { get; }

    void AbilityConstruct(U unit);

    void AbilityInitialize(U unit);

    void AbilityDispose(U unit);

    T? GetAbility<T>() where T : class, IAbility<U>;
}

/// <summary>An ability that acts every frame while it is active (driven by the passive system).</summary>
public interface IPassiveAbility : IAbilityBase
{
    void PassiveAct();
}

public interface IActAbility : IAbilityBase
{
    event Action? Acted;

    void Act();
}

public interface IAsyncActAbility : IActAbility
{
    event Action? ActStarted;
}

public interface IActiveAbility : IAbilityBase
{
}
