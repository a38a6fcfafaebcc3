/*
 * TryCreate decides whether a type can be handled as a JSON array and captures delegates that
 * create, fill and, for arrays, convert the result. A null answer lets JsonContract.Create try the
 * next kind; it asks DictionaryContract first, because a dictionary is enumerable too. Write and
 * ReadValue share one element contract and pass it a depth one greater than their own.
 */
using System.Collections;
using System.Text.Json;

namespace Common.Serialization;

/// <summary>Arrays, lists and other collections: JSON arrays.</summary>
internal sealed class CollectionContract : JsonContract
{
    private readonly Type _elementType;
    private readonly Func<object> _create;
    private readonly Action<object, object?> _add;
    private readonly Func<object, object>? _finish;
    /// <summary>
    /// Resolved on first use: a class Tree deriving from List&lt;Tree&gt; is its own element type,
    /// and a lookup in the constructor would recurse without end.
    /// </summary>
    private JsonContract? _element;

    private CollectionContract(Type type, Type elementType, Func<object> create, Action<object, object?> add,
        Func<object, object>? finish) : base(type)
    {
        _elementType = elementType;
        _create = create;
        _add = add;
        _finish = finish;
    }

    private JsonContract Element => _element ??= For(_elementType);

    public static CollectionContract? TryCreate(Type type)
    {
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return null;
            var element = type.GetElementType()!;
            var listType = typeof(List<>).MakeGenericType(element);
            // An array cannot grow, so items are gathered in a List and _finish turns that into
            // the array.
            return new CollectionContract(type, element, NewFunc(listType), Accessors.Adder(listType, element), Accessors.ToArray(element));
        }

        var enumerable = FindInterface(type, typeof(IEnumerable<>));
        if (enumerable is null) return null;
        var elementType = enumerable.GetGenericArguments()[0];

        if (type.IsInterface)
        {
            // Read-side stand-in for interface-typed members: a List<T> fits every list-like interface.
            var listType = typeof(List<>).MakeGenericType(elementType);
            // List<int> does not implement ISet<int>, for example, so that interface gives null.
            if (!type.IsAssignableFrom(listType)) return null;
            return new CollectionContract(type, elementType, NewFunc(listType), Accessors.Adder(listType, elementType), null);
        }

        var collection = typeof(ICollection<>).MakeGenericType(elementType);
        if (!collection.IsAssignableFrom(type) || type.IsAbstract) return null;
        // Reading starts from an empty instance, so a public parameterless constructor is
        // required.
        if (type.GetConstructor(Type.EmptyTypes) is null) return null;
        return new CollectionContract(type, elementType, NewFunc(type), Accessors.Adder(type, elementType), null);
    }

    public override void Write(JsonWriter writer, object value, int depth)
    {
        writer.Text.Append('[');
        var first = true;
        var element = Element;
        foreach (var item in (IEnumerable)value)
        {
            if (!first) writer.Text.Append(',');
            first = false;
            writer.WriteValue(item, element, depth + 1);
        }
        writer.Text.Append(']');
    }

    protected override object? ReadValue(ref Utf8JsonReader reader, int depth)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Mismatch(reader.TokenType);
        var result = _create();
        var element = Element;
        // Stops on the closing bracket, where Read's contract wants the reader left; each item
        // starts with its first token already read.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            _add(result, element.Read(ref reader, depth + 1));
        return _finish is null ? result : _finish(result);
    }

    internal static Type? FindInterface(Type type, Type genericInterface)
    {
        // GetInterfaces does not list the type itself, so IEnumerable<T> as the requested type is
        // matched here.
        if (type.IsInterface && type.IsGenericType && type.GetGenericTypeDefinition() == genericInterface) return type;
        return type.GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == genericInterface);
    }

    internal static Func<object> NewFunc(Type type) => Accessors.Factory(type);
}
