using System.Diagnostics.CodeAnalysis;

namespace Drainville.Engine.Core;

/// <summary>
/// The presence test the compiler understands: after <c>if (x.IsPresent())</c> it knows
/// <c>x</c> is not null, where the bool conversion tells it nothing.
/// </summary>
public static class ObjectPresence
{
    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static bool IsPresent([NotNullWhen(true)] this Object? obj) => Object.IsAlive(obj);
}
