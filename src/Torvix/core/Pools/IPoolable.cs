/// <summary>An object a <see cref="PoolController"/> hands out again and again; it is free while IsActive is false.</summary>
public interface IPoolable
{
    /// <summary>Whether the object is in use. The user sets it when taking the object and clears it when done.</summary>
    bool IsActive { get; set; }

    /// <summary>Destroys the pooled object for good.</summary>
    void Destroy();
}
