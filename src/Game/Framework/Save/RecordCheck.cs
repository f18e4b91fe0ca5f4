using System.Collections;
using System.Reflection;

/// <summary>
/// Checks a record read from disk at the door, whatever its class: a list that is null becomes
/// empty, null entries and entries with an enumeration value this build does not know are
/// dropped, and a record-level field with such a value (or a null object the constructor would
/// have made) takes its constructor value. Each repair is named in <c>warnings</c>.
/// </summary>
/// <remarks>Runs once per record at load, so reflection is fine here.</remarks>
public static class RecordCheck
{
    private const int MaxDepth = 16;

    /// <summary>Repairs <paramref name="record"/> in place; true when anything was changed.</summary>
    public static bool Clean(object record, List<string> warnings)
    {
        int before = warnings.Count;
        CleanFields(record, string.Empty, warnings, 0, resetBadFields: true);
        return warnings.Count > before;
    }

    // False when the object holds a value that cannot be repaired in place (the entry holding it is dropped).
    private static bool CleanFields(object target, string path, List<string> warnings, int depth, bool resetBadFields)
    {
        if (depth > MaxDepth)
        {
            return true;
        }

        Type type = target.GetType();
        object? fresh = null;
        bool whole = true;
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)))
            {
                continue;
            }

            string name = path.Length == 0 ? f.Name : path + "." + f.Name;
            object? value = f.GetValue(target);
            Type ft = f.FieldType;
            if (ft.IsEnum)
            {
                if (!Enum.IsDefined(ft, value!))
                {
                    if (!resetBadFields)
                    {
                        warnings.Add($"{name} is {Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)}, not a known {ft.Name}");
                        whole = false;
                        continue;
                    }

                    fresh ??= Activator.CreateInstance(type);
                    f.SetValue(target, f.GetValue(fresh));
                    warnings.Add($"{name} was not a known {ft.Name}; reset");
                }

                continue;
            }

            if (IsList(ft, out Type? element))
            {
                if (value == null)
                {
                    f.SetValue(target, Activator.CreateInstance(ft));
                    warnings.Add($"{name} was null; now empty");
                    continue;
                }

                CleanList((IList)value, element!, name, warnings, depth);
                continue;
            }

            if (value == null && ft.IsClass && ft != typeof(string))
            {
                fresh ??= Activator.CreateInstance(type);
                object? made = f.GetValue(fresh);
                if (made != null)
                {
                    f.SetValue(target, made);
                    warnings.Add($"{name} was null; reset");
                }

                continue;
            }

            if (value != null && IsRecordPart(ft))
            {
                whole &= CleanFields(value, name, warnings, depth + 1, resetBadFields);
            }
        }

        return whole;
    }

    private static void CleanList(IList list, Type element, string name, List<string> warnings, int depth)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            object? entry = list[i];
            string at = $"{name}[{i}]";
            if (entry == null)
            {
                if (!element.IsValueType || Nullable.GetUnderlyingType(element) != null)
                {
                    list.RemoveAt(i);
                    warnings.Add($"{at} was null; dropped");
                }

                continue;
            }

            if (element.IsEnum && !Enum.IsDefined(element, entry))
            {
                list.RemoveAt(i);
                warnings.Add($"{at} was not a known {element.Name}; dropped");
                continue;
            }

            if (IsRecordPart(element) && !CleanFields(entry, at, warnings, depth + 1, resetBadFields: false))
            {
                list.RemoveAt(i);
                warnings.Add($"{at} dropped");
            }
        }
    }

    private static bool IsList(Type t, out Type? element)
    {
        element = null;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = t.GetGenericArguments()[0];
            return true;
        }

        return false;
    }

    private static bool IsRecordPart(Type t) => t.IsClass && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);
}
