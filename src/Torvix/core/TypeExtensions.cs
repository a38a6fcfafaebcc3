public static class TypeExtensions
{
    /// <summary>
    /// Whether <paramref name="toCheck"/> is, or derives from, a form of the open generic <paramref name="generic"/>
    /// (for example List&lt;int&gt; against List&lt;&gt;).
    /// </summary>
    public static bool IsSubclassOfRawGeneric(this Type generic, Type? toCheck)
    {
        while (toCheck != null && toCheck != typeof(object))
        {
            var current = toCheck.IsGenericType ? toCheck.GetGenericTypeDefinition() : toCheck;
            if (generic == current) return true;
            toCheck = toCheck.BaseType;
        }
        return false;
    }
}
