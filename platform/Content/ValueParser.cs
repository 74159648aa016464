/*
 * Parse chooses a branch by the C# type of the member, and the branch then checks that the JSON
 * fits. Success gives a ValueNode; failure gives null, with the problem recorded in the shared
 * ParseState. Nullable types, arrays and lists recurse into Parse with their inner type. Scalars,
 * vectors, shapes and colours are turned into constants here, while references, assets and
 * bindings become nodes that hold a name and the site. Some of those nodes are also added to lists
 * in ParseState, so parsing has effects beyond the node it returns.
 */
using System.Numerics;
using System.Text.Json;

namespace Quimble.Platform;

/// <summary>Turns a JSON value into a value for a member of a given C# type, or reports why it cannot.</summary>
internal sealed class ValueParser(ParseState state)
{
    /// <summary>While a control's value list is parsed: the type of value its bindings may take from the control.</summary>
    public Type? controlValueType { get; set; }

    /// <summary>
    /// These lists are the keys handed to JsonRead.Properties for each object form;
    /// ParseReference's switch must cover each key in the first one.
    /// </summary>
    private static readonly string[] ReferenceKeys = ["ref", "template", "find"];
    private static readonly string[] AssetKeys = ["asset"];
    private static readonly string[] BindingKeys = ["target", "call", "arg"];

    /// <summary>The value, or null when it is wrong (the error has been recorded).</summary>
    public ValueNode? Parse(JsonElement e, Type type, ContentSite site)
    {
        // Unwrapping comes first because the checks below compare exact types and would not match
        // int? as int. For int?, null gives the null constant and 5 is parsed again as a plain
        // int.
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            return e.ValueKind == JsonValueKind.Null ? ConstantValue.Null : Parse(e, underlying, site);
        }

        if (e.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType)
            {
                // A JSON null is a valid value here, so it needs the ConstantValue.Null node; a C#
                // null would tell the caller that parsing failed.
                return ConstantValue.Null;
            }

