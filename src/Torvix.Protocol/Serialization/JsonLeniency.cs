namespace Common.Serialization;

/// <summary>What a reader of hand-edited files lets through beyond strict JSON.</summary>
[Flags]
public enum JsonLeniency
{
    /// <summary>Strict JSON: what the game itself writes.</summary>
    None = 0,

    /// <summary><c>//</c> and <c>/* */</c> comments are skipped.</summary>
    Comments = 1,

    /// <summary>A comma may follow the last member of an object or the last item of an array.</summary>
    TrailingCommas = 2,
}
