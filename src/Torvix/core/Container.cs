/// <summary>
/// The typed registry of controllers. It only references them; the object tree owns them.
/// </summary>
public static class Container
{
    private static readonly Dictionary<Type, IController> Entries = new();
    private static readonly List<Type> Order = new();

    /// <summary>Registered controllers in registration order.</summary>
    public static IReadOnlyList<IController> Controllers => Order.Select(t => Entries[t]).ToList();

    public static T? Get<T>() where T : class =>
        Entries.TryGetValue(typeof(T), out var value) ? value as T : null;

    public static bool Contains(Type key) => Entries.ContainsKey(key);

    /// <summary>
    /// The first registered controller, in registration order, that offers <typeparamref name="T"/> (a service
    /// interface), or nothing. Allocates nothing, so it can be asked at the moment of use.
    /// </summary>
    public static T? Find<T>() where T : class
    {
        foreach (var key in Order)
            if (Entries[key] is T service) return service;
        return null;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; an existing entry is replaced.</summary>
    public static void Add(Type key, IController value, bool initializeInstantly)
    {
        if (!Entries.ContainsKey(key)) Order.Add(key);
        Entries[key] = value;
        if (initializeInstantly) value.Initialize();
    }

    public static void Remove(Type key)
    {
        if (Entries.Remove(key)) Order.Remove(key);
    }

    /// <summary>Removes the entry only when it is this very instance (a destroyed duplicate leaves the real one).</summary>
    public static void RemoveIfSame(Type key, IController instance)
    {
        if (Entries.TryGetValue(key, out var current) && ReferenceEquals(current, instance)) Remove(key);
    }

    /// <summary>A new run of the game starts with an empty registry (the boot runs this first).</summary>
    internal static void ResetRun()
    {
        Entries.Clear();
        Order.Clear();
    }
}
