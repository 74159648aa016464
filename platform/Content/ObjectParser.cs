/*
 * Turns the JSON of scene and template objects into ObjectNode trees; no live object is made here.
 * Parse sends an object with a "template" key to ParseCopy, which clones the template's tree
 * first; both then run the same readers for common keys, components and children, and ReadChildren
 * calls Parse again for each child. Problems are added to the shared ParseState and parsing goes
 * on with what is left, so one pass can report many. References by name stay open until
 * ReferenceResolver runs over the finished trees.
 */
using System.Numerics;
using System.Text.Json;

namespace Quimble.Platform;

/// <summary>Reads the objects of a scene or template file: names, flags, transforms, components, children, template copies.</summary>
internal sealed class ObjectParser(ParseState state)
{
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "layer", "position", "rotation", "scale", "components", "children", "keep"];
    private static readonly string[] CopyKeys = ["template", "name", "tag", "active", "layer", "position", "rotation", "scale", "components", "children", "keep", "overrides"];

    private readonly ValueParser _values = new(state);

    /// <summary>The object described by <paramref name="e"/>, or null when it cannot be made at all (reported).</summary>
    public ObjectNode? Parse(JsonElement e, ObjectNode? parent, string where, string? defaultName = null)
    {
        // Name the object in messages as soon as its name is known, even before its keys are checked.
        string label = e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String
            && !string.IsNullOrEmpty(n.GetString()) ? n.GetString()! : where;
        // The node does not exist yet, so its path is put together by hand: "Gun" under "Player"
        // gives "Player/Gun", and a nameless second child gives "Player/children[1]".
        string at = parent is null ? label : parent.path + "/" + label;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out _))
        {
            return ParseCopy(e, parent, at);
        }

        Dictionary<string, JsonElement>? props = JsonRead.Properties(e, state.Site(at, null), state.errors, "an object", ObjectKeys);
        if (props is null)
        {
            return null;
        }

        // A name is demanded only when the caller has no default. Failing both, the node is named
        // after its place in the file, so the remaining keys are still read and checked.
        string? name = JsonRead.String(props, "name", state.Site(at, null), state.errors, defaultName is null) ?? defaultName;
        var node = new ObjectNode(name ?? where, parent);
        ReadCommon(props, node);
        ReadComponents(props, node);
        ReadChildren(props, node);
        return node;
    }

    /// <summary>
    /// Makes a node from a template: clone, remap, then lay the copy's own keys on top. The order
    /// matters, since the readers change the node they are given and must work on the clone.
    /// </summary>
    private ObjectNode? ParseCopy(JsonElement e, ObjectNode? parent, string at)
    {
        Dictionary<string, JsonElement>? props = JsonRead.Properties(e, state.Site(at, null), state.errors, "an object", CopyKeys);
        string? templateName = props is null ? null : JsonRead.String(props, "template", state.Site(at, null), state.errors, true);
        if (props is null || templateName is null)
        {
            return null;
        }

        // This may parse the template's file right now, nested inside the current parse. Only a
        // valid plan comes back, so its root is not null below; a template that leads back to
        // itself comes back as null with a problem.
        TemplatePlan? plan = state.templates.Get(templateName, out string? problem);
        if (plan is null)
        {
            state.Error(state.Site(at, "template"), problem!);
            return null;
        }

        // Only the root of the copy can be renamed here; the nodes below it keep the template's
        // names.
        string name = JsonRead.String(props, "name", state.Site(at, null), state.errors, false) ?? plan.root!.name;
        var map = new Dictionary<ObjectNode, ObjectNode>(ReferenceEqualityComparer.Instance);
        ObjectNode node = plan.root!.Clone(parent, name, map);
        // Runs once the whole tree is cloned, because a member may refer to a node that is cloned
        // later than its own. A resolved RefValue is replaced by one aimed at the copy, with its
        // component index kept, so it needs no second lookup by name in this file.
        node.Remap(map);
        ReadCommon(props, node);
        ReadComponents(props, node);
        ReadChildren(props, node);
        // Overrides come last so that they can also reach components and children that the copy
        // itself adds.
        if (props.TryGetValue("overrides", out JsonElement overrides))
        {
            ReadOverrides(overrides, node);
        }

        return node;
    }

    /// <summary>
    /// Only a key that is present and reads correctly changes the node. A plain object so keeps its
    /// defaults, such as the tag "Untagged", and a template copy keeps the template's values.
    /// </summary>
    private void ReadCommon(Dictionary<string, JsonElement> props, ObjectNode node)
    {
        ContentSite site = state.Site(node.path, null);
        if (JsonRead.String(props, "tag", site, state.errors, false) is string tag)
        {
            node.tag = tag;
        }

        if (JsonRead.String(props, "layer", site, state.errors, false) is string layer)
        {
            node.layer = layer;
        }

        if (Read(props, "active", typeof(bool), site) is bool active)
        {
            node.active = active;
        }

        if (Read(props, "keep", typeof(bool), site) is bool keep)
        {
            node.keep = keep;
        }

        // Tests the node and not the key, because a clone brings its template's flag along: a kept
        // template copied in as a child is reported unless the copy says "keep": false.
        if (node.keep && node.parent is not null)
        {
            state.Error(site.WithField("keep"), "only a root object can be kept across scenes");
        }

        if (Read(props, "position", typeof(Vector3), site) is Vector3 position)
        {
            node.position = position;
        }

        if (Read(props, "rotation", typeof(float), site) is float rotation)
        {
            node.rotation = rotation;
        }

        if (props.TryGetValue("scale", out JsonElement scale))
        {
            // A single number scales x and y alike and leaves z at 1, so 2 gives (2, 2, 1). A
            // number beyond the range of float, such as 1e39, fails the finite test and goes to
            // the Vector2 reading instead.
            if (scale.ValueKind == JsonValueKind.Number && scale.TryGetDouble(out double s) && float.IsFinite((float)s))
            {
                node.scale = new Vector3((float)s, (float)s, 1f);
            }
            else if (Read(props, "scale", typeof(Vector2), site) is Vector2 xy)
            {
                node.scale = new Vector3(xy, 1f);
            }
        }
    }

    /// <summary>A constant value of one of the object's own keys, or null when absent or wrong (reported).</summary>
    private object? Read(Dictionary<string, JsonElement> props, string key, Type type, ContentSite site)
        => props.TryGetValue(key, out JsonElement e) ? (_values.Parse(e, type, site.WithField(key)) as ConstantValue)?.value : null;

    private void ReadComponents(Dictionary<string, JsonElement> props, ObjectNode node)
    {
        if (!props.TryGetValue("components", out JsonElement list))
        {
            return;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            state.Error(state.Site(node.path, "components"), "expected an array of components, not " + JsonRead.Describe(list));
            return;
        }

        int i = 0;
        foreach (JsonElement c in list.EnumerateArray())
        {
            ReadComponent(c, node, "components[" + i + "]");
            i++;
        }
    }

    private void ReadComponent(JsonElement e, ObjectNode node, string field)
    {
        ContentSite site = state.Site(node.path, field);
        // No key list is given, since the valid keys depend on the component type; ReadMember
        // checks each one against that type.
        Dictionary<string, JsonElement>? props = JsonRead.Properties(e, site, state.errors, "a component", null);
        if (props is null)
        {
            return;
        }

        string? typeName = JsonRead.String(props, "type", site, state.errors, true);
        if (typeName is null)
        {
            return;
        }

        Type? type = ContentTypes.Find(typeName, out string? problem);
        if (type is null)
        {
            state.Error(site.WithField(field + ".type"), problem!);
            return;
        }

        if (type == typeof(Transform))
        {
            state.Error(site.WithField(field + ".type"), "every object has a Transform; use \"position\", \"rotation\" and \"scale\"");
            return;
        }

        // GetConstructor finds public constructors only, so a type whose parameterless constructor
        // is private is refused too. Checking here reports the problem with its place in the file,
        // before anything is built.
        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            state.Error(site.WithField(field + ".type"), "component type '" + typeName + "' cannot be created (it is abstract or has no parameterless constructor)");
            return;
        }

        var component = new ComponentNode(type);
        foreach ((string key, JsonElement value) in props)
        {
            if (key != "type")
            {
                // From here on messages name the type and member, as in "Mover.speed", instead of
                // the component's index.
                ReadMember(component, key, value, state.Site(node.path, type.Name + "." + key));
            }
        }

        // Added after any components cloned from a template, so the component indexes held by
        // already resolved references stay right.
        node.components.Add(component);
    }

    /// <summary>
    /// Shared by components and overrides. An unknown member or a value that cannot be parsed drops
    /// that one assignment and leaves the rest of the component intact.
    /// </summary>
    private void ReadMember(ComponentNode component, string name, JsonElement value, ContentSite site)
    {
        System.Reflection.MemberInfo? member = MemberTable.Find(component.type, name);
        if (member is null)
        {
            string? near = MemberTable.Near(component.type, name);
            state.Error(site, "unknown member '" + name + "' of " + component.type.Name + (near is null ? "" : " (did you mean '" + near + "'?)"));
            return;
        }

        // The value parser is shared by all members, so the type from this member's attribute is
        // set just before its value is parsed, and is null for a member without the attribute.
        _values.controlValueType = (member.GetCustomAttributes(typeof(ControlValueAttribute), true).FirstOrDefault() as ControlValueAttribute)?.valueType;
        ValueNode? v;
        try
        {
            v = _values.Parse(value, MemberTable.TypeOf(member), site);
        }
        finally
        {
            // Cleared even when parsing throws; otherwise a later value would be read with this
            // member's control type.
            _values.controlValueType = null;
        }

        if (v is not null)
        {
            component.members.Add(new MemberAssignment(member, v, site));
        }
    }

    private void ReadChildren(Dictionary<string, JsonElement> props, ObjectNode node)
    {
        if (!props.TryGetValue("children", out JsonElement list))
        {
            return;
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            state.Error(state.Site(node.path, "children"), "expected an array of objects, not " + JsonRead.Describe(list));
            return;
        }

        int i = 0;
        foreach (JsonElement c in list.EnumerateArray())
        {
            ObjectNode? child = Parse(c, node, "children[" + i + "]");
            if (child is not null)
            {
                node.children.Add(child);
            }

            // Counts entries that gave no node as well, so "children[2]" in a message is the third
            // entry in the file and not the third child made.
            i++;
        }
    }

    private void ReadOverrides(JsonElement e, ObjectNode copy)
    {
        Dictionary<string, JsonElement>? props = JsonRead.Properties(e, state.Site(copy.path, "overrides"), state.errors, "\"overrides\"", null);
        if (props is null)
        {
            return;
        }

        foreach ((string key, JsonElement members) in props)
        {
            ContentSite site = state.Site(copy.path, "overrides." + key);
            // The last colon splits the key: "Arm/Hand:Sprite" gives the path "Arm/Hand" and the
            // type "Sprite". Without a colon the index is -1, the path is empty and the slice from
            // 0 takes the whole key as the type, looked up on the copy's root.
            int colon = key.LastIndexOf(':');
            string childPath = colon < 0 ? "" : key[..colon];
            string typeName = key[(colon + 1)..];
            string? missing = null;
            ObjectNode? target = childPath.Length == 0 ? copy : ReferenceResolver.Child(copy, childPath, out missing);
            if (target is null)
            {
                state.Error(site, missing!);
                continue;
            }

            Type? type = ContentTypes.Find(typeName, out string? problem);
            if (type is null)
            {
                state.Error(site, problem!);
                continue;
            }

            // The first component assignable to the type is taken, so a base type also matches.
            // With template components A, B and an A added by the copy, "A" means the template's
            // one.
            int index = target.ComponentIndex(type);
            if (index < 0)
            {
                state.Error(site, "object '" + target.path + "' has no " + type.Name + " component to override");
                continue;
            }

            Dictionary<string, JsonElement>? values = JsonRead.Properties(members, site, state.errors, "an override", null);
            if (values is null)
            {
                continue;
            }

            ComponentNode component = target.components[index];
            foreach ((string member, JsonElement value) in values)
            {
                // Members are looked up on the component's actual type, which may be derived from
                // the one named in the key. The assignment is added behind those already there, so
                // it follows the template's own.
                ReadMember(component, member, value, site.WithField(site.field + "." + member));
            }
        }
    }
}
