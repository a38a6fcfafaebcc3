/*
 * The constructor builds a fixed member plan by reflection: CollectMembers picks and orders the
 * members, and each Member holds its accessors, skip rule and pre-escaped name. WriteObject walks
 * that plan in order, while ReadValue follows the order of the text and finds members by name.
 * Member contracts are resolved on first use. JsonWriter.WriteValue calls WriteObject directly
 * when the type name has to be added; Write leaves it out.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Common.Serialization;

/// <summary>
/// Records: public fields and public properties that have a setter (a private one counts). Members of the type
/// itself come first (properties, then fields, each in declaration order), then those of each base class. A member
/// marked <see cref="JsonIgnoreAttribute"/> is left out (with a <c>WhenWriting...</c> condition it is only left out
/// of the text while null or default); <see cref="JsonPropertyNameAttribute"/> gives a member its name in the text.
/// </summary>
internal sealed class ObjectContract : JsonContract
{
    private const string TypeMemberName = "$type";

    private readonly Member[] _members;
    private readonly Dictionary<string, Member> _byName;
    /// <summary>
    /// Null when no instance can be made, for example for an abstract class. Such a type can still
    /// be written; only reading it throws.
    /// </summary>
    private readonly Func<object>? _create;
    private readonly string _typeNameMember;

    public ObjectContract(Type type) : base(type)
    {
        _members = CollectMembers(type);
        // Matching is case-sensitive and by the name in the text. Two members given the same text
        // name make ToDictionary throw, so the contract cannot be built.
        _byName = _members.ToDictionary(m => m.Name, StringComparer.Ordinal);
        _create = MakeFactory(type);
        // Prepared once as ,"$type":"Full.Name" with the name escaped, using a separate writer so
        // that text being written at the time is untouched.
        var writer = new JsonWriter();
        writer.Text.Append(',');
        writer.WriteString(TypeMemberName);
        writer.Text.Append(':');
        writer.WriteString(type.FullName ?? type.Name);
        _typeNameMember = writer.Text.ToString();
    }

    public override void Write(JsonWriter writer, object value, int depth) => WriteObject(writer, value, depth, false);

    public void WriteObject(JsonWriter writer, object value, int depth, bool writeTypeName)
    {
        var text = writer.Text;
        text.Append('{');
        var members = _members;
        for (var i = 0; i < members.Length; i++)
        {
            var member = members[i];
            var memberValue = member.Get(value);
            if (member.SkipsWhenWriting(memberValue)) continue;
            // A last character of { means nothing has been written in this object yet, so the
            // prefix loses its comma: ,"Id": becomes "Id":. The index cannot tell this, because
            // earlier members may have been skipped. A finished value does not end in {, so the
            // test is not misled.
            text.Append(text[^1] == '{' ? member.Prefix.AsSpan(1) : member.Prefix);
            writer.WriteValue(memberValue, member.Contract, depth + 1);
        }
        // Comes after the members; an object without written members becomes
        // {"$type":"Full.Name"}.
        if (writeTypeName)
            text.Append(text[^1] == '{' ? _typeNameMember.AsSpan(1) : _typeNameMember);
        text.Append('}');
    }

    protected override object? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Mismatch(reader.TokenType);
        if (_create is null) throw new JsonFormatException($"{Type.Name} cannot be created when reading");
        // Members absent from the text keep what this new instance holds.
        var result = _create();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // "$type" and unknown members are skipped: the reader binds only to the requested type.
            _byName.TryGetValue(reader.GetString()!, out var member);
            // Moves from the name to the value, which Member.Contract.Read and Skip both expect as
            // the current token.
            reader.Read();
            // True for an unknown name and for a member without a setter delegate; Skip then
            // passes over the whole value, nested objects included.
            if (member?.Set is null)
            {
                reader.Skip();
                continue;
            }
            // A repeated name sets the member again, so the last value wins.
            member.Set(result, member.Contract.Read(ref reader, depth + 1));
        }
        return result;
    }

    private static Member[] CollectMembers(Type type)
    {
        var result = new List<Member>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        // Walks from the type up to its bases. For B deriving from A the order is B's properties,
        // B's fields, A's properties, A's fields.
        for (var level = type; level is not null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            // The getter must be public, the setter may have any access, and indexers are left
            // out. Reflection promises no order, so the metadata token supplies the declaration
            // order.
            var properties = level.GetProperties(own)
                .Where(p => p.GetMethod is { IsPublic: true } && p.SetMethod is not null && p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.MetadataToken);
            foreach (var property in properties)
            {
                // The name is claimed before the ignore check, so an ignored member also keeps out
                // a base member of the same name that it hides or overrides.
                if (taken.Add(property.Name) && !IsIgnored(property)) result.Add(new Member(type, property));
            }
            foreach (var field in level.GetFields(own).OrderBy(f => f.MetadataToken))
            {
                if (taken.Add(field.Name) && !IsIgnored(field)) result.Add(new Member(type, field));
            }
        }
        return result.ToArray();
    }

    /// <summary>
    /// Only the unconditional form removes a member from the plan; the WhenWriting conditions are
    /// judged at each write by SkipsWhenWriting, and such members are still read.
    /// </summary>
    private static bool IsIgnored(MemberInfo member) =>
        member.GetCustomAttribute<JsonIgnoreAttribute>() is { Condition: JsonIgnoreCondition.Always };

    private static Func<object>? MakeFactory(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters) return null;
        // Structs are settled before the constructor lookup, which finds nothing for a struct that
        // declares no parameterless constructor.
        if (type.IsValueType) return Accessors.Factory(type);
        // A non-public parameterless constructor is enough.
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        return constructor is null ? null : Accessors.Factory(type);
    }

    private sealed class Member
    {
        private readonly Type _memberType;
        private readonly JsonIgnoreCondition _skip;
        /// <summary>
        /// Looked up on first use: a Node with a Node member would otherwise ask for its own
        /// contract before that is cached, and recurse without end.
        /// </summary>
        private JsonContract? _contract;

        public Member(Type owner, PropertyInfo property)
        {
            Name = NameOf(property);
            _memberType = property.PropertyType;
            _skip = SkipCondition(property);
            Prefix = MakePrefix(Name);
            (Get, Set) = Accessors.Property(owner, property);
        }

        public Member(Type owner, FieldInfo field)
        {
            Name = NameOf(field);
            _memberType = field.FieldType;
            _skip = SkipCondition(field);
            Prefix = MakePrefix(Name);
            (Get, Set) = Accessors.Field(field);
        }

        /// <summary>
        /// The name in the text, which JsonPropertyName can make differ from the member's own.
        /// </summary>
        public string Name { get; }

        /// <summary>Pre-written ",\"Name\":" (the first member drops the comma).</summary>
        public string Prefix { get; }

        public Func<object, object?> Get { get; }
        /// <summary>
        /// When null, the member is written but its value is skipped on reading.
        /// </summary>
        public Action<object, object?>? Set { get; }
        public JsonContract Contract => _contract ??= For(_memberType);

        /// <summary>Whether <paramref name="value"/> of this member stays out of the text.</summary>
        public bool SkipsWhenWriting(object? value) => _skip switch
        {
            JsonIgnoreCondition.WhenWritingNull => value is null,
            JsonIgnoreCondition.WhenWritingDefault => value is null
                || (_memberType.IsValueType && value.Equals(Activator.CreateInstance(_memberType))),
            _ => false,
        };

        private static string NameOf(MemberInfo member) =>
            member.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? member.Name;

        private static JsonIgnoreCondition SkipCondition(MemberInfo member) =>
            member.GetCustomAttribute<JsonIgnoreAttribute>()?.Condition ?? JsonIgnoreCondition.Never;

        /// <summary>
        /// Goes through WriteString so that a name with special characters is escaped once here and
        /// not at every write.
        /// </summary>
        private static string MakePrefix(string name)
        {
            var writer = new JsonWriter();
            writer.Text.Append(',');
            writer.WriteString(name);
            writer.Text.Append(':');
            return writer.Text.ToString();
        }
    }
}
