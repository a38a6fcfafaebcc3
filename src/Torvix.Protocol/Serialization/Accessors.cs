using System.Collections;
using System.Reflection;

namespace Common.Serialization;

/// <summary>
/// How the contracts create, read and fill values: delegates bound straight to the members' own accessor methods
/// (through small generic holders) and the runtime's activator, rather than code generated per member. Nothing is
/// compiled for a record's members, so the first save or load costs no code generation and no memory for it.
/// </summary>
internal static class Accessors
{
    /// <summary>A maker of new values of <paramref name="type"/> with its parameterless constructor (any visibility).</summary>
    public static Func<object> Factory(Type type)
    {
        if (type.IsValueType) return () => Activator.CreateInstance(type)!;
        return () => Activator.CreateInstance(type, nonPublic: true)!;
    }

    public static (Func<object, object?> Get, Action<object, object?>? Set) Property(Type owner, PropertyInfo property)
    {
        var declaring = property.DeclaringType!;
        var type = property.PropertyType;
        if (declaring.IsValueType || owner.IsValueType || property.GetMethod is null || type.IsPointer || type.IsByRef || type.IsByRefLike)
            return (property.GetValue, property.SetValue); // a boxed struct is read and assigned through reflection
        var holder = (IMemberAccessor)Activator.CreateInstance(
            typeof(PropertyAccessor<,>).MakeGenericType(declaring, type), property)!;
        return (holder.Get, property.SetMethod is null ? null : holder.Set);
    }

    public static (Func<object, object?> Get, Action<object, object?>? Set) Field(FieldInfo field) =>
        (field.GetValue, field.SetValue);

    /// <summary>Adds an item to a collection of <paramref name="collectionType"/> holding <paramref name="elementType"/>.</summary>
    public static Action<object, object?> Adder(Type collectionType, Type elementType)
    {
        if (typeof(IList).IsAssignableFrom(collectionType) && !collectionType.IsArray)
            return static (list, item) => ((IList)list).Add(item);
        var holder = (ICollectionAdder)Activator.CreateInstance(typeof(CollectionAdder<>).MakeGenericType(elementType))!;
        return holder.Add;
    }

    /// <summary>Turns the list an array is read into into that array.</summary>
    public static Func<object, object> ToArray(Type elementType) => list =>
    {
        var items = (ICollection)list;
        var array = Array.CreateInstance(elementType, items.Count);
        items.CopyTo(array, 0);
        return array;
    };

    private interface IMemberAccessor
    {
        object? Get(object target);
        void Set(object target, object? value);
    }

    private sealed class PropertyAccessor<TOwner, TValue> : IMemberAccessor where TOwner : class
    {
        private readonly Func<TOwner, TValue> _get;
        private readonly Action<TOwner, TValue>? _set;

        public PropertyAccessor(PropertyInfo property)
        {
            _get = property.GetMethod!.CreateDelegate<Func<TOwner, TValue>>();
            _set = property.SetMethod?.CreateDelegate<Action<TOwner, TValue>>();
        }

        public object? Get(object target) => _get((TOwner)target);

        public void Set(object target, object? value) => _set!((TOwner)target, (TValue)value!);
    }

    private interface ICollectionAdder
    {
        void Add(object collection, object? item);
    }

    private sealed class CollectionAdder<T> : ICollectionAdder
    {
        public void Add(object collection, object? item) => ((ICollection<T>)collection).Add((T)item!);
    }
}
