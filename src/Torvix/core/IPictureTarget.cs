using Torvix;

/// <summary>Where a fetched picture goes: a row's avatar image.</summary>
public interface IPictureTarget
{
    /// <summary>False once the image is gone (its row closed); a late picture is then dropped.</summary>
    bool IsAlive { get; }

    void SetPicture(CachedPicture picture);

    /// <summary>Shows the default player picture.</summary>
    void SetDefaultPicture();
}
