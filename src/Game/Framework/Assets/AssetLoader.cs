/*
 * Reads JSON content into linked DataAsset objects by reflection. AddText parses a text and hands
 * its items to CreateAsset, which makes unfilled assets and keeps them with their JSON in Entry
 * objects. Finish then fills the fields through SetMember and TryRead, which call each other for
 * nested objects and lists. Callers add the texts first, call Finish once and then look at
 * Problems, because Finish returns the assets even when something failed. The entries, the name
 * table and the problem list are shared by these steps, so a loader serves one load.
 */
using Drainville.Game.Content;

using System.Collections;
using System.Reflection;
using System.Text.Json;

/// <summary>
/// Turns content texts into data assets in three passes: create every asset by name and kind,
/// then set fields (so a reference may point at an asset later in the same or another file),
/// then let assets check themselves. Every problem is collected; nothing stops at the first one.
/// </summary>
/// <remarks>Reflection runs here only, at start and on a live reload; nothing of it is kept for play.</remarks>
internal sealed class AssetLoader
{
    private const string NameKey = "name";
    private const string KindKey = "kind";

    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly AssetKinds _kinds;
    private readonly AssetProblems _problems = new();
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Holds the same Entry objects as _entries: the list keeps the load order, this finds the
    /// target of a reference.
    /// </summary>
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);

    // Names of assets that failed before they existed: references to them are not reported again.
    private readonly HashSet<string> _failedNames = new(StringComparer.Ordinal);
    /// <summary>
    /// Caches ContentFields per class for the life of this loader, as many assets may share a kind.
    /// </summary>
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> _fieldsByType = new();

    public AssetLoader(AssetKinds kinds)
    {
        _kinds = kinds;
    }

    public AssetProblems Problems => _problems;

    /// <summary>Reads one file's assets; false when the file as a whole could not be read as a list of assets.</summary>
    public bool AddText(string file, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_jsonOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            _problems.AddToFile(file, $"not valid JSON at line {line}, column {column}");
            return false;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                _problems.AddToFile(file, "must hold a list of assets: [ { \"name\": ..., \"kind\": ... }, ... ]");
                return false;
            }

            int index = 0;
            foreach (JsonElement item in doc.RootElement.EnumerateArray())
            {
                // A bad item is reported inside CreateAsset and the loop goes on, so AddText still
                // returns true. False is kept for a text that is unusable as a whole, after which
                // a reload marks the assets known from that file as failed.
                CreateAsset(file, index, item);
                index++;
            }
        }

        return true;
    }

    /// <summary>An asset known to have been in a file that could not be read: references to it are not reported again.</summary>
    public void MarkFailed(string name) => Fail(name);

    public void AddFileProblem(string file, string message) => _problems.AddToFile(file, message);

    /// <summary>Each asset made so far with its file and the JSON it was read from (a reload compares against these).</summary>
    public void CollectSources(Dictionary<string, (string File, JsonElement Body)> into)
    {
        // The bodies are clones made in CreateAsset, so a reload can still compare against them
        // long after the parsed document is disposed.
        foreach (Entry entry in _entries)
        {
            into[entry.Asset.Name] = (entry.File, entry.Body);
        }
    }

    /// <summary>Sets every field, resolves references and runs the assets' own checks.</summary>
    public List<DataAsset> Finish()
    {
        // References can be resolved here because the texts have all gone through CreateAsset by
        // now. SeenMembers stays filled, so a second Finish would report the members as given
        // twice.
        foreach (Entry entry in _entries)
        {
            _problems.Begin(entry.File, entry.Label);
            foreach (JsonProperty member in entry.Body.EnumerateObject())
            {
                // CreateAsset has used these two already, and ContentFields leaves out DataAsset's
                // own fields, so they are not passed on as ordinary members.
                if (member.NameEquals(NameKey) || member.NameEquals(KindKey))
                {
                    continue;
                }

                // JsonDocument accepts repeated names, so they are caught here: the first value
                // stands and a later one is reported and skipped.
                if (!entry.SeenMembers.Add(member.Name))
                {
                    _problems.Add(member.Name, "is given twice");
                    continue;
                }

                SetMember(entry.Asset, member, member.Name);
            }

            // Must be read before the next Begin, which turns the reports to another asset.
            entry.Failed = _problems.CurrentHasProblems;
        }

        // A separate loop, so that Check runs when the fields of other assets it may reach through
        // references are already set.
        foreach (Entry entry in _entries)
        {
            // An asset with problems of its own would only add echoes of them.
            if (!entry.Failed && entry.Asset is ICheckedAsset checkedAsset)
            {
                _problems.Begin(entry.File, entry.Label);
                checkedAsset.Check(_problems);
            }
        }

        var assets = new List<DataAsset>(_entries.Count);
        foreach (Entry entry in _entries)
        {
            assets.Add(entry.Asset);
        }

        return assets;
    }

    private void CreateAsset(string file, int index, JsonElement item)
    {
        // Counted from one for the author: index 0 is "asset #1". The name takes its place once
        // one has been read.
        string where = $"asset #{index + 1}";
        if (item.ValueKind != JsonValueKind.Object)
        {
            _problems.AddToFile(file, $"{where}: must be an object with \"name\" and \"kind\"");
            return;
        }

        string? name = ReadKey(item, NameKey);
        string? kind = ReadKey(item, KindKey);
        if (name is not null)
        {
            where = $"asset \"{name}\"";
        }

        // Name and kind are tested separately, with the return after both, so an item lacking both
        // gets two reports.
        if (name is null || name.Length == 0)
        {
            _problems.AddToFile(file, $"{where}: needs a \"name\" (a non-empty text)");
        }

        if (kind is null || kind.Length == 0)
        {
            _problems.AddToFile(file, $"{where}: needs a \"kind\" (the class of the asset, such as \"SpeedMoveConfig\")");
        }

        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(kind))
        {
            // Remembers the name, if there is one, so that references to this asset do not add
            // complaints about the same cause.
            Fail(name);
            return;
        }

        if (!_kinds.TryGet(kind, out Type? type, out string? kindProblem))
        {
            _problems.AddToFile(file, $"{where}: {kindProblem}");
            Fail(name);
            return;
        }

        // The first asset keeps the name and the later one is dropped. The name is not marked as
        // failed, since references still resolve to the first.
        if (_byName.TryGetValue(name, out Entry? first))
        {
            _problems.AddToFile(file, $"{AssetProblems.Describe(name, kind)}: the name is already used by the {first.Kind} in {first.File}");
            return;
        }

        // AssetKinds admits concrete DataAsset classes with a public parameterless constructor,
        // which this call and its cast rely on. Name must be set before the Entry is made, because
        // the Entry builds its label from it.
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = name;
        // Clone detaches the item from the JsonDocument, which AddText disposes before Finish
        // reads the body; without it that read would throw ObjectDisposedException.
        var entry = new Entry(asset, file, kind, item.Clone());
        _entries.Add(entry);
        _byName.Add(name, entry);
    }

    private void Fail(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            _failedNames.Add(name);
        }
    }

    /// <summary>
    /// Gives null both for a missing key and for a value that is not text, so "name": 5 counts as
    /// no name. The item must be an object, as TryGetProperty throws on other kinds.
    /// </summary>
    private static string? ReadKey(JsonElement item, string key) =>
        item.TryGetProperty(key, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// Sets one field of an asset or of a nested plain object. The path grows on the way down, so a
    /// problem deep inside reads like steps[2].delay. When reading fails, the field keeps the value
    /// it had after construction.
    /// </summary>
    private void SetMember(object target, JsonProperty member, string path)
    {
        Dictionary<string, FieldInfo> fields = FieldsOf(target.GetType());
        if (!fields.TryGetValue(member.Name, out FieldInfo? field))
        {
            _problems.Add(path, $"{target.GetType().Name} has no such field{NameHint.For(fields.Keys, member.Name)}");
            return;
        }

        if (TryRead(member.Value, field.FieldType, path, out object? value))
        {
            field.SetValue(target, value);
        }
    }

    /// <summary>Reads one value of <paramref name="type"/>; on failure reports it under <paramref name="path"/>.</summary>
    private bool TryRead(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        // The branches go by the field's declared type, not by the JSON, with the specific types
        // before the general ones. A type that no branch takes ends in the report at the bottom.
        if (type == typeof(string))
        {
            return Expect(e.ValueKind == JsonValueKind.String, e, path, "a text", () => e.GetString(), out value);
        }

        if (type == typeof(bool))
        {
            bool isBool = e.ValueKind is JsonValueKind.True or JsonValueKind.False;
            return Expect(isBool, e, path, "true or false", () => e.GetBoolean(), out value);
        }

        if (type == typeof(int))
        {
            // TryGetInt32 refuses fractions and overflow, so 2.5 and 3000000000 are both reported
            // instead of being cut down.
            return Expect(e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _), e, path, "a whole number", () => e.GetInt32(), out value);
        }

        if (type == typeof(long))
        {
            return Expect(e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out _), e, path, "a whole number", () => e.GetInt64(), out value);
        }

        if (type == typeof(float))
        {
            // The test is on the value after the cast: 1e39 fits a double but becomes infinity as
            // a float, so it is refused.
            bool ok = e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && float.IsFinite((float)d);
            return Expect(ok, e, path, "a number", () => (float)e.GetDouble(), out value);
        }

        if (type == typeof(double))
        {
            bool ok = e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d);
            return Expect(ok, e, path, "a number", () => e.GetDouble(), out value);
        }

        if (type.IsEnum)
        {
            return TryReadEnum(e, type, path, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Color))
        {
            return TryReadVector(e, type, path, out value);
        }

        if (type == typeof(Sprite))
        {
            // A null means no icon: the value stays null and the read succeeds. An empty text is
            // refused below.
            if (e.ValueKind == JsonValueKind.Null)
            {
                return true;
            }

            if (!Expect(e.ValueKind == JsonValueKind.String && e.GetString()!.Length > 0, e, path, "an icon name", () => e.GetString(), out object? name))
            {
                return false;
            }

            if (!GameSprites.TryResolve((string)name!, out Sprite sprite))
            {
                _problems.Add(path, $"no icon is called \"{name}\"{NameHint.For(GameSprites.ByName.Keys, (string)name!)}");
                return false;
            }

            value = sprite;
            return true;
        }

        if (type == typeof(Prefab))
        {
            return TryReadPrefab(e, path, out value);
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return TryReadReference(e, type, path, out value);
        }

        // A field that takes any engine object (a tag asset, say) takes any asset by name.
        if (type == typeof(Object))
        {
            return TryReadReference(e, typeof(DataAsset), path, out value);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            Type elementType = type.GetElementType()!;
            if (!TryReadList(e, elementType, path, out List<object?>? items))
            {
                return false;
            }

            var array = Array.CreateInstance(elementType, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            value = array;
            return true;
        }

        // Takes exactly List<T>. Other collections fall through, and IsPlainClass turns them away
        // too because they are enumerable, so they end as unsupported.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (!TryReadList(e, type.GetGenericArguments()[0], path, out List<object?>? items))
            {
                return false;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            foreach (object? item in items)
            {
                list.Add(item);
            }

            value = list;
            return true;
        }

        if (IsPlainClass(type))
        {
            return TryReadPlain(e, type, path, out value);
        }

        _problems.Add(path, $"a field of type {type.Name} cannot be set from content");
        return false;
    }

    /// <summary>
    /// The value is fetched through a delegate so that this happens after ok has been checked;
    /// getters such as GetInt32 throw on the wrong kind of JSON value.
    /// </summary>
    private bool Expect(bool ok, JsonElement e, string path, string expected, Func<object?> read, out object? value)
    {
        if (ok)
        {
            value = read();
            return true;
        }

        value = null;
        _problems.Add(path, $"expected {expected}, got {Show(e)}");
        return false;
    }

    private bool TryReadEnum(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // Comparing with the declared names keeps out forms Enum.Parse would take by itself,
            // such as digits in quotes or a comma-separated list. Case must match.
            foreach (string name in Enum.GetNames(type))
            {
                if (string.Equals(name, text, StringComparison.Ordinal))
                {
                    value = Enum.Parse(type, name);
                    return true;
                }
            }
        }
        else if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long number))
        {
            object candidate = Enum.ToObject(type, number);
            // The number must belong to a declared member, so a sum of flags without a name of its
            // own is refused.
            if (Enum.IsDefined(type, candidate))
            {
                value = candidate;
                return true;
            }
        }

        _problems.Add(path, $"expected one of {string.Join(", ", Enum.GetNames(type))} (or its number), got {Show(e)}");
        return false;
    }

    private bool TryReadVector(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        // Vector2 takes exactly 2 numbers, Vector3 exactly 3, and Color 3 or 4.
        int min = type == typeof(Vector2) ? 2 : 3;
        int max = type == typeof(Color) ? 4 : min;
        string expected = type == typeof(Color) ? "[r, g, b] or [r, g, b, a]" : min == 2 ? "[x, y]" : "[x, y, z]";
        var parts = new float[4];
        int count = 0;
        bool ok = e.ValueKind == JsonValueKind.Array;
        if (ok)
        {
            foreach (JsonElement part in e.EnumerateArray())
            {
                // Testing count against max first stops a surplus number before it is stored: a
                // third entry for a Vector2 fails at count 2, and the four slots of parts are not
                // overrun.
                if (count >= max || part.ValueKind != JsonValueKind.Number || !part.TryGetDouble(out double d) || !float.IsFinite((float)d))
                {
                    ok = false;
                    break;
                }

                parts[count++] = (float)d;
            }
        }

        if (!ok || count < min)
        {
            _problems.Add(path, $"expected {expected}, got {Show(e)}");
            return false;
        }

        // A Color given as [1, 0.5, 0] arrives with count 3 and gets alpha 1.
        value = type == typeof(Vector2) ? new Vector2(parts[0], parts[1])
            : type == typeof(Vector3) ? new Vector3(parts[0], parts[1], parts[2])
            : new Color(parts[0], parts[1], parts[2], count == 4 ? parts[3] : 1f);
        return true;
    }

    private bool TryReadPrefab(JsonElement e, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            _problems.Add(path, $"expected a template name, got {Show(e)}");
            return false;
        }

        string name = e.GetString()!;
        // Looked up while Finish runs, so the template has to be registered before the content is
        // loaded.
        value = Prefab.Load(name);
        if (value is null)
        {
            _problems.Add(path, $"no template named \"{name}\" is registered");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Resolves a name to the asset object itself, shared by whoever refers to it; its own fields
    /// may still be unfilled at this point. A null is accepted as no reference.
    /// </summary>
    private bool TryReadReference(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        if (e.ValueKind != JsonValueKind.String)
        {
            _problems.Add(path, $"expected an asset name (kind {type.Name}), got {Show(e)}");
            return false;
        }

        string name = e.GetString()!;
        if (!_byName.TryGetValue(name, out Entry? target))
        {
            // A name known to have failed still makes the read fail, but without a new report.
            if (!_failedNames.Contains(name))
            {
                _problems.Add(path, $"no asset named \"{name}\"");
            }

            return false;
        }

        if (!type.IsInstanceOfType(target.Asset))
        {
            _problems.Add(path, $"\"{name}\" is of kind {target.Kind}; this field takes {type.Name} assets");
            return false;
        }

        value = target.Asset;
        return true;
    }

    private bool TryReadList(JsonElement e, Type elementType, string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out List<object?>? items)
    {
        items = null;
        if (e.ValueKind != JsonValueKind.Array)
        {
            _problems.Add(path, $"expected a list, got {Show(e)}");
            return false;
        }

        var read = new List<object?>(e.GetArrayLength());
        // One bad element spoils the list as a whole, yet the loop goes on so that later bad
        // elements are reported as well.
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            string itemPath = $"{path}[{i}]";
            if (typeof(DataAsset).IsAssignableFrom(elementType) && item.ValueKind == JsonValueKind.Null)
            {
                // A hole in a list of references is always an authoring slip.
                _problems.Add(itemPath, $"expected an asset name (kind {elementType.Name}), got null");
                ok = false;
            }
            else if (TryRead(item, elementType, itemPath, out object? value))
            {
                read.Add(value);
            }
            else
            {
                ok = false;
            }

            // Failed elements are counted too, so a path such as steps[2] points at the third
            // element in the JSON.
            i++;
        }

        if (ok)
        {
            items = read;
        }

        return ok;
    }

    private bool TryReadPlain(JsonElement e, Type type, string path, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object)
        {
            _problems.Add(path, $"expected an object with the fields of {type.Name}, got {Show(e)}");
            return false;
        }

        object instance = Activator.CreateInstance(type)!;
        // SetMember returns nothing, so success is judged by whether the problem count grew: 5
        // before and 6 after means failure. A reference to an already failed name adds no problem
        // and so does not fail the object.
        int before = _problems.Count;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty member in e.EnumerateObject())
        {
            string memberPath = $"{path}.{member.Name}";
            if (!seen.Add(member.Name))
            {
                _problems.Add(memberPath, "is given twice");
                continue;
            }

            SetMember(instance, member, memberPath);
        }

        value = instance;
        return _problems.Count == before;
    }

    /// <summary>
    /// Decides which classes are read field by field from a JSON object. Structs, engine objects,
    /// delegates and enumerables are out; TryReadPlain needs the public parameterless constructor
    /// to create the instance.
    /// </summary>
    internal static bool IsPlainClass(Type type) =>
        type.IsClass && !type.IsAbstract && !typeof(Object).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(IEnumerable).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null;

    private Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (!_fieldsByType.TryGetValue(type, out Dictionary<string, FieldInfo>? fields))
        {
            fields = ContentFields(type);
            _fieldsByType.Add(type, fields);
        }

        return fields;
    }

    /// <summary>The fields content may set on a <paramref name="type"/>, by name.</summary>
    internal static Dictionary<string, FieldInfo> ContentFields(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Climbs from the class to its bases with DeclaredOnly, because GetFields on a derived
        // type leaves out the private fields of its bases. It stops below DataAsset, whose own
        // fields are thus closed to content.
        for (Type? t = type; t is not null && t != typeof(DataAsset) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(flags))
            {
                // Public fields are open to content, and so are non-public ones marked
                // SerializeField, unless they are readonly, const or NonSerialized.
                bool settable = !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute))
                    && (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)));
                if (settable)
                {
                    // The derived class is visited first, so its field wins over a base field of
                    // the same name.
                    fields.TryAdd(f.Name, f);
                }
            }
        }

        return fields;
    }

    private static string Show(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                return "a list";
            case JsonValueKind.Null:
                return "null";
            default:
                string raw = e.GetRawText();
                // Raw text includes the quotes of a string. A longer one is cut to 37 characters
                // plus three dots, which makes 40 again.
                return raw.Length <= 40 ? raw : raw[..37] + "...";
        }
    }

    /// <summary>
    /// Carries an asset from CreateAsset to the later passes, together with its JSON and where it
    /// came from.
    /// </summary>
    private sealed class Entry
    {
        public Entry(DataAsset asset, string file, string kind, JsonElement body)
        {
            Asset = asset;
            File = file;
            Kind = kind;
            Body = body;
            Label = AssetProblems.Describe(asset.Name, kind);
        }

        public DataAsset Asset { get; }

        public string File { get; }

        public string Kind { get; }

        public JsonElement Body { get; }

        public string Label { get; }

        /// <summary>
        /// Member names Finish has met in this asset; the set in TryReadPlain does the same for a
        /// nested object.
        /// </summary>
        public HashSet<string> SeenMembers { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Set by Finish after the fields are read; a true value keeps the asset's own Check from
        /// running.
        /// </summary>
        public bool Failed { get; set; }
    }
}
