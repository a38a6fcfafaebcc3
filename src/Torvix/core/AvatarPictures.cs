using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;
using Torvix.Views;
using EngineLog = Engine.Logging.Log;

namespace Torvix;

/// <summary>
/// Draws fetched player pictures over a row's drawn default avatar: a picture image laid over the avatar's own
/// rectangle, shown while a picture is set and hidden again when the row shows another player. Each picture file
/// becomes one texture of the running host, shared by every row that shows it and freed with the host.
/// </summary>
public static class AvatarPictures
{
    public const string ChildName = "Picture";

    private static readonly Dictionary<string, ITexture?> Textures = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<GameObject, Image> Pictures = new();
    private static IRenderer? _renderer;

    /// <summary>Shows <paramref name="picture"/> over <paramref name="avatar"/>; an unreadable file keeps the default.</summary>
    public static void Show(GameObject avatar, CachedPicture picture)
    {
        if (TextureOf(picture) is not { } texture) return;
        if (!Pictures.TryGetValue(avatar, out var image) || image.IsDestroyed)
        {
            var size = avatar.Transform.Rect.Size;
            image = Ui.Image(avatar, ChildName, Shape.Circle, Color.White, new Vector2(size.X, size.Y));
            image.PreserveAspect = true;
            Pictures.AddOrUpdate(avatar, image);
        }
        image.Texture = texture;
        image.GameObject.SetActive(true);
    }

    /// <summary>Back to the drawn default avatar.</summary>
    public static void Clear(GameObject? avatar)
    {
        if (avatar is not null && Pictures.TryGetValue(avatar, out var image) && !image.IsDestroyed) image.GameObject.SetActive(false);
    }

    /// <summary>The picture drawn over <paramref name="avatar"/>, or null while it shows the default.</summary>
    public static ITexture? Shown(GameObject? avatar) =>
        avatar is not null && Pictures.TryGetValue(avatar, out var image) && !image.IsDestroyed && image.GameObject.ActiveSelf ? image.Texture : null;

    private static ITexture? TextureOf(CachedPicture picture)
    {
        var renderer = EngineHost.Current?.Renderer;
        if (renderer is null) return null;
        if (!ReferenceEquals(renderer, _renderer))
        {
            Free();
            _renderer = renderer;
        }
        if (Textures.TryGetValue(picture.Path, out var held)) return held;
        ITexture? texture = null;
        try
        {
            texture = renderer.LoadTexture(picture.ReadBytes());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warn("Pictures", $"cannot read {picture.Path}: {ex.Message}");
        }
        // An unreadable picture is remembered too, so it is tried once.
        Textures[picture.Path] = texture;
        return texture;
    }

    private static void Free()
    {
        foreach (var texture in Textures.Values)
            if (texture is IDisposable owned) owned.Dispose();
        Textures.Clear();
    }
}
