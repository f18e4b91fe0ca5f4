using System.Collections;
using System.Reflection;
using System.Text.Json;

/// <summary>
/// Carries a freshly loaded copy of the content into the live assets, in place: only what the
/// files changed since the last load is written, so the running game keeps its own objects (and
/// whatever it filled in at start), lists keep their identity, and references point at the live
/// assets, never at the fresh copies.
/// </summary>
/// <remarks>Runs on the main thread between frames, only when a file changed; reflection is fine here.</remarks>
internal sealed class AssetMerge
{
    private readonly Dictionary<DataAsset, DataAsset> _liveOf;
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> _fields = new();

    /// <param name="liveOf">Each fresh asset's live twin (a new asset is its own).</param>
    public AssetMerge(Dictionary<DataAsset, DataAsset> liveOf)
    {
        _liveOf = liveOf;
    }

    /// <summary>Fields (or list items) written so far.</summary>
    public int Writes { get; private set; }

    /// <summary>Writes into <paramref name="live"/> each field whose JSON differs between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public void Merge(object live, object fresh, JsonElement? before, JsonElement? after)
    {
        foreach (FieldInfo field in FieldsOf(live.GetType()).Values)
        {
            JsonElement? was = Member(before, field.Name);
            JsonElement? now = Member(after, field.Name);
            if (!Same(was, now))
            {
                MergeField(live, field, field.GetValue(fresh), was, now);
            }
        }
    }

    /// <summary>Points every reference inside a fresh value at the live assets; returns the value to store.</summary>
    public object? Adopt(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case DataAsset asset:
                return _liveOf.TryGetValue(asset, out DataAsset? live) ? live : asset;
            case Array array:
                for (int i = 0; i < array.Length; i++)
                {
                    array.SetValue(Adopt(array.GetValue(i)), i);
                }

                return array;
            case IList list:
                for (int i = 0; i < list.Count; i++)
                {
                    list[i] = Adopt(list[i]);
                }

                return list;
        }

        if (IsPlain(value.GetType()))
        {
            foreach (FieldInfo field in FieldsOf(value.GetType()).Values)
            {
                field.SetValue(value, Adopt(field.GetValue(value)));
            }
        }

        return value;
    }

    /// <summary>A brand-new asset joins as it is, with its references pointed at the live assets.</summary>
    public void AdoptAsset(DataAsset fresh)
    {
        foreach (FieldInfo field in FieldsOf(fresh.GetType()).Values)
        {
            field.SetValue(fresh, Adopt(field.GetValue(fresh)));
        }
    }

    private void MergeField(object live, FieldInfo field, object? fresh, JsonElement? was, JsonElement? now)
    {
        object? current = field.GetValue(live);
        if (current is IList list && current is not Array && fresh is IList freshList)
        {
            // Lists stay the same object: whoever holds one sees the new items.
            MergeItems(list, freshList, was, now, canResize: true);
            return;
        }

        if (current is Array array && fresh is Array freshArray && array.Length == freshArray.Length)
        {
            MergeItems(array, freshArray, was, now, canResize: false);
            return;
        }

        if (current is not null && fresh is not null && current.GetType() == fresh.GetType() && IsPlain(current.GetType()))
        {
            Merge(current, fresh, was, now);
            return;
        }

        field.SetValue(live, Adopt(fresh));
        Writes++;
    }

    private void MergeItems(IList list, IList fresh, JsonElement? was, JsonElement? now, bool canResize)
    {
        int common = Math.Min(list.Count, fresh.Count);
        for (int i = 0; i < common; i++)
        {
            JsonElement? itemWas = Item(was, i);
            JsonElement? itemNow = Item(now, i);
            if (Same(itemWas, itemNow))
            {
                continue;
            }

            object? current = list[i];
            object? item = fresh[i];
            if (current is not null && item is not null && current.GetType() == item.GetType() && IsPlain(current.GetType()))
            {
                Merge(current, item, itemWas, itemNow);
            }
            else
            {
                list[i] = Adopt(item);
                Writes++;
            }
        }

        if (!canResize)
        {
            return;
        }

        for (int i = list.Count - 1; i >= fresh.Count; i--)
        {
            list.RemoveAt(i);
            Writes++;
        }

        for (int i = list.Count; i < fresh.Count; i++)
        {
            list.Add(Adopt(fresh[i]));
            Writes++;
        }
    }

    private Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (!_fields.TryGetValue(type, out Dictionary<string, FieldInfo>? fields))
        {
            fields = AssetLoader.ContentFields(type);
            _fields.Add(type, fields);
        }

        return fields;
    }

    // Templates are shared by the whole game and never come from a file's body: they are only swapped.
    private static bool IsPlain(Type type) => type != typeof(Prefab) && AssetLoader.IsPlainClass(type);

    private static JsonElement? Member(JsonElement? body, string name) =>
        body is { ValueKind: JsonValueKind.Object } b && b.TryGetProperty(name, out JsonElement value) ? value : null;

    private static JsonElement? Item(JsonElement? body, int index) =>
        body is { ValueKind: JsonValueKind.Array } b && index < b.GetArrayLength() ? b[index] : null;

    /// <summary>Both absent, or the same JSON.</summary>
    internal static bool Same(JsonElement? a, JsonElement? b) =>
        a is null ? b is null : b is not null && JsonElement.DeepEquals(a.Value, b.Value);
}