            return Fail(site, "null is not a " + TypeName(type));
        }

        if (type == typeof(string))
        {
            return e.ValueKind == JsonValueKind.String ? new ConstantValue(e.GetString()) : Expected(site, "a string", e);
        }

        if (type == typeof(bool))
        {
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantValue(e.GetBoolean()) : Expected(site, "true or false", e);
        }

        if (type.IsEnum)
        {
            return ParseEnum(e, type, site);
        }

        if (IsInteger(type))
        {
            return ParseInteger(e, type, site);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            double? d = Number(e);
            // The range is checked after narrowing: 1e39 is a finite double but becomes infinity
            // as a float, so it is refused for a float member and accepted for a double.
            if (d is not double v || (type == typeof(float) && !float.IsFinite((float)v)))
            {
                return Expected(site, "a number", e);
            }

            return type == typeof(float) ? new ConstantValue((float)v) : new ConstantValue(v);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Rect))
        {
            return ParseVector(e, type, site);
        }

        if (type == typeof(DrawnShape))
        {
            return ParseShape(e, site);
        }

        if (type == typeof(Color))
        {
            return e.ValueKind == JsonValueKind.String && Color.TryParse(e.GetString(), out Color c)
                ? new ConstantValue(c)
                : Expected(site, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", e);
        }

        // Arrays and List<> are classes too, so they must be caught before the IsClass test below,
        // which would demand an asset. The element type may itself be an array, which gives nested
        // lists.
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ParseItems(e, type.GetElementType()!, site, items => new ArrayValue(type.GetElementType()!, items));
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ParseItems(e, type.GetGenericArguments()[0], site, items => new ListValue(type, items));
        }

        if (type == typeof(ControlBinding))
        {
            return ParseBinding(e, site);
        }

        // This has to precede the IsClass test, or a reference type that is a class would be read
        // as an asset.
        if (ReferencePick.IsReferenceType(type))
        {
            return ParseReference(e, type, site);
        }

        // A class that no earlier branch took is treated as an asset type. What is left after
        // this, such as an unsupported struct, cannot be set from content.
        if (type.IsClass)
        {
            return ParseAsset(e, type, site);
        }

        return Fail(site, "members of type " + TypeName(type) + " cannot be set from content");
    }

    private static bool IsInteger(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);

    /// <summary>A JSON number as a double, or null.</summary>
    private static double? Number(JsonElement e) => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d) ? d : null;

    /// <summary>A JSON number that is a whole number (1 and 1.0, not 1.5), or null.</summary>
    public static long? WholeNumber(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            return null;
        }

        if (e.TryGetInt64(out long l))
        {
            return l;
        }

        // TryGetInt64 refuses forms such as 1.0 and 1e3, so those are tested as doubles. The 9e18
        // bound lies just under the largest long, which keeps the cast from overflowing; 1e19
        // gives null.
        return e.TryGetDouble(out double d) && Math.Floor(d) == d && Math.Abs(d) < 9e18 ? (long)d : null;
    }

    private ValueNode? ParseInteger(JsonElement e, Type type, ContentSite site)
    {
        if (WholeNumber(e) is not long l)
        {
            return Expected(site, "a whole number (" + TypeName(type) + ")", e);
        }

        try
        {
            // ChangeType boxes the value as the member's exact type and throws when it does not
            // fit, so 300 for a byte or -1 for a uint ends in the range error below.
            return new ConstantValue(Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Fail(site, l + " is out of range for " + TypeName(type));
        }
    }

    private ValueNode? ParseEnum(JsonElement e, Type type, ContentSite site)
    {
        string[] names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            string text = e.GetString()!;
            // Matching against the declared names ignores case but takes only one whole name.
            // Enum.Parse by itself would also accept text such as "2" or "A, B", so it is given
            // the matched name and not the input.
            string? match = names.FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
            if (match is not null)
            {
                return new ConstantValue(Enum.Parse(type, match));
            }
        }

        return Expected(site, "one of " + string.Join(", ", names) + " (" + type.Name + ")", e);
    }

    private ValueNode? ParseShape(JsonElement e, ContentSite site)
    {
        if (e.ValueKind == JsonValueKind.String && Shapes.Find(e.GetString()!) is DrawnShape shape)
        {
            return new ConstantValue(shape);
        }

        return Expected(site, "a shape, one of " + string.Join(", ", Shapes.all.Select(s => s.name)), e);
    }

    private ValueNode? ParseVector(JsonElement e, Type type, ContentSite site)
    {
        string shape = type == typeof(Vector2) ? "[x, y]" : type == typeof(Vector3) ? "[x, y] or [x, y, z]" : "[x, y, width, height]";
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Expected(site, shape, e);
        }

        var values = new List<float>();
        foreach (JsonElement item in e.EnumerateArray())
        {
            // Each component must still be finite as a float, and the first bad one ends the parse
            // with an error that describes the whole array.
            if (Number(item) is not double d || !float.IsFinite((float)d))
            {
                return Expected(site, shape + " of numbers", e);
            }

            values.Add((float)d);
        }

        if (type == typeof(Vector2) && values.Count == 2)
        {
            return new ConstantValue(new Vector2(values[0], values[1]));
        }

        // A Vector3 may leave out z: [4, 5] becomes (4, 5, 0). Vector2 and Rect need exactly two
        // and four numbers, and other counts reach the error at the end.
        if (type == typeof(Vector3) && values.Count is 2 or 3)
        {
            return new ConstantValue(new Vector3(values[0], values[1], values.Count == 3 ? values[2] : 0f));
        }

        if (type == typeof(Rect) && values.Count == 4)
        {
            return new ConstantValue(new Rect(values[0], values[1], values[2], values[3]));
        }

        return Expected(site, shape, e);
    }

    /// <summary>
    /// The caller's make function decides whether the parsed items become an array or a list node;
    /// an empty JSON array is valid and passes it no items.
    /// </summary>
    private ValueNode? ParseItems(JsonElement e, Type elementType, ContentSite site, Func<ValueNode[], ValueNode> make)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Expected(site, "an array", e);
        }

        var items = new List<ValueNode>();
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // The index is added to the field name, so an error in a nested list reads like
            // points[1][0]. The counter also advances past failed items, which keeps later indexes
            // true to the file.
            ValueNode? v = Parse(item, elementType, site.WithField(site.field + "[" + i + "]"));
            // The loop goes on after a failure so that the errors of all items are recorded in one
            // pass, but a single bad item still makes the whole list null.
            ok &= v is not null;
            if (v is not null)
            {
                items.Add(v);
            }

            i++;
        }

        return ok ? make(items.ToArray()) : null;
    }

    private ValueNode? ParseReference(JsonElement e, Type type, ContentSite site)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Expected(site, "{\"ref\": ...}, {\"template\": ...} or {\"find\": ...}", e);
        }

        Dictionary<string, JsonElement>? props = JsonRead.Properties(e, site, state.errors, "a reference", ReferenceKeys);
        if (props is null)
        {
            return null;
        }

        // Both {} and an object with two keys, such as ref together with find, are refused here,
        // so taking the first key below is unambiguous.
        if (props.Count != 1)
        {
            return Fail(site, "a reference has exactly one of \"ref\", \"template\" or \"find\"");
        }

        string key = props.Keys.First();
        string? name = JsonRead.String(props, key, site, state.errors, true);
        if (name is null)
        {
            return null;
        }

        switch (key)
        {
            case "ref":
                {
                    // A ref is returned and also listed in state.refs; a find is only returned.
                    // Both carry the site, so a later problem can still name its place.
                    var r = new RefValue(name, type, site);
                    state.refs.Add(r);
                    return r;
                }

            case "find":
                return new FindValue(name, type, site);
            default:
                {
                    // With the allowed keys above, this branch is the "template" case. Looking the
                    // template up now reports an unknown name, or a missing component, at the
                    // member that uses it.
                    TemplatePlan? plan = state.templates.Get(name, out string? problem);
                    if (plan is null)
                    {
                        return Fail(site, problem!);
                    }

                    if (ReferencePick.WantsComponent(type) && plan.root!.ComponentIndex(type) < 0)
                    {
                        return Fail(site, "template '" + name + "' has no " + type.Name + " component");
                    }

                    return new TemplateValue(state.templates, name, type);
                }
        }
    }

    private ValueNode? ParseAsset(JsonElement e, Type type, ContentSite site)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Expected(site, "{\"asset\": \"name\"} (" + type.Name + ")", e);
        }

        Dictionary<string, JsonElement>? props = JsonRead.Properties(e, site, state.errors, "an asset reference", AssetKeys);
        string? name = props is null ? null : JsonRead.String(props, "asset", site, state.errors, true);
        if (name is null)
        {
            return null;
        }

        // The lookup only proves that the asset exists and has a fitting type; the node keeps the
        // name, not the object found.
        object? asset = Assets.Find(name);
        if (asset is null)
        {
            return Fail(site, "unknown asset '" + name + "'");
        }

        if (!type.IsInstanceOfType(asset))
        {
            return Fail(site, "asset '" + name + "' is a " + asset.GetType().Name + ", not a " + type.Name);
        }

        return new AssetValue(name, type, site);
    }

    private ValueNode? ParseBinding(JsonElement e, ContentSite site)
    {
        Dictionary<string, JsonElement>? props = JsonRead.Properties(e, site, state.errors, "a binding", BindingKeys);
        if (props is null)
        {
            return null;
        }

        string? call = JsonRead.String(props, "call", site, state.errors, true);
        (string? target, bool find) = BindingTarget(props, site);
        BindingArg? arg = BindingArgument(props, site);
        // Call, target and arg are all read before this test, so one pass can report faults in
        // each. A null arg means a wrong one, since a missing arg yields BindingArg.None.
        if (call is null || target is null || arg is not BindingArg a)
        {
            return null;
        }

        // The control's value type is copied at this moment, so controlValueType must be set
        // before the value list is parsed.
        var binding = new BindingValue(target, find, call, a, site) { controlValueType = controlValueType };
        if (!find)
        {
            state.bindings.Add(binding);
        }

        return binding;
    }

    /// <summary>
    /// A plain string and {"ref": "Door"} both give ("Door", false), and {"find": "Door"} gives
    /// ("Door", true). A null name means failure, whatever the flag says.
    /// </summary>
    private (string? Target, bool Find) BindingTarget(Dictionary<string, JsonElement> props, ContentSite site)
    {
        ContentSite at = site.WithField(site.field + ".target");
        if (!props.TryGetValue("target", out JsonElement t))
        {
            state.Error(at, "missing required \"target\"");
            return (null, false);
        }

        if (t.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(t.GetString()))
        {
            return (t.GetString(), false);
        }

        Dictionary<string, JsonElement>? inner = t.ValueKind == JsonValueKind.Object
            ? JsonRead.Properties(t, at, state.errors, "a binding target", ["ref", "find"])
            : null;
        // An empty string, an empty object, both keys together or another JSON kind all miss this
        // case and end in the error below.
        if (inner is { Count: 1 })
        {
            string key = inner.Keys.First();
            string? name = JsonRead.String(inner, key, at, state.errors, true);
            return (name, key == "find");
        }

        state.Error(at, "expected an object name, {\"ref\": \"Name\"} or {\"find\": \"Name\"}, not " + JsonRead.Describe(t));
        return (null, false);
    }

    private BindingArg? BindingArgument(Dictionary<string, JsonElement> props, ContentSite site)
    {
        // Leaving arg out is valid, but an explicit null reaches the default case and is an error.
        if (!props.TryGetValue("arg", out JsonElement a))
        {
            return BindingArg.None;
        }

        switch (a.ValueKind)
        {
            case JsonValueKind.True or JsonValueKind.False:
                return new BindingArg(BindingArgKind.Bool, flag: a.GetBoolean());
            case JsonValueKind.String:
                return new BindingArg(BindingArgKind.Text, text: a.GetString());
            case JsonValueKind.Number when Number(a) is double d:
                // 1 and 1.0 are marked Integer and 1.5 Number, yet each is stored as a double. A
                // number too large for a double fails the guard and is reported as a wrong arg.
                return new BindingArg(WholeNumber(a) is null ? BindingArgKind.Number : BindingArgKind.Integer, number: d);
            default:
                state.Error(site.WithField(site.field + ".arg"), "an arg is a bool, a number or a string, not " + JsonRead.Describe(a));
                return null;
        }
    }

    private ValueNode? Expected(ContentSite site, string what, JsonElement e) => Fail(site, "expected " + what + ", not " + JsonRead.Describe(e));

    /// <summary>
    /// The null result lets callers record an error and leave in one return statement.
    /// </summary>
    private ValueNode? Fail(ContentSite site, string problem)
    {
        state.Error(site, problem);
        return null;
    }

    /// <summary>
    /// The runtime name of a generic type ends in a backtick and a count, which is cut off, and the
    /// arguments are named recursively: List`1 of int reads List&lt;Int32&gt;.
    /// </summary>
    private static string TypeName(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">" : t.Name;
}
