public static class TypeExtensions
{
    /// <summary>Whether <paramref name="toCheck"/> or a base type below the root object type is a form of the open generic.</summary>
    public static bool IsSubclassOfRawGeneric(this Type? toCheck, Type generic)
    {
        while (toCheck != null && toCheck != typeof(object))
        {
            Type current = toCheck.IsGenericType ? toCheck.GetGenericTypeDefinition() : toCheck;
            if (current == generic)
            {
                return true;
            }

            toCheck = toCheck.BaseType;
        }

        return false;
    }
}
